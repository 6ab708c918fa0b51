using Pastrio.Engine.Rendering;

namespace Pastrio.Desktop.Hosts;

/// <summary>What the command line asked of a run.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    public string DataDir { get; set; } = "";
    /// <summary>The data dir is the system's place for it (neither --data-dir nor $PASTRIO_DATA_DIR named one).</summary>
    public bool DataDirIsSystemDefault { get; set; }
    public string? SettingsFile { get; set; }
    public int? Seed { get; set; }
    /// <summary>Fixed frame time; null lets the window host use real time.</summary>
    public float? FixedDt { get; set; }
    public int? Frames { get; set; }
    public string? ScriptFile { get; set; }
    public string? DumpState { get; set; }
    public string? Screenshot { get; set; }
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public bool Stats { get; set; }
    /// <summary>
    /// Window host: reuse a native window left open by an earlier host of this process and leave it open at
    /// the end. Many hosts in one process (the window tests) share one window, because creating windows
    /// again and again in one process is not reliable.
    /// </summary>
    public bool KeepWindowOpen { get; set; }
    /// <summary>Window frame rate cap; 0 runs uncapped with vsync off. Null follows the game's target (60).</summary>
    public int? MaxFps { get; set; }
    /// <summary>Window host: open with the size and position of the last run and remember them at the end (off when --window is given).</summary>
    public bool RememberWindow { get; set; }
    /// <summary>Window host: shown as soon as the window exists, until the first frame is drawn (null: nothing).</summary>
    public Color? LaunchCover { get; set; }
    /// <summary>Open the audio device (window host). $PASTRIO_NO_AUDIO=1 turns it off.</summary>
    public bool Audio { get; set; } = Environment.GetEnvironmentVariable("PASTRIO_NO_AUDIO") is not ("1" or "true");
}
