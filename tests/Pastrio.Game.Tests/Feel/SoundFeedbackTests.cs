/*
 * Plays a real stage and checks which sounds come out of it. The constructor builds the sound
 * managers, the screens and stage 0; Do then performs one player action through taps or direct
 * calls. StartWatch collects the names of the clips that start, frame by frame, while Summary
 * reads what AudioManager itself reports, and the tests compare both with the expected effect. The
 * music tests look at the SoundManager's music source instead. Much of this is static state, so
 * AudioManager is reset before and after each test.
 */
using Pastrio.Engine.Audio;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Game.Audio;
using Pastrio.Game.Inputs;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;
using Velkit.Manager;

namespace Pastrio.Game.Tests;

/// <summary>
/// Every action's sound, through the real sound layer and the engine's audio sources (no device): which effect
/// starts, that sound off silences it, and that the advert pause holds it.
/// </summary>
public class SoundFeedbackTests : GameDataEnv
{
    readonly SoundManager _sm;

    public SoundFeedbackTests()
    {
        ParameterContainer.Load();
        AssetContainer.Load();
        StageAssets.Register();
        UIScreens.Register();
        AudioManager.ResetAll();
        SoundClips.Register();
        FeelAudio.Register();
        Game.Reset();
        Const.InitCoin();
        var common = new SceneObject("Common");
        _sm = common.AddComponent<SoundManager>();
        common.AddComponent<AudioManager>();
        StageAssets.CreateCameraRig(null);
        UIScreens.BuildSceneUi();
        UIScreens.OpenPlayScreens();
        RunUntil(() => AudioManager.IsInitialized);
        // Opens plates 0 to 2 before the stage is set up. Plate 3 stays locked, which the Purchase
        // action depends on.
        for (int i = 0; i < 3; i++) User.ShopUnlockData.Unlock(StackPos.ShopUnlockKind, StackPos.ShopUnlockId(i));
        var stage = SceneObject.Instantiate(AssetContainer.Inst!.GetStage(0)!, null).GetComponent<StageBase>()!;
        stage.Init();
        Game.Inst.OnStartGame?.Invoke();
        RunUntil(() => !stage.IsMoveing);
        Frames(60);
    }

    public override void Dispose()
    {
        AudioManager.ResetAll();
        base.Dispose();
    }

    static StageBase Stage => StageBase.Inst!;

    public enum Action { Select, Land, Refuse, Lid, Sale, Purchase, Supply, Button, CoinTick }

    static void Tap(IStacker target)
    {
        // A plate with donuts is tapped at its top donut, so with 3 donuts the index is 2. An
        // empty plate has no such index, so it is tapped 0.3 above its origin, and so is a takeout
        // box whether or not it holds donuts.
        var p = target is StackPos { StackCount: > 0 } s and not TakeoutBox ? s.GetDonutPos(s.StackCount - 1) : target.transform.position + new System.Numerics.Vector3(0, 0.3f, 0);
        var sp = Camera.main!.WorldToScreenPoint(p);
        Stage.RaycastTouch(TouchState.start, new TouchInfo { LastPos = sp });
    }

    void Do(Action a)
    {
        // A move still running from an earlier action has to end first, since the taps below
        // expect a board at rest.
        RunUntil(() => !Stage.IsMoveing);
        var plates = Stage.StackPosList;
        switch (a)
        {
            case Action.Select:
                Tap(plates[0]);
                break;
            case Action.Land:
                Tap(plates[0]);
                Tap(Stage.TakeoutBoxes[0]!);
                // 40 frames are two thirds of a second at 60 frames a second, time for the donuts
                // to reach the box.
                Frames(40);
                break;
            case Action.Refuse:
                // The two plates get tops of different colours, so the second tap asks for a move
                // that the stage must refuse.
                FeelBoard.Fill(plates[0], 1, DonutColor.Red);
                FeelBoard.Fill(plates[1], 1, DonutColor.Blown);
                Tap(plates[0]);
                Tap(plates[1]);
                Frames(1);
                break;
            case Action.Lid:
            case Action.Sale:
            case Action.CoinTick:
                RunUntil(() => !Stage.IsMoveing);
                // One sequence serves the lid, the sale and the coin tick. The box is filled to
                // one short of its capacity and the matching donut is moved over from plate 0, so
                // that this last move completes the box and sets off all three sounds.
                var box = Stage.TakeoutBoxes[0]!;
                FeelBoard.Fill(box, box.Capacity - 1, Stage.NextDonutColor);
                FeelBoard.Fill(plates[0], 1, Stage.NextDonutColor);
                Tap(plates[0]);
                Tap(box);
                RunUntil(() => !Stage.IsMoveing);
                break;
            case Action.Purchase:
                // Sets the balance directly, so that the tap on the locked plate 3 can pay for it.
                Const.Coin.Value = 800;
                Tap(plates[3]);
                break;
            case Action.Supply:
                Stage.CreateDonuts(null);
                break;
            case Action.Button:
                UITitle.Inst!.BtnSupply();
                break;
        }
    }

