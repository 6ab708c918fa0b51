/*
 * Checks ray casts against box, sphere and cylinder colliders placed in a fresh world. The Make
 * helper builds one object per collider, and the tests then cast rays whose expected result can be
 * worked out by hand from the default shapes, which reach half a unit from their centre. They
 * cover choice of the nearest hit, layer masks, maximum distance, scale, rotation, offset and
 * parenting, texture coordinates, and the way from a world point to the screen and back.
 */
using System.Numerics;
using Pastrio.Engine.Input;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Tests.Physics;

public class RaycastTests : WorldFixture
{
    /// <summary>
    /// Layer and position are set before the collider is added. The layer is a number from which
    /// the casts build their mask as 1 &lt;&lt; layer, so layer 13 is matched by 1 &lt;&lt; 13.
    /// </summary>
    static T Make<T>(string name, Vector3 pos, int layer) where T : Collider, new()
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = pos;
        return o.AddComponent<T>();
    }

    [Fact]
    public void Nearest_hit_on_the_mask_within_the_distance()
    {
        // The front faces lie half a unit before the centres: 4.5 for near, 9.5 for far and 1.5
        // for otherLayer.
        var near = Make<BoxCollider>("near", new(0, 0, 5), 13);
        var far = Make<SphereCollider>("far", new(0, 0, 10), 13);
        var other = Make<BoxCollider>("otherLayer", new(0, 0, 2), 4);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        int mask = 1 << 13;

        // The class is spelled out in full because a bare Physics would mean this test's own
        // namespace.
        Assert.True(Pastrio.Engine.Physics.Physics.Raycast(ray, out var hit, 100, mask));
        Assert.Same(near, hit.collider);
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.normal);

        // With the mask opened to all layers, the box on layer 4 wins, being the closest of the
        // three.
        Assert.True(Pastrio.Engine.Physics.Physics.Raycast(ray, out hit, 100, Pastrio.Engine.Physics.Physics.AllLayers));
        Assert.Same(other, hit.collider);

        near.sceneObject.SetActive(false);
        Assert.True(Pastrio.Engine.Physics.Physics.Raycast(ray, out hit, 100, mask));
        Assert.Same(far, hit.collider);
        Assert.Equal(9.5f, hit.distance, 4);

        // Only far is left on the mask, and its surface at 9.5 is beyond the limit of 9. The
        // second ray runs 5 units to the side and passes everything.
        Assert.False(Pastrio.Engine.Physics.Physics.Raycast(ray, out _, 9f, mask));
        Assert.False(Pastrio.Engine.Physics.Physics.Raycast(new Ray(new(5, 0, 0), Vector3.UnitZ), out _, 100, mask));
    }

    /// <summary>Rays that only just touch a stretched, offset or parented shape, and rays that only just miss it.</summary>
    [Theory]
    [InlineData("box", 1.9f, 0f, true)]
    [InlineData("box", 2.1f, 0f, false)]
    [InlineData("offsetBox", 3.45f, 0f, true)]
    [InlineData("offsetBox", 2.55f, 0f, true)]
    [InlineData("offsetBox", 0f, 0f, false)]
    [InlineData("tallCylinder", 0f, 1.95f, true)]
    [InlineData("tallCylinder", 0f, 2.05f, false)]
    [InlineData("scaledSphere", 1.95f, 0f, true)]
    [InlineData("parentedSphere", 0.05f, 5.95f, true)]
    public void Shapes_are_hit_up_to_their_edge_however_they_are_placed(string shape, float x, float y, bool hits)
    {
        switch (shape)
        {
            case "box":
                // Scale 4 stretches the unit box to x from -2 to 2, so 1.9 hits and 2.1 misses.
                Make<BoxCollider>(shape, Vector3.Zero, 0).transform.localScale = new(4, 1, 1);
                break;
            case "offsetBox":
                // The centre moves the box to x from 2.5 to 3.5 while the object stays at the
                // origin, so a ray through the origin must miss.
                Make<BoxCollider>(shape, Vector3.Zero, 0).center = new(3, 0, 0);
                break;
            case "tallCylinder":
                Make<CylinderCollider>(shape, Vector3.Zero, 0).height = 4;
                break;
            case "scaledSphere":
                Make<SphereCollider>(shape, Vector3.Zero, 0).transform.localScale = new(4);
                break;
            case "parentedSphere":
                var parent = new SceneObject("parent");
                parent.transform.position = new(0, 4, 0);
                parent.transform.localScale = new(2);
                var sphere = Make<SphereCollider>(shape, Vector3.Zero, 0);
                // Passing false keeps the local values, so the sphere ends at y = 4 + 2 * 1 = 6
                // with radius 1. The ray at (0.05, 5.95) hits only if the parent's position and
                // scale both count.
                sphere.transform.SetParent(parent.transform, false);
                sphere.transform.localPosition = new(0, 1, 0);
                break;
        }
        Assert.Equal(hits, Pastrio.Engine.Physics.Physics.Raycast(new Ray(new(x, y, -10), Vector3.UnitZ), out _, 100));
    }

    [Fact]
    public void Hits_respect_scale_and_rotation_and_report_texture_coordinates()
    {
        var box = Make<BoxCollider>("surface", new(0, 0, 0), 0);
        box.transform.localScale = new(4, 1, 2);
        box.transform.localEulerAngles = new(0, 90, 0);  // now 2 wide in X, 4 deep in Z
        // The top face is at y = 0.5, which is 9.5 below the ray's start. The turned box reaches 1
        // in X and 2 in Z, so x = 0.9 and z = 1.9 hit but x = 1.1 misses.
        Assert.True(Pastrio.Engine.Physics.Physics.Raycast(new Ray(new(0.9f, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Equal(9.5f, hit.distance, 3);
        Assert.False(Pastrio.Engine.Physics.Physics.Raycast(new Ray(new(1.1f, 10, 0), -Vector3.UnitY), out _));
        Assert.True(Pastrio.Engine.Physics.Physics.Raycast(new Ray(new(0, 10, 1.9f), -Vector3.UnitY), out _));

        var plane = Make<BoxCollider>("plane", new(0, -5, 0), 1);
        plane.size = new(2, 0.01f, 2);
        // Layer 1 alone keeps the first box, around the ray's start, out of the result. On a 2 by
        // 2 face the coordinates are (0.5 + 1) / 2 = 0.75 and (-0.5 + 1) / 2 = 0.25.
        Assert.True(Pastrio.Engine.Physics.Physics.Raycast(new Ray(new(0.5f, 0, -0.5f), -Vector3.UnitY), out hit, 100, 1 << 1));
        Assert.Equal(0.75f, hit.textureCoord.X, 3);
        Assert.Equal(0.25f, hit.textureCoord.Y, 3);
    }

    [Fact]
    public void Camera_rays_go_through_the_screen_point()
    {
        // The tag is what the Camera.main check below relies on.
        var cam = new SceneObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 8;
        cam.transform.position = new(0, 10, 0);
        cam.transform.localEulerAngles = new(90, 0, 0); // looking down
        Assert.Same(cam, Camera.main);
        var target = Make<CylinderCollider>("plate", new(2, 0, 3), 13);
        var screen = cam.WorldToScreenPoint(new(2, 0, 3));
        Assert.True(Pastrio.Engine.Physics.Physics.Raycast(cam.ScreenPointToRay(screen), out var hit, 100, 1 << 13));
        Assert.Same(target, hit.collider);
        // right of the screen is +X, top of the screen is +Z when looking down
        Assert.True(screen.X > Screen.width / 2f);
        Assert.True(screen.Y > Screen.height / 2f);
        // Z is the depth from the camera: it stands at y = 10 and the target at y = 0, so 10 leads
        // back to the starting point.
        var back = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 10));
        Assert.True(Vector3.Distance(back, new Vector3(2, 0, 3)) < 1e-3f, back.ToString());
    }
}
