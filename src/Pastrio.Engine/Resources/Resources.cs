/*
 * Resolves an asset path through the cache, then a registered factory, then, for text or untyped
 * requests, a file in the content directory. Load does this at once; LoadAsync queues the request,
 * and CompletePending runs the same Load from World.EndOfFrame on a later frame. That handler is
 * subscribed only while requests are pending.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Resources;

/// <summary>
/// Assets by path: code-registered factories (templates, generated sprites and clips) and text files
/// under <see cref="AppPaths.ContentDir"/> (".csv", ".json", ".txt" tried in turn).
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);
    static readonly List<(ResourceRequest req, string path, Type type, int frame)> PendingInfo = new();
    static readonly string[] TextExtensions = [".csv", ".json", ".txt", ""];

    public static void Register(string path, Func<object> factory)
    {
        // Registering a path again replaces its factory, and dropping the cached asset makes the
        // next Load use the new one.
        Factories[path] = factory;
        Cache.Remove(path);
    }

    public static T? Load<T>(string path) where T : class
    {
        // The cache ignores the requested type, so an asset cached as another type gives null
        // here.
        if (Cache.TryGetValue(path, out var cached)) return cached as T;
        object? asset = null;
        if (Factories.TryGetValue(path, out var f))
        {
            try { asset = f(); }
            catch (Exception e) { Log.Error($"resource \"{path}\" failed to load: {e.Message}"); }
        }
        else if (typeof(T) == typeof(TextAsset) || typeof(T) == typeof(object))
        {
            asset = LoadText(path);
        }
        // Failures are not cached, so a missing file or throwing factory is tried again on the
        // next Load.
        if (asset != null) Cache[path] = asset;
        return asset as T;
    }

    static TextAsset? LoadText(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        foreach (var ext in TextExtensions)
        {
            // The last extension is empty, so "levels" tries levels.csv first, while "levels.csv"
            // is only found on the final pass.
            var file = Path.Combine(AppPaths.ContentDir, path + ext);
            if (File.Exists(file)) return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
        return null;
    }

    /// <summary>Loads on a later frame; <see cref="ResourceRequest.asset"/> is null when nothing was found.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : class
    {
        var req = new ResourceRequest();
        PendingInfo.Add((req, path, typeof(T), Time.frameCount));
        if (PendingInfo.Count == 1) World.EndOfFrame += CompletePending;
        return req;
    }

    static void CompletePending()
    {
        // Walking backwards keeps RemoveAt from shifting entries still to be visited; requests due
        // together therefore complete newest first.
        for (int i = PendingInfo.Count - 1; i >= 0; i--)
        {
            var (req, path, type, frame) = PendingInfo[i];
            // A request made in frame 10 is skipped at the end of frame 10 and completes in frame
            // 11 at the earliest.
            if (Time.frameCount <= frame) continue;
            PendingInfo.RemoveAt(i);
            // Types other than TextAsset load as object, so the caller must check the type of
            // asset.
            req.asset = type == typeof(TextAsset) ? Load<TextAsset>(path) : Load<object>(path);
            req.Complete();
        }
        if (PendingInfo.Count == 0) World.EndOfFrame -= CompletePending;
    }

    public static void UnloadUnusedAssets() => Cache.Clear();

    internal static void Reset()
    {
        Factories.Clear();
        Cache.Clear();
        PendingInfo.Clear();
    }
}
