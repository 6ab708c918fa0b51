namespace Pastrio.Engine.Scene;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    /// <summary>
    /// Holds parentless objects only; children are reached through their transforms. SceneObject
    /// updates it on construction, reparenting and scene moves.
    /// </summary>
    internal readonly List<SceneObject> Roots = new();

    internal Scene(string name) { this.name = name; }

    public string name { get; }
    public bool isLoaded { get; internal set; } = true;
    /// <summary>Stays loaded through single-mode loads (a hub scene kept beside every other).</summary>
    public bool isResident { get; internal set; }
    public int rootCount => Roots.Count;
    /// <summary>
    /// Returns a copy, so a caller may destroy or reparent roots while looping over the result.
    /// </summary>
    public IReadOnlyList<SceneObject> GetRootGameObjects() => Roots.ToArray();
    public override string ToString() => name;
}
