/*
 * Plays whole games through the stage's own touch handling and compares two ways of choosing
 * moves. StartStage builds a seeded board; Play then picks a move, taps its source and target, and
 * waits until the stage is still before the next one. The _sounds list collects the feedback of
 * the current move, so that a refusal shows. The world, the user's data and the outline are
 * reached through statics, so ResetWorld has to run between two games in one test.
 */
using System.Globalization;
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Game.App;
using Pastrio.Game.Inputs;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;
using Xunit.Abstractions;

namespace Pastrio.Game.Tests;

/// <summary>
/// The hint on a real stage over whole seeded games: every hinted move is carried out, and following the hints
/// sells more boxes of the order colour per 100 moves than playing random legal moves.
/// </summary>
public class HintPlayTests(ITestOutputHelper output) : GameDataEnv
{
    const int Moves = 300, OpenPlates = 6;
    readonly List<FeelSound> _sounds = new();

    static StageBase Stage => StageBase.Inst!;

    void StartStage(int seed)
    {
        Screen.width = 540;
        Screen.height = 960;
        BuildPlayScreens();
        StageFeedback.PlaySound = _sounds.Add;
        _ = new OutlineRenderer(Color.white, 4f);
        // Seeding and unlocking come before Init, so that the stage starts with the six plates
        // open and its random draws repeat for a given seed.
        EngineRandom.InitState(seed);
        for (int i = 0; i < OpenPlates; i++) User.ShopUnlockData.Unlock(StackPos.ShopUnlockKind, StackPos.ShopUnlockId(i));
        var stage = SceneObject.Instantiate(AssetContainer.Inst!.GetStage(0)!, null).GetComponent<StageBase>()!;
        stage.Init();
        Game.Inst.OnStartGame?.Invoke();
        Const.RaiseCoinRefresh();
        // Play taps as soon as this returns, so the opening movement has to be over.
        RunUntil(() => !stage.IsMoveing);
    }

    public override void Dispose()
    {
        OutlineRenderer.Release();
        base.Dispose();
    }

    static void Tap(StackPos holder)
    {
        var p = BoardScreen.TapPoint(holder) ?? throw new InvalidOperationException("no tap point");
        Stage.RaycastTouch(TouchState.start, new TouchInfo { LastPos = new Vector3(p, 0) });
    }

    /// <summary>
    /// To is an index into the boxes or the plates, depending on Kind. A supply has no holder, so
    /// Play handles it before calling this.
    /// </summary>
    static StackPos Holder(HintSearch.Move m) =>
        m.Kind == HintSearch.TargetKind.Box ? Stage.TakeoutBoxes[m.To]! : Stage.StackPosList[m.To];

    /// <summary>Plays <see cref="Moves"/> moves; returns the order-colour boxes sold per 100 moves.</summary>
    double Play(int seed, bool followHints)
    {
        StartStage(seed);
        var rng = new Random(seed);
        var legal = new List<HintSearch.Move>();
        int moves = 0, supplies = 0;
        // Only donut moves count towards the 300. A supply leaves the count alone, so the check
        // that fails at the 200th supply is what stops a hint that asks for nothing else.
        while (moves < Moves)
        {
            HintSearch.Move m;
            if (followHints)
            {
                Assert.True(Stage.ShowHint());
                m = Stage.Hint!.Value;
            }
            else
            {
                HintSearch.LegalMoves(Stage.SearchBoard(), legal);
                Assert.NotEmpty(legal);
                m = legal[rng.Next(legal.Count)];
            }
            if (m.Kind == HintSearch.TargetKind.Supply)
            {
                Assert.True(++supplies < 200, "the hint keeps asking for supplies");
                UITitle.Inst!.BtnSupply();
            }
            else
            {
                // The source's count has to fall, which also catches a move that does nothing
                // without a refusal sound.
                int before = Stage.StackPosList[m.From].StackCount;
                _sounds.Clear();
                Tap(Stage.StackPosList[m.From]);
                Tap(Holder(m));
                Assert.DoesNotContain(FeelSound.Refuse, _sounds);
                Assert.True(Stage.StackPosList[m.From].StackCount < before, $"move {moves} ({m}) moved nothing");
                moves++;
            }
            RunUntil(() => !Stage.IsMoveing, 2000);
        }
        // The loop ends with moves at 300, so 45 boxes would read as 15 per 100.
        double perHundred = User.Data.StatOrderBoxes * 100.0 / moves;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seed {seed}, {(followHints ? "hints" : "random")}: {User.Data.StatOrderBoxes} order-colour boxes of {User.Data.StatBoxesSold} sold in {moves} moves ({perHundred:0.0} per 100), {supplies} supplies asked for"));
        return perHundred;
    }

    [Theory]
    [InlineData(11)]
    [InlineData(29)]
    public void Following_the_hints_sells_more_order_colour_boxes_than_random_legal_moves(int seed)
    {
        double hints = Play(seed, followHints: true);
        // Play reads StatOrderBoxes as a running total, so the first game's sales must be gone
        // before the second starts.
        ResetWorld();
        double random = Play(seed, followHints: false);
        Assert.True(hints > random, $"hints {hints:0.0} vs random {random:0.0} order-colour boxes per 100 moves");
    }

    void ResetWorld()
    {
        OutlineRenderer.Release();
        World.Reset();
        GameStatics.ResetAll();
    }
}
