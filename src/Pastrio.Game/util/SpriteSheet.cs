using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;

namespace Velkit.Utils;

/// <summary>A named list of images loaded together from one path.</summary>
public sealed class SpriteSheet
{
    readonly List<Sprite> _sprites = new();

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public SpriteSheet(string path) => LoadSprite(path);

    public SpriteSheet(IEnumerable<Sprite> sprites) => _sprites.AddRange(sprites);

    /// <summary>Appends every image registered at <paramref name="path"/> (one image or a list of them).</summary>
    public void LoadSprite(string path)
    {
        switch (Resources.Load<object>(path))
        {
            case Sprite s: _sprites.Add(s); break;
            case IEnumerable<Sprite> list: _sprites.AddRange(list); break;
        }
    }

    public Sprite? GetSprite(string name)
    {
        foreach (var s in _sprites)
            if (s.name == name) return s;
        return null;
    }
}
