using System.Numerics;
using Pastrio.Engine.Input;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Game.Controls;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Tests;

/// <summary>The left stick on a real stage: a press when it leaves the middle, repeats while held, none once let go.</summary>
public class PadStickTests : GameDataEnv
{
    public PadStickTests()
    {
        BuildPlayScreens();
        _ = new OutlineRenderer(Color.white, 4f);
        for (int i = 0; i < 3; i++) User.ShopUnlockData.Unlock(StackPos.ShopUnlockKind, StackPos.ShopUnlockId(i));
        var stage = SceneObject.Instantiate(AssetContainer.Inst!.GetStage(0)!, null).GetComponent<StageBase>()!;
        stage.Init();
        Game.Inst.OnStartGame?.Invoke();
        RunUntil(() => !stage.IsMoveing);
        new SceneObject("Pad").AddComponent<PadFocus>();
    }

    public override void Dispose()
    {
        OutlineRenderer.Release();
        base.Dispose();
    }

    static string? Focus => PadFocus.Inst!.FocusName;

    static void Press(PadButton b)
    {
        Input.SetPadButton(b, true);
        Frames(1);
        Input.SetPadButton(b, false);
        Frames(1);
    }

    static void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    [Fact]
    public void A_held_stick_moves_once_then_repeats_and_stops_when_let_go()
    {
        Press(PadButton.Down);                        // shows the ring on the first plate with donuts
        Assert.Equal("plate 0", Focus);
        Input.SetPadStick(new Vector2(0.9f, 0.1f));
        Frames(1);
        Assert.Equal("plate 1", Focus);
        Seconds(0.3f);
        Assert.Equal("plate 1", Focus);               // not yet repeating
        Seconds(0.2f);
        Assert.Equal("plate 2", Focus);               // the first repeat after 0.45 s
        Seconds(0.17f);
        Assert.Equal("plate 3", Focus);               // then every 0.16 s
        // Eased back to 0.4, under the press level but over the release level: still held, and the row ends here.
        Input.SetPadStick(new Vector2(0.4f, 0));
        Seconds(0.5f);
        Assert.Equal("plate 3", Focus);
        Input.SetPadStick(Vector2.Zero);
        Frames(2);
        // Back in the middle, a nudge under the press level moves nothing; a full push left moves one.
        Input.SetPadStick(new Vector2(-0.4f, 0));
        Seconds(0.2f);
        Assert.Equal("plate 3", Focus);
        Input.SetPadStick(new Vector2(-1f, 0));
        Frames(1);
        Assert.Equal("plate 2", Focus);
        Input.SetPadStick(Vector2.Zero);
    }
}
