using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.Platform;

namespace Pastrio.Game.Tests;

/// <summary>A fresh world with the service settings declared, the network stand-in unforced and the log captured.</summary>
public abstract class ServiceFixture : GameWorldFixture
{
    protected readonly List<(LogLevel level, string text)> LogLines = new();
    readonly Action<LogLevel, string> _onLog;

    protected ServiceFixture()
    {
        AppSettings.Reset();
        ServiceSettingsKeys.DeclareAll();
        _onLog = (level, text) => { lock (LogLines) LogLines.Add((level, text)); };
        Log.Written += _onLog;
    }

    public override void Dispose()
    {
        Log.Written -= _onLog;
        base.Dispose();
        AppSettings.Reset();
    }

    protected int LoggedCount(string text)
    {
        lock (LogLines) return LogLines.Count(l => l.text.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, for at most <paramref name="realSeconds"/> of wall time (work off the main thread).</summary>
    protected static void FramesUntil(Func<bool> done, double realSeconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!done() && DateTime.UtcNow < end)
        {
            World.Step(1f / 60);
            Thread.Sleep(1);
        }
        Assert.True(done(), "condition not reached in time");
    }
}
