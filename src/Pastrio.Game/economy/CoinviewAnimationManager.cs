using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.Stage;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Economy;

/// <summary>Counts coin labels from what they show to a new amount and pulses their coin icon.</summary>
public sealed class CoinviewAnimationManager
{
    public const float CountTime = 0.7f;
    public const float PulseTime = 0.3f;
    /// <summary>Seconds between coin ticks while a count rises.</summary>
    public const float TickSpacing = 0.075f;

    readonly Behaviour _mono;
    readonly Dictionary<CoinView, ViewAnim> _coinViewAnimatorDic = new();

    // A view's count and its icon's pulse. The pulse function is made once: the runner stops the last pulse
    // before it starts the next, so the icon it scales can change between them.
    sealed class ViewAnim(Util.ValueAnimator animator, Util.SingleRoutineManager runner)
    {
        public readonly Util.ValueAnimator animator = animator;
        public readonly Util.SingleRoutineManager runner = runner;
        public Transform? PulseTr;
        public Util.UpdateFunc? Pulse;

        public void PulseStep(float r)
        {
            var tr = PulseTr;
            if (tr == null || !tr.IsAlive) return;
            // Half a sine over the pulse: up to 1.2 at its middle and back to 1 at its end (sin r alone ended at 1.17).
            float s = 1f + 0.2f * MathF.Sin(MathF.PI * Math.Clamp(r, 0f, 1f));
            tr.localScale = new System.Numerics.Vector3(s, s, s);
        }
    }

    public CoinviewAnimationManager(Behaviour mono) => _mono = mono;

    /// <summary>
    /// Counts the full amount and writes every shown value in the money format with its own unit, so a count
    /// across a unit (999 → 1 000) reads right all the way.
    /// </summary>
    public void UpdateCoinView(Transform? cashIconTr, CoinView coinview, Util.FloatInfinityNumber coin)
        => UpdateCoinView(cashIconTr, coinview, coin.Value, "", MoneyText);

    static readonly Func<float, string> MoneyText = Money.Format;

    /// <summary>Without a display function: two decimals cut to 3 characters from 100 up, else to 4.</summary>
    public static string DefaultDisplay(float v)
    {
        var s = v.ToString("0.00", CultureInfo.InvariantCulture);
        int len = v >= 100 ? 3 : 4;
        return s.Length > len ? s[..len] : s;
    }

    public void UpdateCoinView(Transform? cashIconTr, CoinView coinview, float value, string unit, Func<float, string>? DisplayFunc)
    {
        if (!_coinViewAnimatorDic.TryGetValue(coinview, out var pair))
        {
            pair = new ViewAnim(new Util.ValueAnimator(_mono, 0f), new Util.SingleRoutineManager(_mono));
            _coinViewAnimatorDic[coinview] = pair;
        }
        var disp = DisplayFunc ?? DefaultDisplay;
        float from = pair.animator.Value;
        bool rising = value > from;
        float lastTick = float.NegativeInfinity;
        // The money text shows whole coins: while the count stays on one, the label keeps its text.
        bool whole = ReferenceEquals(disp, MoneyText);
        float shown = float.NaN;
        pair.animator.MoveValue(value, CountTime, v =>
        {
            float w = MathF.Floor(v);
            if (!whole || w != shown || v == value)
            {
                shown = w;
                coinview.Output(disp(v) + unit);
            }
            // Coin ticks while the count rises, spaced out, not one per coin particle.
            if (rising && v > from && v < value && Time.unscaledTime - lastTick >= TickSpacing)
            {
                lastTick = Time.unscaledTime;
                StageFeedback.Sound(FeelSound.CoinTick);
            }
        }, Util.Easing.cubicOut);
        if (cashIconTr == null) return;
        pair.PulseTr = cashIconTr;
        pair.runner.Start(Util.AnimationRoutine(PulseTime, pair.Pulse ??= pair.PulseStep));
    }

    /// <summary>The value animator of a view, once it has been updated.</summary>
    public Util.ValueAnimator? GetAnimator(CoinView view) => _coinViewAnimatorDic.TryGetValue(view, out var p) ? p.animator : null;
}
