using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Stage;

/// <summary>
/// The answer every tap on the board gets, beyond the rules themselves: the sound of each action, the
/// "need $X more" nudge and soft shake of a plate the balance cannot buy, the lock wiggle of a plate that is
/// not for sale yet, the refusal thud. None of it changes a rule of the puzzle.
/// </summary>
public static class StageFeedback
{
    /// <summary>Shows a short nudge text at a world position (plugged in by the screens).</summary>
    public static Action<string, Vector3>? Nudge;

    /// <summary>Plays a game effect (plugged in by the sound layer).</summary>
    public static Action<FeelSound>? PlaySound;

    static readonly ShakeData SoftShake = new() { ShakeTime = 0.25f, ShakeInterval = 0.05f, ShakeDir = new Vector3(0.06f, 0, 0), IsRandom = false };
    static readonly ShakeData LockShake = new() { ShakeTime = 0.3f, ShakeInterval = 0.05f, ShakeDir = new Vector3(0.05f, 0, 0), IsRandom = false };
    static int _landFrame = -1;

    public static void Reset()
    {
        Nudge = null;
        PlaySound = null;
        _landFrame = -1;
    }

    public static void Sound(FeelSound s) => PlaySound?.Invoke(s);

    /// <summary>The text of the nudge on a plate that costs <paramref name="cost"/> with <paramref name="balance"/> in hand.</summary>
    public static string NeedText(float cost, float balance) => "need " + Money.Format(MathF.Ceiling(cost - balance)) + " more";

    /// <summary>After a tap on a locked holder: bought, too dear, or not for sale yet.</summary>
    public static void LockedTap(IStacker target, bool holdingSelection)
    {
        if (target is not StackPos plate) return;
        if (plate.IsRelease())
        {
            Sound(FeelSound.Purchase);
            return;
        }
        var state = plate.StackAreaView?.State ?? AreaViewState.None;
        if (!holdingSelection && state is AreaViewState.CanUnlock or AreaViewState.NotEnoughMoney)
        {
            Nudge?.Invoke(NeedText(plate.GetReleaseCost(), Const.Coin.Value), plate.transform.position);
            Shaker.On(plate.sceneObject).Run(SoftShake, plate.transform, null);
            Sound(FeelSound.Refuse);
            return;
        }
        WiggleLock(plate);
        Sound(FeelSound.Lock);
    }

    static void WiggleLock(StackPos plate)
    {
        var icon = plate.StackAreaView?._lockIcon;
        if (icon == null || !icon.activeInHierarchy) return;
        Shaker.On(icon).Run(LockShake, icon.transform, 0.25f);
    }

    /// <summary>
    /// Runs one feedback shake at a time on a node: a tap during a running shake restarts it from the rest
    /// place, so quick taps never leave the node displaced.
    /// </summary>
    public sealed class Shaker : Behaviour
    {
        Routine? _shake, _pop;
        Vector3 _restPos, _restScale;
        Transform? _node;

        public static Shaker On(SceneObject o) => o.GetComponent<Shaker>() ?? o.AddComponent<Shaker>();

        public bool Running => _shake is { IsDone: false };

        /// <summary>Stops a running shake and puts the node back at rest.</summary>
        public void Settle()
        {
            if (_node == null || !_node.IsAlive || !(Running || _pop is { IsDone: false })) return;
            StopRoutine(_shake);
            StopRoutine(_pop);
            _node.localPosition = _restPos;
            _node.localScale = _restScale;
        }

        public void Run(ShakeData data, Transform node, float? pop)
        {
            if (_node != null && _node.IsAlive && (Running || _pop is { IsDone: false })) Settle();
            else
            {
                _restPos = node.localPosition;
                _restScale = node.localScale;
            }
            _node = node;
            _shake = StartRoutine(data.Shake(node));
            if (pop is float k)
            {
                var s0 = _restScale;
                _pop = StartRoutine(Util.AnimationRoutine(data.ShakeTime, r =>
                {
                    if (node.IsAlive) node.localScale = s0 * (1f + k * Util.Easing.parabola(Math.Clamp(r, 0f, 1f)));
                }));
            }
        }
    }

    /// <summary>Ends a running shake of a holder at its rest place (before its run is lifted and placed).</summary>
    public static void Settle(IStacker target)
    {
        if (target is StackPos p && p.GetComponent<Shaker>() is { } s) s.Settle();
    }

    /// <summary>A drop the target refused: the source plate has shaken; this is its sound.</summary>
    public static void Refused() => Sound(FeelSound.Refuse);

    /// <summary>One tick per frame at most, however many donuts land in it (a supply lands a dozen plates at once).</summary>
    public static void Landed()
    {
        if (Time.frameCount == _landFrame) return;
        _landFrame = Time.frameCount;
        Sound(FeelSound.Land);
    }
}
