/*
 * Swings an arrow on a sine wave and shows the coin amount multiplied by the band under it. Ignite
 * stores the base amount and starts Run, which each frame updates the swing value, ratio, view and
 * text. The caller ends it with Stop, which returns the ratio directly instead of through a
 * callback. The swing time lives in a field, so a later Ignite resumes from the same position.
 */
using System.Collections;
using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Economy;

/// <summary>The older three-band roulette of the fail screen: it shows the boosted amount and vibrates at each band change.</summary>
public sealed class Roulette : Behaviour
{
    public UITemplate.RatioRouletteView? _view;
    public Text? _baseCoinText;
    public Text? _adCoinView;
    Routine? _rouletteRoutine;
    float _baseCoinAmount;
    float _evaluateValue;
    public float _speed = 1f;
    float _nowArrowRatio = 1f;
    float _elapsedTime;
    /// <summary>
    /// Starts at a value no ordinary amount equals, so the first frame writes the text.
    /// </summary>
    int _shownAd = int.MinValue;

    /// <summary>Vibrates once at a band change; the device service plugs in here.</summary>
    public static Action BandVibrate = () => ProgressionHooks.Vibrate(1, 1519);

    public float NowArrowRatio => _nowArrowRatio;

    public void Ignite(float baseCoinAmount)
    {
        _baseCoinAmount = baseCoinAmount;
        // While inactive, only the amount is stored and no routine is started.
        if (!isActiveAndEnabled) return;
        Break();
        _rouletteRoutine = StartRoutine(Run());
    }

    IEnumerator Run()
    {
        if (_baseCoinText != null) _baseCoinText.text = CoinsText(_baseCoinAmount);
        // Seeded from the current position, so starting does not itself count as a band change.
        float prev = ToRatio(_evaluateValue);
        while (true)
        {
            _elapsedTime += Time.deltaTime * _speed;
            _evaluateValue = MathF.Sin(_elapsedTime);
            _nowArrowRatio = ToRatio(_evaluateValue);
            if (_nowArrowRatio != prev)
            {
                BandVibrate();
                prev = _nowArrowRatio;
            }
            _view?.OutputRoulette(_evaluateValue);
            // Rounds up to whole coins: 2.5 at ratio 3 is 7.5, shown as 8. The text is rewritten
            // only when this number changes.
            int ad = (int)MathF.Ceiling(_baseCoinAmount * _nowArrowRatio);
            if (_adCoinView != null && ad != _shownAd)
            {
                _shownAd = ad;
                _adCoinView.text = CoinsText(ad);
            }
            yield return null;
        }
    }

    /// <summary>An amount with its unit: "+1 coin", "+12 coins".</summary>
    public static string CoinsText(float amount)
        => "+" + amount.ToString("0", CultureInfo.InvariantCulture) + (amount == 1 ? " coin" : " coins");

    /// <summary>
    /// Uses the distance from the centre: 0.1 gives 5, -0.3 gives 3, 0.47 and beyond gives 2.
    /// </summary>
    public static float ToRatio(float v)
    {
        if (v > 60) v -= 120;
        float a = MathF.Abs(v);
        if (a < 0.16f) return 5;
        if (a < 0.47f) return 3;
        return 2;
    }

    /// <summary>
    /// Break leaves the swing value untouched, so the result matches the last drawn frame; before
    /// the first frame the value is 0, giving 5.
    /// </summary>
    public float Stop()
    {
        Break();
        return ToRatio(_evaluateValue);
    }

    public void Break()
    {
        if (_rouletteRoutine != null) StopRoutine(_rouletteRoutine);
        _rouletteRoutine = null;
    }
}
