using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Game.Audio;
using Pastrio.Game.Effects;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;

namespace Pastrio.Game;

/// <summary>
/// What play would otherwise make the first time it needs it, made while loading instead, behind the launch
/// cover. <see cref="Run"/> is pure pixel and sample work on the start-up worker, beside the window's opening:
/// every colour's donut sprite and mark icon (a colour may first show a hundred moves into play, and painting
/// its two images cost that frame 2–3 ms and 130 KB) and the board's sound clips (the first tap synthesised them
/// all). <see cref="StageReady"/> runs on the frame thread once the board is set up.
/// </summary>
public static class PlayPreload
{
    /// <summary>After the data is loaded and the sprites registered (start-up worker).</summary>
    public static void Run()
    {
        var assets = AssetContainer.Inst;
        foreach (var c in Enum.GetValues<DonutColor>())
        {
            assets?.GetDonutSprite(c);
            DonutMarks.Icon(c);
        }
        FeelClips.MakeAll();
    }

    /// <summary>After the stage is set up: what needs the live sound layer and the board.</summary>
    public static void StageReady(StageBase stage)
    {
        FeelAudio.Prepare();
        RecordWatch.Prepare();
        // A plate's shaker was added by its first refused drop.
        var plates = stage.StackPosList;
        for (int i = 0; i < plates.Count; i++) StageFeedback.Shaker.On(plates[i].sceneObject);
        // A supply wave's donuts, three a plate, waiting in the stage's pool.
        if (AssetContainer.Inst?.GetDonutTemplate() is { } donut) StagePool.Of(stage.transform)?.Reserve(donut, 3 * plates.Count);
        // A wave's moving parts, every plate at once: its slides, donut jumps and their routines, the donuts' marks.
        StackPos.ReserveSlides(2 * plates.Count);
        Donut.ReserveJumps(6 * plates.Count);
        Routine.ReserveSpares(8 * plates.Count);
        DonutMarks.Reserve(3 * plates.Count);
        // The wave's puff over each plate it tops up, and the first sales' rising texts.
        if (EffectManager.Inst is { } effects)
        {
            if (AssetContainer.Inst?.Effect.DeleteDonut?.Resolve<Template>() is { } puff) effects.ReserveEffect(puff, plates.Count);
            effects.ReserveSaleTexts(2);
        }
    }
}
