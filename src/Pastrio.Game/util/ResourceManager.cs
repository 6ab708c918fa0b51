/*
 * Caches loaded resources by path, so that coroutines do the loading and the getters only read. A
 * load must have run to completion before its getter is called, since the getters index the
 * dictionaries directly and throw for an unknown path. Sprite sheets sit in both dictionaries,
 * which must therefore change together.
 */
using System.Collections;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Velkit.Behaviour;
using Velkit.Utils;

namespace Velkit.Manager;

/// <summary>Loads packed resources by path and keeps them so later code can read them synchronously.</summary>
public class ResourceManager : SingletonComponent<ResourceManager>
{
    /// <summary>Stored for a path whose asset is of another type than the one asked for.</summary>
    sealed class EmptyEntry
    {
        public static readonly EmptyEntry Instance = new();
    }

    readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    readonly Dictionary<string, SpriteSheet> _atlasAssets = new(StringComparer.Ordinal);

    public IEnumerator LoadAsync<T>(string path) where T : class
    {
        if (_assets.ContainsKey(path)) yield break;
        var request = Resources.LoadAsync<T>(path);
        while (!request.isDone) yield return null;
        // A failed load stores nothing, so the path stays absent and a later call tries again.
        if (request.asset == null) yield break;
        // A type mismatch still occupies the path: Contains is true, GetAsset gives null, and
        // further loads return early until Remove is called.
        _assets[path] = request.asset is T ? request.asset : EmptyEntry.Instance;
    }

    public IEnumerator LoadAsync(string path) => LoadAsync<object>(path);
    public IEnumerator LoadSpriteAsync(string path) => LoadAsync<Sprite>(path);
    public IEnumerator LoadTextAsync(string path) => LoadAsync<TextAsset>(path);

    public IEnumerator LoadSpriteSheetAsync(string path)
    {
        if (!_atlasAssets.ContainsKey(path))
        {
            // The sheet replaces whatever was cached under this path, so asking for it as another
            // type then gives null.
            _assets.Remove(path);
            var sheet = new SpriteSheet(path);
            _assets[path] = sheet;
            _atlasAssets[path] = sheet;
        }
        // No frame is waited for; the whole body runs in the first step.
        yield break;
    }

    public IEnumerator ExistAsync(string path)
    {
        while (!_assets.ContainsKey(path)) yield return null;
    }

    /// <summary>Whether <paramref name="path"/> has been loaded.</summary>
    public bool Contains(string path) => _assets.ContainsKey(path);

    public T? GetAsset<T>(string path) where T : class => _assets[path] as T;
    public Sprite? GetSprite(string path) => GetAsset<Sprite>(path);
    public Template? GetTemplate(string path) => GetAsset<Template>(path);

    public T? GetTemplate<T>(string path) where T : class
    {
        var template = GetTemplate(path);
        // Each call creates a new instance from the cached template.
        return template?.Create().GetComponent<T>();
    }

    public TextAsset? GetTextResource(string path) => GetAsset<TextAsset>(path);

    public StringReader? GetStringReader(string path)
    {
        var text = GetTextResource(path);
        return text == null ? null : new StringReader(text.text);
    }

    public SpriteSheet GetSpriteSheet(string path) => _atlasAssets[path];

    public void Remove(string path)
    {
        _assets.Remove(path);
        // Were the sheet left here, LoadSpriteSheetAsync would skip the path and never restore its
        // entry in _assets.
        _atlasAssets.Remove(path);
    }

    public void RemoveAll()
    {
        _assets.Clear();
        _atlasAssets.Clear();
    }
}
