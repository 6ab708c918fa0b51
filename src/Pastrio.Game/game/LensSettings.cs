using Pastrio.Engine.Rendering;

namespace Pastrio.Game;

/// <summary>A camera's lens: the values a virtual camera hands to the real one.</summary>
public struct LensSettings
{
    public bool Orthographic;
    public float OrthographicSize;
    public float FieldOfView;
    public float NearClipPlane;
    public float FarClipPlane;
    public float Dutch;

    public static LensSettings From(Camera c) => new()
    {
        Orthographic = c.orthographic,
        OrthographicSize = c.orthographicSize,
        FieldOfView = c.fieldOfView,
        NearClipPlane = c.nearClipPlane,
        FarClipPlane = c.farClipPlane,
    };
}
