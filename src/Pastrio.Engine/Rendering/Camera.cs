using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Rendering;

/// <summary>
/// A camera looks along its transform's +Z with +Y up and +X to the right. Its matrices map to the usual
/// clip space (x, y in [-1, 1], camera looking down -Z), so hosts can use them as they are.
/// </summary>
public sealed class Camera : Behaviour
{
    internal static readonly List<Camera> All = new();

    public bool orthographic { get; set; }
    /// <summary>Half the view height in world units (orthographic).</summary>
    public float orthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    public float depth { get; set; }
    public int cullingMask { get; set; } = ~0;
    public RenderTexture? targetTexture { get; set; }
    /// <summary>Overlay cameras drawn on top of this one's image.</summary>
    public List<Camera> OverlayCameras { get; } = new();

    public static Camera? main
    {
        get
        {
            foreach (var c in All)
                if (c.isActiveAndEnabled && c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    public static IReadOnlyList<Camera> allCameras => All;

    internal override void Attached() => All.Add(this);
    internal override void Detached() => All.Remove(this);

    public int pixelWidth => targetTexture?.width ?? Screen.width;
    public int pixelHeight => targetTexture?.height ?? Screen.height;
    public float aspect => pixelHeight == 0 ? 1 : (float)pixelWidth / pixelHeight;

    /// <summary>World → camera space (camera looking down -Z).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var pose = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(pose, out var view);
            return view * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    public Matrix4x4 projectionMatrix => orthographic
        ? Matrix4x4.CreateOrthographic(orthographicSize * 2 * aspect, orthographicSize * 2, nearClipPlane, farClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathUtil.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    /// <summary>World point → screen pixels (origin bottom left); z is the distance along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1), projectionMatrix);
        if (clip.W == 0) return new Vector3(0, 0, -cam.Z);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X + 1) * 0.5f * pixelWidth, (ndc.Y + 1) * 0.5f * pixelHeight, -cam.Z);
    }

    /// <summary>Screen pixels (origin bottom left) and a distance along the view direction → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        var fwd = transform.forward;
        float cos = Vector3.Dot(ray.direction, fwd);
        if (orthographic)
        {
            // ray origin sits on the near plane
            return ray.origin + ray.direction * (screen.Z - nearClipPlane);
        }
        return transform.position + ray.direction * (cos == 0 ? screen.Z : screen.Z / cos);
    }


    /// <summary>Ray from the camera through a screen point (origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        float nx = pixelWidth == 0 ? 0 : screen.X / pixelWidth * 2 - 1;
        float ny = pixelHeight == 0 ? 0 : screen.Y / pixelHeight * 2 - 1;
        var t = transform;
        var pos = t.position;
        var rot = t.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        if (orthographic)
        {
            float h = orthographicSize, w = orthographicSize * aspect;
            var origin = pos + right * (nx * w) + up * (ny * h) + fwd * nearClipPlane;
            return new Ray(origin, fwd);
        }
        float th = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var dir = fwd + right * (nx * th * aspect) + up * (ny * th);
        return new Ray(pos + Vector3.Normalize(dir) * nearClipPlane, dir);
    }
}
