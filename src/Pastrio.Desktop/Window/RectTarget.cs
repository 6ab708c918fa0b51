using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pastrio.Desktop.Window;

/// <summary>
/// A render target that holds one screen rectangle, not the window: it is drawn through the window's view moved
/// so the rectangle's corner lands on the target's corner. It grows in 64-pixel steps and never shrinks, so a
/// rectangle that changes size from frame to frame does not make a new target each time.
/// </summary>
sealed class RectTarget(bool depth) : IDisposable
{
    RenderTexture2D _target;

    public RenderTexture2D Target => _target;
    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;

    /// <summary>A target at least <paramref name="w"/> × <paramref name="h"/>; false (and none) when the driver refuses one.</summary>
    public bool Ensure(int w, int h)
    {
        if (_target.Id != 0 && Width >= w && Height >= h) return true;
        w = Math.Max(Width, (w + 63) / 64 * 64);
        h = Math.Max(Height, (h + 63) / 64 * 64);
        Unload(ref _target);
        if (Load(w, h, depth, out _target)) return true;
        Unload(ref _target);
        return false;
    }

    /// <summary>Starts drawing the window's rectangle (<paramref name="x"/>, <paramref name="y"/>, <paramref name="w"/>, <paramref name="h"/>, origin bottom left) into the target, cleared to nothing.</summary>
    public void Begin(int x, int y, int w, int h, int screenW, int screenH)
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.Viewport(-x, -y, screenW, screenH);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, w, h);
        if (depth) Rlgl.EnableDepthMask();
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    /// <summary>A framebuffer with a colour texture and, if asked, a depth texture (read back by the copy passes); false when incomplete.</summary>
    public static unsafe bool Load(int w, int h, bool depth, out RenderTexture2D target)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint depthId = 0;
        if (depth)
        {
            depthId = Rlgl.LoadTextureDepth(w, h, false);
            Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depthId, Width = depth ? w : 0, Height = depth ? h : 0, Mipmaps = depth ? 1 : 0 },
        };
        return fbo != 0 && Rlgl.FramebufferComplete(fbo);
    }

    public static void Unload(ref RenderTexture2D target)
    {
        if (target.Id == 0) return;
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Texture.Id);
        if (target.Depth.Id != 0) Rlgl.UnloadTexture(target.Depth.Id);
        target = default;
    }

    public void Dispose() => Unload(ref _target);
}