    /// <summary>
    /// Apart from the button click, which is a loaded resource, effects are matched to FeelSound by
    /// member name. An SE member without a namesake there makes Enum.Parse throw.
    /// </summary>
    static AudioClip ClipOf(SE se) => se == SE.BtnPush ? Resources.Load<AudioClip>(SoundClips.BtnPushPath)! : FeelClips.Get(Enum.Parse<FeelSound>(se.ToString()));

    static IEnumerable<AudioSource> Sounding(SE se) => AudioSource.AllSources.Where(s => s.isPlaying && s.clip != null && s.clip.name == ClipOf(se).name);

    /// <summary>Notes every clip an engine audio source starts (its play count moves), frame by frame.</summary>
    sealed class StartWatch : Behaviour
    {
        readonly Dictionary<AudioSource, int> _seen = new();
        public readonly List<string> Started = new();
        protected override void LateUpdate()
        {
            foreach (var src in AudioSource.AllSources)
            {
                // A source not met before leaves v at 0, so one that has already played counts as
                // started when first seen. With a play count of 1 it is noted once; in the next
                // frame 1 equals 1 and nothing is added.
                _seen.TryGetValue(src, out var v);
                if (src.PlayVersion != v && src.isPlaying && src.clip != null) Started.Add(src.clip.name);
                _seen[src] = src.PlayVersion;
            }
        }
    }

    [Theory]
    [InlineData(Action.Select, SE.Select)]
    [InlineData(Action.Land, SE.Land)]
    [InlineData(Action.Refuse, SE.Refuse)]
    [InlineData(Action.Lid, SE.Lid)]
    [InlineData(Action.Sale, SE.Sale)]
    [InlineData(Action.CoinTick, SE.CoinTick)]
    [InlineData(Action.Purchase, SE.Purchase)]
    [InlineData(Action.Supply, SE.Supply)]
    [InlineData(Action.Button, SE.BtnPush)]
    public void Each_action_starts_its_effect_and_sound_off_silences_it(Action action, SE effect)
    {
        var watch = new SceneObject("Watch").AddComponent<StartWatch>();
        Frames(1);
        // Read and thrown away, so that effects reported before the action do not count in the
        // assertions below.
        Summary();
        Do(action);
        Frames(1);
        Assert.Contains(ClipOf(effect).name, watch.Started);
        Assert.Contains(effect.ToString(), Summary());

        AudioManager.IsActiveSE = false;
        // The list still holds the clip names of the first run, so without clearing it the check
        // after the silent run would fail.
        watch.Started.Clear();
        Do(action);
        Frames(1);
        Assert.DoesNotContain(ClipOf(effect).name, watch.Started);
        Assert.DoesNotContain(effect.ToString(), Summary());
    }

    [Fact]
    public void An_advert_pause_holds_the_board_sounds_and_the_music()
    {
        Frames(2);
        Do(Action.Supply);
        // This test adds no MusicKeeper, so the music has to be started by hand.
        FeelAudio.UpdateMusic();
        // Single is a check as well: it throws unless exactly one source is playing the supply
        // clip.
        var playing = Sounding(SE.Supply).Single();
        Assert.True(_sm.BGMSource.isPlaying);
        _sm.PauseSound();    // what the ads service does while an advert shows
        Assert.True(playing.isPaused);
        Assert.True(_sm.BGMSource.isPaused);
        _sm.UnPauseSound();
        Assert.False(playing.isPaused);
    }

    // Off, then on again after a gap: inside the fade-out (one frame, 0.3 s) or after it (1.5 s).
    [Theory]
    [InlineData("Music", 1)]
    [InlineData("Music", 18)]
    [InlineData("Music", 90)]
    [InlineData("Sound", 1)]
    [InlineData("Sound", 18)]
    [InlineData("Sound", 90)]
    public void Music_switched_off_and_on_again_at_any_speed_plays_while_its_switch_is_on(string which, int gapFrames)
    {
        new SceneObject("MusicKeeper").AddComponent<MusicKeeper>();
        Frames(2);
        Assert.True(MusicSounding());
        void Set(bool on)
        {
            if (which == "Music") FeelAudio.MusicOn = on;
            else SettingsSwitches.ApplySound(on);
        }
        Set(false);
        Frames(gapFrames);
        Set(true);
        // 120 frames are two seconds, enough for the music to fade back in above the volume that
        // MusicSounding asks for.
        Frames(120);
        Assert.True(MusicSounding(), $"music silent {gapFrames} frames after it was switched back on");

        // And off stays off, however quickly it follows an on.
        Set(false);
        Frames(1);
        Set(true);
        Frames(1);
        Set(false);
        Frames(120);
        Assert.False(_sm.BGMSource.isPlaying);
    }

    /// <summary>
    /// The volume is part of the test because a source that has been faded down can still report
    /// that it is playing.
    /// </summary>
    bool MusicSounding() => _sm.BGMSource.clip == FeelClips.Music && _sm.BGMSource.isPlaying && _sm.BGMSource.volume > 0.1f;

    static List<string> Summary()
    {
        using var ms = new MemoryStream();
        // The writer must be disposed before ToArray, because that flushes its buffered text into
        // the stream.
        using (var w = new System.Text.Json.Utf8JsonWriter(ms)) AudioManager.WriteSummary(w);
        return System.Text.Json.JsonDocument.Parse(ms.ToArray()).RootElement.EnumerateArray().Select(e => e.GetString()!).ToList();
    }
}
