/*
 * Checks that a transform's world position and matrix stay right after something above it changes.
 * The test builds root, parent and child, reads the child's world placement, applies the change
 * named by the data row and reads again. The expected x, y and z follow from the setup numbers, so
 * the two must be changed together.
 */
using System.Numerics;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Tests.Scene;

public class TransformTests : WorldFixture
{
    /// <summary>A grandchild's world placement, read once (and kept), follows every kind of change above it.</summary>
    [Theory]
    [InlineData("parentLocalPosition", 11, 2, 0)]
    [InlineData("rootPosition", 2, 7, 0)]
    [InlineData("rootScale", 2, 4, 0)]
    [InlineData("parentRotation", 1, 2, -1)]
    [InlineData("reparentGrandchild", 5, 1, 0)]
    [InlineData("reparentParent", 6, 2, 0)]
    [InlineData("childLocalScaleThenMove", 1, 3, 0)]
    public void A_kept_world_placement_follows_changes_of_any_ancestor(string change, float x, float y, float z)
    {
        var root = new SceneObject("root").transform;
        var parent = new SceneObject("parent", root).transform;
        var child = new SceneObject("child", parent).transform;
        var other = new SceneObject("other").transform;
        other.position = new Vector3(5, 0, 0);
        parent.localPosition = new Vector3(1, 0, 0);
        child.localPosition = new Vector3(0, 1, 0);
        root.position = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(1, 2, 0), child.position);
        // Both reads come before the change, so a stale kept placement would fail the checks
        // below.
        _ = child.localToWorldMatrix;

        switch (change)
        {
            case "parentLocalPosition": parent.localPosition = new Vector3(11, 0, 0); break;
            case "rootPosition": root.position = new Vector3(1, 6, 0); break;
            // The root's scale stretches the offsets below it: x = 2 * 1 and y = 1 + 3 * 1, giving
            // (2, 4, 0).
            case "rootScale": root.localScale = new Vector3(2, 3, 1); root.position = new Vector3(0, 1, 0); break;
            // The quarter turn takes the child's local (1, 1, 0) to (0, 1, -1); adding the
            // parent's world (1, 1, 0) gives (1, 2, -1).
            case "parentRotation": parent.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); child.localPosition = new Vector3(1, 1, 0); break;
            case "reparentGrandchild": child.SetParent(other, false); break;
            case "reparentParent": parent.SetParent(other, false); child.localPosition = new Vector3(0, 2, 0); break;
            case "childLocalScaleThenMove": child.localScale = new Vector3(3); parent.localPosition = Vector3.Zero; child.localPosition = new Vector3(1, 2, 0); break;
        }

        var p = child.position;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
        Assert.Equal(p, child.localToWorldMatrix.Translation);
    }
}
