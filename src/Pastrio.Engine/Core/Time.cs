namespace Pastrio.Engine;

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
    /// <summary>Scaled seconds since the first frame.</summary>
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    /// <summary>Real seconds since start; advanced by the unscaled frame time so headless runs stay reproducible.</summary>
    public static float realtimeSinceStartup => unscaledTime;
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
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0;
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
        unscaledTime += unscaledDt;
        time += deltaTime;
        frameCount++;
    }
}
