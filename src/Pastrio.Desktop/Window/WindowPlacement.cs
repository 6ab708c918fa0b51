using System.Text.Json;
using System.Text.Json.Nodes;
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;

namespace Pastrio.Desktop.Window;

/// <summary>
/// The window's size, position and full-screen state as remembered in the "window" member of the data dir's
/// settings.json, and the rule that brings a window remembered off every screen back onto the primary one.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string Member = "window";
    // The smallest window whose labels, drawn at least 12 px tall, still fit their buttons and badges.
    public const int MinWidth = 480, MinHeight = 320;

    /// <summary>Settings paths of the member, so the settings loader does not report them as unknown.</summary>
    public static void DeclareSettings()
    {
        foreach (var k in new[] { "x", "y", "width", "height", "fullscreen" }) AppSettings.Declare(Member + "." + k);
    }

    public readonly record struct Monitor(int X, int Y, int Width, int Height);

    /// <summary>
    /// The largest side a window opens with before the monitors are known: the X server refuses far larger ones
    /// (an X error that ends the process). The placement is then fitted to the monitor it lands on.
    /// </summary>
    public const int MaxOpeningSide = 4096;

    /// <summary>The members of "window" in the loaded settings that are not of their type, as a message; null when all are.</summary>
    public static string? TypeProblem()
    {
        foreach (var k in new[] { "x", "y", "width", "height" })
            if (AppSettings.TryGetRaw(Member + "." + k, out var v) && !(v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _)))
                return $"\"{Member}.{k}\" is {AppSettings.KindName(v.ValueKind)}{(v.ValueKind == JsonValueKind.Number ? " that is not a whole number in range" : "")}; it must be a whole number";
        if (AppSettings.TryGetRaw(Member + ".fullscreen", out var f) && f.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return $"\"{Member}.fullscreen\" is {AppSettings.KindName(f.ValueKind)}; it must be true or false";
        return null;
    }

    /// <summary>Reads the remembered placement; null when there is none or it is not readable (then the defaults apply).</summary>
    public static WindowPlacement? Load(string settingsFile)
    {
        if (!File.Exists(settingsFile)) return null;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(settingsFile), null, Options) as JsonObject;
            if (root?[Member] is not JsonObject w) return null;
            int? Int(string k) => w[k] is JsonValue v && v.TryGetValue<int>(out var i) ? i : null;
            bool full = w["fullscreen"] is JsonValue f && f.TryGetValue<bool>(out var b) && b;
            if (Int("width") is not int width || Int("height") is not int height) return null;
            return new WindowPlacement(Int("x") ?? int.MinValue, Int("y") ?? int.MinValue, width, height, full);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warn($"{settingsFile}: the remembered window placement is not readable ({e.Message}); the default window opens");
            return null;
        }
    }

    /// <summary>Writes the placement into the settings file, keeping its other members; crash-safe (temporary file, rename).</summary>
    public void Save(string settingsFile)
    {
        try
        {
            JsonObject root;
            if (File.Exists(settingsFile))
            {
                if (JsonNode.Parse(File.ReadAllText(settingsFile), null, Options) is not JsonObject existing)
                {
                    Log.Warn($"{settingsFile} holds no JSON object; the window placement is not remembered");
                    return;
                }
                root = existing;
            }
            else root = new JsonObject();
            root[Member] = new JsonObject
            {
                ["x"] = X, ["y"] = Y, ["width"] = Width, ["height"] = Height, ["fullscreen"] = Fullscreen,
            };
            var dir = Path.GetDirectoryName(Path.GetFullPath(settingsFile))!;
            Directory.CreateDirectory(dir);
            var text = new System.Buffers.ArrayBufferWriter<byte>();
            using (var wr = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true })) root.WriteTo(wr);
            DurableFile.Write(settingsFile, text.WrittenSpan, settingsFile + ".tmp");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{settingsFile}: the window placement could not be remembered ({e.Message})");
        }
    }

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The placement to open with on these monitors (the first is the primary): the size is clamped to the
    /// minimum and to the monitor it lands on; a position whose title bar would be on no monitor is dropped
    /// and the window is centred on the primary monitor.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<Monitor> monitors)
    {
        int w = Math.Max(MinWidth, Width), h = Math.Max(MinHeight, Height);
        if (monitors.Count == 0) return this with { Width = w, Height = h };
        var on = X == int.MinValue || Y == int.MinValue ? null : MonitorUnderTitleBar(monitors, X, Y, w);
        var m = on ?? monitors[0];
        w = Math.Min(w, Math.Max(MinWidth, m.Width));
        h = Math.Min(h, Math.Max(MinHeight, m.Height));
        if (on != null) return this with { Width = w, Height = h };
        return this with { X = m.X + Math.Max(0, (m.Width - w) / 2), Y = m.Y + Math.Max(0, (m.Height - h) / 2), Width = w, Height = h };
    }

    /// <summary>The monitor holding a good piece (64 × 24 pixels) of the window's top edge, where it is grabbed to move it.</summary>
    static Monitor? MonitorUnderTitleBar(IReadOnlyList<Monitor> monitors, int x, int y, int w)
    {
        foreach (var m in monitors)
        {
            int left = Math.Max(x, m.X), right = Math.Min(x + w, m.X + m.Width);
            int top = Math.Max(y, m.Y), bottom = Math.Min(y + 24, m.Y + m.Height);
            if (right - left >= 64 && bottom - top >= 24) return m;
        }
        return null;
    }
}
