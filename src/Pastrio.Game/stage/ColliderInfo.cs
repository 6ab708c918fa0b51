using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Stage;

/// <summary>Tag on a collider's object that leads from a ray-cast hit to the holder the tap means.</summary>
public class ColliderInfo : Behaviour
{
    public CollisionDetail Detail = new();
    public SceneObject? RootObj;
    public Transform? CenterTr;
    public int InstanceID;
    // The engine has no rigid bodies yet; the field stays none until it does.
    Component? _body;

    protected override void Start()
    {
        InstanceID = GetInstanceID();
        Detail.Info = this;
        RootObj ??= sceneObject;
        _body = FindBody(sceneObject) ?? FindBody(RootObj);
    }

    public Component? Body => _body;

    public Vector3 CenterPos => CenterTr != null ? CenterTr.position : transform.position;

    public bool Match(ColliderType type, ColliderID id) => type == Detail.Type && id == Detail.ID;
    public bool Match(ColliderType type) => type == Detail.Type;
    public bool Match(ColliderID id) => id == Detail.ID;

    /// <summary>The holder a tap on this collider means, or none when the tag has no owner.</summary>
    public IStacker? StackObj => Detail.TouchStack?.StackObj;

    /// <summary>Follows a hit collider to its tag and the tag to its holder.</summary>
    public static bool TryGetStacker(Component? hitCollider, [NotNullWhen(true)] out IStacker? stacker)
    {
        stacker = null;
        if (hitCollider == null || !hitCollider.TryGetComponent<ColliderInfo>(out var info)) return false;
        stacker = info.StackObj;
        return stacker != null;
    }

    static Component? FindBody(SceneObject? o) => null;
}
