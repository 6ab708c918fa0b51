using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pastrio.Engine;

/// <summary>Donut colours; the value is also the index of the colour's icon in the donut sprite list.</summary>
public enum DonutColor
{
    Blown = 0,          // spelling is stored in saves and data files: never correct it
    Red = 1,
    LightBlue = 2,
    Orange = 3,
    YellowGreen = 4,
    Pink = 5,
    Yellow = 6,
    Matcha = 7,
    Purple = 8,
    LightBlown = 9,     // spelling is stored in saves and data files: never correct it
    Indigo = 10,
}

/// <summary>Per-colour record: the HTML colour code and the coins one donut adds to a box sale.</summary>
[Serializable]
public class DonutData
{
    public string ColorCode = "";
    public int Price;
}

/// <summary>Box-set kinds; each selects a box-set template of the asset registry.</summary>
public enum TakeoutType
{
    Small = 0,
    Double = 1,
    Lerge = 2,          // spelling is used by the box-set data: never correct it
}

/// <summary>Something a tap can mean: a donut answers its holder, a plate or box answers itself.</summary>
public interface ITouchStack
{
    IStacker StackObj { get; }
}

public enum ColliderType
{
    undefined = 0,
}

public enum ColliderID
{
    undefined = 0,
    stackPos = 1,
    donut = 2,
}

/// <summary>The record a <see cref="ColliderInfo"/> carries; the puzzle uses only <see cref="TouchStack"/>.</summary>
[Serializable]
public class CollisionDetail
{
    public ColliderType Type;
    public ColliderID ID;
    public ColliderInfo? Info;
    public ITouchStack? TouchStack;
}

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

/// <summary>Every donut holder: the plate and the take-out box.</summary>
public interface IStacker
{
    float RandomAlignRange { get; }
    int StackCount { get; }
    Transform transform { get; }
    Quaternion DonutRot { get; }
    Vector3 DonutScale { get; }
    bool CanReceive(Donut donut);
    bool CanSupply();
    bool IsDisp(Donut donut);
    Vector3 GetDonutPos(int stackID);
    Vector3 GetDonutPos(Donut donut);
    void SetDonut(Donut donut);
    void SetSelectActive(bool isActive);
    void Shake();
    bool TryPeekDonut([NotNullWhen(true)] out Donut? donut);
    bool TryGetPeekedDonut(Donut donut);
    bool TryGetDonut([NotNullWhen(true)] out Donut? donut);
    void DeleteOveredDonuts(int addCount);
    bool IsRelease();
    void TryRelease();
}
