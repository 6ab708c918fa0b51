/*
 * Checks the types that lead from a collider hit to a board object: the enumeration numbers and
 * ColliderInfo, the tag on a scene object. A hit goes from the collider to the tag on its object,
 * then through Detail.TouchStack to that object's StackObj. FakeHolder and HeldDonut play the two
 * ends of this path, so no real plate or donut is needed. Where a test reads what the tag fills in
 * at its start, it steps the World first.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Scene;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Tests;

public class BoardTypesTests : GameWorldFixture
{
    /// <summary>
    /// Only its identity matters to the tests. It answers itself as StackObj, takes and supplies
    /// nothing, and its out parameters are null whenever it returns false, as NotNullWhen(true)
    /// requires.
    /// </summary>
    sealed class FakeHolder : IStacker, ITouchStack
    {
        public IStacker StackObj => this;
        public float RandomAlignRange => 0f;
        public int StackCount => 0;
        public Transform transform { get; } = new SceneObject("holder").transform;
        public Quaternion DonutRot => Quaternion.Identity;
        public Vector3 DonutScale => Vector3.One;
        public bool CanReceive(Donut donut) => false;
        public bool CanSupply() => false;
        public bool IsDisp(Donut donut) => false;
        public Vector3 GetDonutPos(int stackID) => default;
        public Vector3 GetDonutPos(Donut donut) => default;
        public void SetDonut(Donut donut) { }
        public void SetSelectActive(bool isActive) { }
        public void Shake() { }
        public bool TryPeekDonut([NotNullWhen(true)] out Donut? donut) { donut = null; return false; }
        public bool TryGetPeekedDonut(Donut donut) => false;
        public bool TryGetDonut([NotNullWhen(true)] out Donut? donut) { donut = null; return false; }
        public void DeleteOveredDonuts(int addCount) { }
        public bool IsRelease() => true;
        public void TryRelease() { }
    }

    // A held donut answers its holder, never itself.
    sealed class HeldDonut(IStacker holder) : ITouchStack
    {
        public IStacker StackObj => holder;
    }

    [Fact]
    public void Enumerations_have_their_fixed_values()
    {
        // With 11 colours numbered from 0 to 10, a cast such as (DonutColor)(i % 11), used in
        // StageArithmeticTests, lands on a real colour.
        Assert.Equal(11, Enum.GetValues<DonutColor>().Length);
        Assert.Equal(0, (int)DonutColor.Blown);
        Assert.Equal(7, (int)DonutColor.Matcha);
        Assert.Equal(10, (int)DonutColor.Indigo);
        // Enum.GetValues sorts by number, so this pins the set of values and not the order of
        // declaration.
        Assert.Equal(new[] { 0, 1, 2 }, Enum.GetValues<TakeoutType>().Select(t => (int)t));
        Assert.Equal(2, (int)TakeoutType.Lerge);
        Assert.Equal(1, (int)ColliderID.stackPos);
        Assert.Equal(2, (int)ColliderID.donut);
    }

    [Fact]
    public void Started_tag_fills_itself_in()
    {
        var o = new SceneObject("plate");
        var info = o.AddComponent<ColliderInfo>();
        // The first step lets the component start; the three values below are read only after it.
        World.Step(1f / 60);
        Assert.Equal(info.GetInstanceID(), info.InstanceID);
        Assert.Same(info, info.Detail.Info);
        Assert.Same(o, info.RootObj);

        var root = new SceneObject("root");
        var child = new SceneObject("child", root.transform);
        var tagged = child.AddComponent<ColliderInfo>();
        // Set before the first step, so the start meets a RootObj that is already filled and must
        // not replace it with the child.
        tagged.RootObj = root;
        World.Step(1f / 60);
        Assert.Same(root, tagged.RootObj);     // scene data is kept
    }

    [Fact]
    public void CenterPos_uses_the_centre_mark_or_the_own_position()
    {
        var o = new SceneObject("box");
        o.transform.position = new Vector3(1, 2, 3);
        var info = o.AddComponent<ColliderInfo>();
        // CenterTr is still unset here, so the object's own position is the answer, and no step is
        // needed first.
        Assert.Equal(new Vector3(1, 2, 3), info.CenterPos);
        var centre = new SceneObject("centre", o.transform);
        // Local (0, 1, 0) under a parent at (1, 2, 3) is (1, 3, 3) in the world, so returning the
        // local position would fail.
        centre.transform.localPosition = new Vector3(0, 1, 0);
        info.CenterTr = centre.transform;
        Assert.Equal(new Vector3(1, 3, 3), info.CenterPos);
    }

    [Fact]
    public void Match_compares_type_and_id()
    {
        var info = new SceneObject("x").AddComponent<ColliderInfo>();
        info.Detail.ID = ColliderID.donut;
        // The type keeps its default, which matches undefined, so the ID alone decides the
        // two-argument calls.
        Assert.True(info.Match(ColliderType.undefined, ColliderID.donut));
        Assert.False(info.Match(ColliderType.undefined, ColliderID.stackPos));
        Assert.True(info.Match(ColliderID.donut));
        Assert.True(info.Match(ColliderType.undefined));
    }

    [Fact]
    public void A_hit_resolves_to_the_holder_or_to_nothing()
    {
        var holder = new FakeHolder();
        var donutObj = new SceneObject("donut");
        var donutCollider = donutObj.AddComponent<BoxCollider>();
        // The tag points at the held donut, so the lookup has to go on through StackObj to reach
        // the holder.
        donutObj.AddComponent<ColliderInfo>().Detail.TouchStack = new HeldDonut(holder);
        Assert.True(ColliderInfo.TryGetStacker(donutCollider, out var s));
        Assert.Same(holder, s);

        // Three ways to find nothing follow: no tag on the object, a tag without a TouchStack, and
        // a null collider. Each returns false and does not throw.
        var bare = new SceneObject("untagged").AddComponent<BoxCollider>();
        Assert.False(ColliderInfo.TryGetStacker(bare, out _));

        var ownerless = new SceneObject("ownerless");
        var c = ownerless.AddComponent<BoxCollider>();
        ownerless.AddComponent<ColliderInfo>();
        Assert.False(ColliderInfo.TryGetStacker(c, out _));
        Assert.False(ColliderInfo.TryGetStacker(null, out _));
    }
}
