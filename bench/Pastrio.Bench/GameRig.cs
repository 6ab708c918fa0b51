using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.App;
using Pastrio.Game.Stage;

namespace Pastrio.Bench;

/// <summary>The game booted in this process on the full board, stepped frame by frame without a host.</summary>
static class GameRig
{
    const float Dt = 1f / 60f;
    static bool _booted;

    public static void Boot()
    {
        if (_booted) return;
        _booted = true;
        var (dir, settings) = Moves.FreshDataDir("hot");
        Log.ConsoleLevel = LogLevel.Error;
        AppPaths.DataDir = dir;
        Log.OpenFile(Path.Combine(dir, "pastrio.log"));
        AppSettings.Declare("clock.start");
        GameEntry.DeclareSettings();
        AppSettings.Load(settings);
        EngineRandom.InitState(Moves.Seed);
        var start = new DateTime(2026, 1, 1, 9, 0, 0);
        Time.Now = () => start.AddSeconds(Time.unscaledTime);
        PreferenceStore.Open(dir);
        GameEntry.Register();
        World.Boot(GameEntry.FirstScene);
        for (int i = 0; i < 3000 && !(StartupAutomation.IsPlaying && StageBase.Inst != null); i++) Frame();
        if (StageBase.Inst == null) throw new InvalidOperationException("the stage did not start");
        Settle();
    }

    public static void Frame()
    {
        World.BeginFrame(Dt);
        World.EndFrame();
    }

    /// <summary>Frames until no move or supply runs (at least one: a routine started now may begin with the next frame).</summary>
    public static void Settle()
    {
        Frame();
        for (int i = 0; i < 1800 && StageBase.Inst is { IsMoveing: true }; i++) Frame();
    }
}
