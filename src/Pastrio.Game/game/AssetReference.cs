using Pastrio.Engine.Resources;

namespace Pastrio.Game;

/// <summary>
/// A reference to an asset by resource path: resolved at once (<see cref="Resolve{T}"/>) or loaded on
/// demand on a later frame (<see cref="LoadAssetAsync{T}"/>).
/// </summary>
public sealed class AssetReference
{
    ResourceRequest? _request;

    public AssetReference(string path)
    {
        RuntimeKey = path;
        var slash = path.LastIndexOf('/');
        SubObjectName = slash >= 0 ? path[(slash + 1)..] : path;
    }

    /// <summary>The resource path; also the identifier of the asset.</summary>
    public string RuntimeKey { get; }
    public string AssetGUID => RuntimeKey;
    public string SubObjectName { get; }

    /// <summary>The loaded asset, once an on-demand load has found it.</summary>
    public object? Asset => _request is { isDone: true } ? _request.asset : null;

    public bool IsLoadStarted => _request != null;

    /// <summary>True once an on-demand load has finished, whether or not it found the asset.</summary>
    public bool IsDone => _request is { isDone: true };

    public ResourceRequest LoadAssetAsync<T>() where T : class => _request ??= Resources.LoadAsync<T>(RuntimeKey);

    /// <summary>The asset now, from code factories and generated assets; null when nothing is registered under the path.</summary>
    public T? Resolve<T>() where T : class => Asset as T ?? Resources.Load<T>(RuntimeKey);

    public override string ToString() => RuntimeKey;
}
