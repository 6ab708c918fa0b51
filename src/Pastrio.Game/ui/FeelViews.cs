using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Game.Audio;
using Pastrio.Game.Effects;
using Pastrio.Game.Stage;

namespace Pastrio.Game.UI;

/// <summary>The screen side of the board's feedback: the nudge text of a plate the balance cannot buy.</summary>
public static class FeelViews
{
    static readonly Color NudgeColor = new(1f, 0.97f, 0.88f);

    public static void Bind()
    {
        StageFeedback.Nudge = (text, p) => ShowNudge(text, p);
        FeelAudio.Bind();
        new SceneObject("MusicKeeper").AddComponent<MusicKeeper>();
    }

    static FlyText? _shown;

    /// <summary>A short text rising from a world point, smaller than a sale text. One at a time: a second tap
    /// replaces the first, which would otherwise rise through it, the same words drawn twice.</summary>
    public static FlyText? ShowNudge(string text, Vector3 worldPos)
    {
        var fx = EffectManager.Inst;
        if (fx == null) return null;
        if (_shown is { IsAlive: true } old) SceneObject.Destroy(old.sceneObject);
        _shown = null;
        var pos = UIManager.Inst?.WorldToCanvasPos(worldPos) ?? Vector2.Zero;
        // Keep the whole text on screen over an edge plate.
        pos.X = Math.Clamp(pos.X, -260f, 260f);
        var fly = fx.CreateFlyTextFront(text, new Vector3(pos, 0), 0, 1.1f);
        if (fly == null) return null;
        fly.name = "Nudge";
        fly.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        if (fly.FlyTxt != null) fly.FlyTxt.color = NudgeColor;
        _shown = fly;
        return fly;
    }
}
