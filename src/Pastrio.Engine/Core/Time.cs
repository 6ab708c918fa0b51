using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Core;

/// <summary>
/// Frame time, advanced once per frame by <see cref="World"/>. Lower-case members read like the
/// properties the game code was written against.
/// </summary>
public static class Time
{
    static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while <see cref="timeScale"/> is 0).</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    // Accumulated in double: past 2^14 s a float step of 1/60 s no longer adds exactly, and hours of
    // play would drift by a visible fraction.
    static double _time, _unscaledTime;

    /// <summary>Scaled seconds since the first frame.</summary>
    public static float time => (float)_time;
    public static float unscaledTime => (float)_unscaledTime;
    public static double timeAsDouble => _time;
    public static double unscaledTimeAsDouble => _unscaledTime;
    /// <summary>Real seconds since start; advanced by the unscaled frame time so headless runs stay reproducible.</summary>
    public static float realtimeSinceStartup => unscaledTime;
    public static double realtimeSinceStartupAsDouble => _unscaledTime;
    public static int frameCount { get; internal set; }
    public static int targetFrameRate { get; set; } = 60;
    public static float fixedDeltaTime { get; set; } = 0.02f;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>
    /// Wall-clock source used by game code that needs "now" (seeds, dates). A seeded run fixes it so
    /// nothing depends on the real clock.
    /// </summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0;
        _time = _unscaledTime = 0;
        frameCount = 0;
        _timeScale = 1f;
        targetFrameRate = 60;
        fixedDeltaTime = 0.02f;
        Now = () => DateTime.Now;
    }

    internal static void Advance(float unscaledDt)
    {
        if (unscaledDt < 0) unscaledDt = 0;
        unscaledDeltaTime = unscaledDt;
        deltaTime = unscaledDt * _timeScale;
        _unscaledTime += unscaledDt;
        _time += deltaTime;
        frameCount++;
    }
}
