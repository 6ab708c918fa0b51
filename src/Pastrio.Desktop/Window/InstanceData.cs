using System.Numerics;
using System.Runtime.InteropServices;

namespace Pastrio.Desktop.Window;

/// <summary>
/// Per-instance data as the mesh shader reads it: the world matrix (System.Numerics layout), a colour and the
/// texture-coordinate transform (scale in xy, offset in zw), so instances can show different parts of one atlas
/// and still share a draw.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
struct InstanceData
{
    public Matrix4x4 World;
    public Vector4 Color;
    public Vector4 Uv;
    public const int Size = 96;
    public static readonly Vector4 WholeTexture = new(1, 1, 0, 0);

    public InstanceData(in Matrix4x4 world, Vector4 color, Vector4 uv)
    {
        World = world;
        Color = color;
        Uv = uv;
    }
}
