using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Xunit;

namespace Pastrio.Testing;

/// <summary>
/// A fresh engine world per test: reset before and after, a portrait screen, a seeded generator and a
/// fixed frame time. Test classes derive from it and step frames through it.
/// </summary>
public abstract class WorldFixture : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    // Tests never run in parallel (the world is one static), so the current fixture's frame time can be static
    // and the stepping helpers usable from static helpers of a test class.
    static float _frameTime = DefaultFrameTime;

    protected WorldFixture()
    {
        _frameTime = DefaultFrameTime;
        ResetEngine();
    }

    /// <summary>
    /// The engine's statics as each test starts: an empty world, a portrait screen, a seeded generator, no store
    /// or log file open, no settings, no armed save fault, no frame trace.
    /// </summary>
    public static void ResetEngine()
    {
        World.Reset();
        Screen.width = 540;
        Screen.height = 960;
        Screen.dpi = 96f;
        EngineRandom.InitState(1234);
        // A test that opened a store or a log and did not close it would hand its values, lock or file to the next.
        PreferenceStore.Close();
        Log.CloseFile();
        Log.ConsoleLevel = LogLevel.Info;
        Log.FileLevel = LogLevel.Debug;
        AppSettings.Reset();
        SaveFault.Disarm();
        InputEnd.IsScript = false;
        FrameTrace.Stop();
    }

    /// <summary>The frame time <see cref="Frames(int)"/> and <see cref="RunUntil"/> step with.</summary>
    protected static float FrameTime => _frameTime;

    /// <summary>Steps with <paramref name="dt"/> from now on in this test.</summary>
    protected static void UseFrameTime(float dt) => _frameTime = dt;

    protected static void Frames(int n) => Frames(n, _frameTime);

    protected static void Frames(int n, float dt)
    {
        for (int i = 0; i < n; i++) World.Step(dt);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails the test after <paramref name="maxFrames"/>.</summary>
    protected static void RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++) World.Step(_frameTime);
        Assert.True(done(), $"condition not reached within {maxFrames} frames");
    }

    public virtual void Dispose()
    {
        World.Reset();
        GC.SuppressFinalize(this);
    }
}
