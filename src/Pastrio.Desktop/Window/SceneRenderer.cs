using System.Numerics;
using System.Runtime.CompilerServices;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Raylib_cs;
using Camera = Pastrio.Engine.Rendering.Camera;
using EMaterial = Pastrio.Engine.Rendering.Material;
using Mesh = Pastrio.Engine.Rendering.Mesh;
using RColor = Raylib_cs.Color;

namespace Pastrio.Desktop.Window;

/// <summary>
/// The 3D pass of one camera: opaque meshes batched by (mesh, texture, shading) and drawn instanced,
/// then transparent meshes back to front, sprites, and particles as soft billboards.
/// </summary>
sealed class SceneRenderer(Shaders shaders, MeshCache meshes, TextureCache textures, StaticLayer staticLayer)
{
    /// <summary>Which faces a draw drops: none (unknown winding), back, or front (mirrored transforms).</summary>
    internal enum Cull { None, Back, Front }

    readonly struct BatchKey(Mesh mesh, uint texture, bool lit, Cull cull) : IEquatable<BatchKey>
    {
        readonly Mesh _mesh = mesh;
        readonly uint _texture = texture;
        readonly bool _lit = lit;
        readonly Cull _cull = cull;
        public bool Equals(BatchKey o) => ReferenceEquals(_mesh, o._mesh) && _texture == o._texture && _lit == o._lit && _cull == o._cull;
        public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(_mesh), _texture, _lit, _cull);
    }

    sealed class Batch
    {
        public MeshCache.Entry Gpu = null!;
        public uint Texture;
        public bool Lit;
        public Cull Cull;
        public InstanceData[] Items = new InstanceData[16];
        public int Count;
    }

    struct Blended
    {
        public MeshCache.Entry Gpu;
        public uint Texture;
        public bool Lit;
        public Cull Cull;
        public InstanceData Data;
        public float Depth;
        public int Order;
    }

    struct SpriteItem
    {
        public SpriteRenderer Renderer;
        public float Depth;
        public int Order;
    }

    sealed class BlendedOrder : IComparer<Blended>
    {
        public int Compare(Blended a, Blended b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);
    }

    sealed class SpriteOrder : IComparer<SpriteItem>
    {
        public int Compare(SpriteItem a, SpriteItem b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);
    }

    static readonly EMaterial DefaultMaterial = new("Lit");
    static readonly Comparison<Blended> BlendedSort = new BlendedOrder().Compare;
    static readonly Comparison<SpriteItem> SpriteSort = new SpriteOrder().Compare;

    readonly Dictionary<BatchKey, Batch> _batches = new();
    OpaqueItem[] _opaque = new OpaqueItem[64];
    int _opaqueCount;
    readonly List<Batch> _active = new();
    Blended[] _blended = new Blended[32];
    int _blendedCount;
    SpriteItem[] _sprites = new SpriteItem[32];
    int _spriteCount;
    readonly InstanceData[] _single = new InstanceData[1];
    float _litState = -1, _texState = -1;

    /// <summary>Draw calls of the last camera drawn (instanced batches count once).</summary>
    public int DrawCalls { get; private set; }
    public int Instances { get; private set; }

    /// <summary>
    /// Draws everything the camera sees into the current target; <paramref name="cached"/> lets still
    /// opaque meshes come from the static layer (main camera on the screen only).
    /// </summary>
    public void Draw(Camera cam, bool cached = false)
    {
        var view = cam.worldToCameraMatrix;
        var proj = cam.projectionMatrix;
        var light = CurrentLight();
        _view = view;
        Collect(cam, view);
        DrawCalls = 0;
        Instances = 0;

        var mode = StaticLayer.Mode.Direct;
        if (cached)
        {
            var bg = Gfx.ToVec(cam.backgroundColor);
            mode = staticLayer.Plan(_opaque.AsSpan(0, _opaqueCount), view, proj, light, bg, cam.pixelWidth, cam.pixelHeight);
            if (mode == StaticLayer.Mode.Rebuild)
            {
                Raylib.BeginTextureMode(staticLayer.Target);
                Raylib.ClearBackground(Gfx.ToRl(cam.backgroundColor));
                Gfx.Begin3D(view, proj);
                FillBatches(StaticLayer.Pass.Cached);
                DrawOpaque(view * proj, light);
                EndMeshes();
                Gfx.End3D();
                Raylib.EndTextureMode();
            }
            else if (mode == StaticLayer.Mode.Update) UpdateStatic(cam, view, proj, light);
            if (staticLayer.NeedsCapture) CaptureLifted(view, proj, light, cam.pixelWidth, cam.pixelHeight);
            RenderProbe.At?.Invoke(RenderProbe.Part.StaticImage);
            if (mode != StaticLayer.Mode.Direct)
            {
                staticLayer.Restore(cam.pixelWidth, cam.pixelHeight);
                staticLayer.DrawLifted(cam.pixelWidth, cam.pixelHeight);
            }
            CachedRenderers = staticLayer.CachedCount;
        }
        if (cached) LastStaticMode = mode;

        Gfx.Begin3D(view, proj);
        FillBatches(mode == StaticLayer.Mode.Direct ? StaticLayer.Pass.All : StaticLayer.Pass.Uncached);
        DrawOpaque(view * proj, light);

        // Blended surfaces test depth but do not write it, back to front.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _blendedCount; i++)
        {
            ref var t = ref _blended[i];
            SetLit(t.Lit);
            SetCull(t.Cull);
            BindTexture(t.Texture);
            _single[0] = t.Data;
            meshes.SetInstances(t.Gpu, _single, 1);
            MeshCache.DrawInstanced(t.Gpu, 1);
            DrawCalls++;
            Instances++;
        }
        EndMeshes();

        var right = cam.transform.right;
        var up = cam.transform.up;
        for (int i = 0; i < _spriteCount; i++) DrawSprite(_sprites[i].Renderer, null);
        DrawParticles(cam, right, up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Gfx.End3D();
        Rlgl.DisableBackfaceCulling();
        ClearCollected();
    }

    /// <summary>How the main camera's last frame used the static layer.</summary>
    public StaticLayer.Mode LastStaticMode { get; private set; }

    /// <summary>Renderers the static layer drew from its image in the last frame.</summary>
    public int CachedRenderers { get; private set; }

    /// <summary>Takes the lifted group's picture: its meshes where the image had them, on a clear ground.</summary>
    void CaptureLifted(in Matrix4x4 view, in Matrix4x4 proj, in LightState light, int screenW, int screenH)
    {
        var (x, y, w, h) = staticLayer.LiftRect;
        staticLayer.LiftPicture.Begin(x, y, w, h, screenW, screenH);
        Gfx.Begin3D(view, proj);
        FillBatches(StaticLayer.Pass.Capture);
        DrawOpaque(view * proj, light);
        EndMeshes();
        Gfx.End3D();
        RectTarget.End();
    }

    /// <summary>
    /// Mends the cached image in place: the rectangle that renderers left is cleared and redrawn from the
    /// cached renderers over it, then renderers that settled this frame are drawn on top.
    /// </summary>
    void UpdateStatic(Camera cam, in Matrix4x4 view, in Matrix4x4 proj, in LightState light)
    {
        Raylib.BeginTextureMode(staticLayer.Target);
        Gfx.Begin3D(view, proj);
        for (int i = 0; i < staticLayer.RepairCount; i++)
        {
            var (x, y, w, h) = staticLayer.SelectRepair(i);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            Raylib.ClearBackground(Gfx.ToRl(cam.backgroundColor));
            FillBatches(StaticLayer.Pass.Repair);
            DrawOpaque(view * proj, light);
            EndMeshes();
            Rlgl.DisableScissorTest();
        }
        FillBatches(StaticLayer.Pass.Added);
        DrawOpaque(view * proj, light);
        EndMeshes();
        Gfx.End3D();
        Raylib.EndTextureMode();
    }

    // Draw order of the opaque items of a pass: nearest first, so a software renderer skips shading what is
    // hidden. Ties keep the collected order, so coplanar surfaces never swap from one frame to the next.
    int[] _order = new int[64];
    Comparison<int>? _nearestFirst;
    Matrix4x4 _view;

    void FillBatches(StaticLayer.Pass pass)
    {
        for (int i = 0; i < _active.Count; i++) _active[i].Count = 0;
        _active.Clear();
        int n = 0;
        if (_order.Length < _opaqueCount) _order = new int[_opaque.Length];
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref var it = ref _opaque[i];
            if (pass != StaticLayer.Pass.All && !staticLayer.InPass(it, pass)) continue;
            // The middle of its bounds (only for what this pass draws): a cap over a donut's top sorts ahead of
            // the donut under it.
            it.Depth = Depth(Vector3.Transform(it.Mesh.boundsCenter, it.Data.World), _view);
            _order[n++] = i;
        }
        _nearestFirst ??= (a, b) => _opaque[a].Depth != _opaque[b].Depth ? _opaque[a].Depth.CompareTo(_opaque[b].Depth) : a.CompareTo(b);
        if (n > 1) _order.AsSpan(0, n).Sort(_nearestFirst);
        for (int k = 0; k < n; k++)
        {
            ref var it = ref _opaque[_order[k]];
            bool lit = (it.Flags & 1) != 0;
            var cull = (Cull)(it.Flags >> 1);
            var key = new BatchKey(it.Mesh, it.Texture, lit, cull);
            if (!_batches.TryGetValue(key, out var b))
            {
                b = new Batch { Texture = it.Texture, Lit = lit, Cull = cull };
                _batches[key] = b;
            }
            if (b.Count == 0)
            {
                b.Gpu = it.Gpu;
                _active.Add(b);
            }
            if (b.Count == b.Items.Length) Array.Resize(ref b.Items, b.Items.Length * 2);
            // A lifted renderer's picture shows it where the image had it, not where it has moved to.
            b.Items[b.Count++] = pass == StaticLayer.Pass.Capture ? new InstanceData(it.Track!.World, it.Data.Color, it.Data.Uv) : it.Data;
        }
    }

    void DrawOpaque(in Matrix4x4 viewProj, in LightState light)
    {
        BeginMeshes(viewProj, light);
        for (int i = 0; i < _active.Count; i++)
        {
            var b = _active[i];
            SetLit(b.Lit);
            SetCull(b.Cull);
            BindTexture(b.Texture);
            meshes.SetInstances(b.Gpu, b.Items, b.Count);
            MeshCache.DrawInstanced(b.Gpu, b.Count);
            DrawCalls++;
            Instances += b.Count;
        }
    }

    /// <summary>Draws the given renderers as flat white shapes (the outline mask), without depth.</summary>
    public void DrawSilhouettes(Camera cam, IReadOnlyList<Renderer> renderers)
    {
        var view = cam.worldToCameraMatrix;
        var proj = cam.projectionMatrix;
        Gfx.Begin3D(view, proj);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        BeginMeshes(view * proj, CurrentLight());
        SetLit(false);
        BindTexture(textures.White);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { mesh: { } mesh } mr || !mr.IsAlive || !mr.isVisible) continue;
            var gpu = meshes.Get(mesh.silhouette ?? mesh);
            if (gpu == null) continue;
            var world = mr.transform.localToWorldMatrix;
            // Culled like the visible mesh: a closed mesh's far side adds nothing to its outline, and a software
            // renderer pays for every triangle it sets up.
            SetCull(!gpu.Cull ? Cull.None : world.GetDeterminant() < 0 ? Cull.Front : Cull.Back);
            _single[0] = new InstanceData(world, Vector4.One, InstanceData.WholeTexture);
            meshes.SetInstances(gpu, _single, 1);
            MeshCache.DrawInstanced(gpu, 1);
        }
        EndMeshes();
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is SpriteRenderer { sprite: not null } sr && sr.IsAlive && sr.isVisible) DrawSprite(sr, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Gfx.End3D();
    }

    void Collect(Camera cam, in Matrix4x4 view)
    {
        ClearCollected();
        var all = Renderers.AllRenderers;
        // Room for every renderer there is, hidden ones included (a pool's donuts, made while loading): the
        // first frame that shows them all, a supply wave in play, grows nothing.
        if (_opaque.Length < all.Count)
        {
            Array.Resize(ref _opaque, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)all.Count));
            _order = new int[_opaque.Length];
        }
        int mask = cam.cullingMask;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.isVisible || (mask & (1 << r.sceneObject.layer)) == 0) continue;
            if (r is MeshRenderer mr)
            {
                if (mr.mesh == null) continue;
                var gpu = meshes.Get(mr.mesh);
                if (gpu == null) continue;
                var mat = mr.sharedMaterial ?? DefaultMaterial;
                var color = mat.color;
                var shader = mat.shader;
                bool lit = shader != "Unlit" && shader != "Transparent";
                uint tex = mat.mainTexture == null ? textures.White : textures.Get(mat.mainTexture).Id;
                var world = mr.transform.localToWorldMatrix;
                var uv = new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y);
                var cull = !gpu.Cull ? Cull.None : world.GetDeterminant() < 0 ? Cull.Front : Cull.Back;
                if (shader == "Transparent" || color.a < 0.999f || mat.renderQueue >= 3000)
                {
                    if (_blendedCount == _blended.Length) Array.Resize(ref _blended, _blended.Length * 2);
                    _blended[_blendedCount++] = new Blended
                    {
                        Gpu = gpu, Texture = tex, Lit = lit, Cull = cull,
                        Data = new InstanceData(world, Gfx.ToVec(color), uv),
                        Depth = Depth(world.Translation, view),
                        Order = mat.renderQueue * 4096 + mr.sortingOrder,
                    };
                    continue;
                }
                if (_opaqueCount == _opaque.Length) Array.Resize(ref _opaque, _opaque.Length * 2);
                _opaque[_opaqueCount++] = new OpaqueItem
                {
                    Renderer = mr, Mesh = mr.mesh, Gpu = gpu, MeshVersion = mr.mesh.Version, Texture = tex,
                    TextureVersion = mat.mainTexture switch { null => 0, Pastrio.Engine.Rendering.Texture2D t2 => t2.Version, _ => -1 },
                    Flags = (lit ? 1 : 0) | (int)cull << 1,
                    Data = new InstanceData(world, Gfx.ToVec(color), uv),
                };
            }
            else if (r is SpriteRenderer { sprite: not null } sr)
            {
                textures.Get(sr.sprite.texture);
                if (_spriteCount == _sprites.Length) Array.Resize(ref _sprites, _sprites.Length * 2);
                _sprites[_spriteCount++] = new SpriteItem { Renderer = sr, Depth = Depth(sr.transform.position, view), Order = sr.sortingOrder };
            }
        }
        // Span sorts with cached delegates: Array.Sort with an IComparer makes a new delegate every call.
        if (_blendedCount > 1) _blended.AsSpan(0, _blendedCount).Sort(BlendedSort);
        if (_spriteCount > 1) _sprites.AsSpan(0, _spriteCount).Sort(SpriteSort);

        var systems = Renderers.AllParticleSystems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].texture != null) textures.Get(systems[i].texture);
    }

    void ClearCollected()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].Count = 0;
        _active.Clear();
        Array.Clear(_opaque, 0, _opaqueCount);
        _opaqueCount = 0;
        // Keys hold meshes; forget them now and then so replaced meshes can go.
        if (_batches.Count > 512) _batches.Clear();
        Array.Clear(_blended, 0, _blendedCount);
        _blendedCount = 0;
        Array.Clear(_sprites, 0, _spriteCount);
        _spriteCount = 0;
    }

    /// <summary>Distance in front of the camera (its view space looks down -Z).</summary>
    static float Depth(Vector3 world, in Matrix4x4 view) => -Vector3.Transform(world, view).Z;

    static LightState CurrentLight()
    {
        Light? light = null;
        var lights = Renderers.AllLights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].isActiveAndEnabled && lights[i].type == LightType.Directional) { light = lights[i]; break; }
        // Without a light, a soft light from above the viewer keeps shapes readable.
        if (light == null) return new LightState(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), new Vector3(0.75f), 0.35f);
        return new LightState(Vector3.Normalize(light.direction), new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity, light.ambient);
    }

    unsafe void BeginMeshes(in Matrix4x4 viewProj, in LightState light)
    {
        Rlgl.EnableShader(shaders.Mesh.Id);
        Rlgl.SetUniformMatrix(shaders.MeshViewProj, Gfx.ToRl(viewProj));
        var dir = light.Direction;
        var lc = light.Color;
        float ambient = light.Ambient;
        Rlgl.SetUniform(shaders.MeshLightDir, &dir, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(shaders.MeshLightColor, &lc, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(shaders.MeshAmbient, &ambient, (int)ShaderUniformDataType.Float, 1);
        _litState = -1;
        _texState = -1;
    }

    static void SetCull(Cull cull)
    {
        if (cull == Cull.None) { Rlgl.DisableBackfaceCulling(); return; }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(cull == Cull.Back ? 1 : 0);
    }

    static void EndMeshes()
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    unsafe void SetLit(bool lit)
    {
        float v = lit ? 1f : 0f;
        if (v == _litState) return;
        _litState = v;
        Rlgl.SetUniform(shaders.MeshLit, &v, (int)ShaderUniformDataType.Float, 1);
    }

    // Most meshes have no texture (the white one): they skip the sample, the dearest part of a software
    // renderer's pixel, which small donut triangles pay many times over.
    unsafe void BindTexture(uint id)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        float v = id == textures.White ? 0f : 1f;
        if (v == _texState) return;
        _texState = v;
        Rlgl.SetUniform(shaders.MeshTextured, &v, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>A sprite as a textured quad in its transform's plane, through raylib's batch.</summary>
    void DrawSprite(SpriteRenderer sr, RColor? tint)
    {
        var sprite = sr.sprite!;
        var tex = textures.Get(sprite.texture);
        float tw = Math.Max(1, sprite.texture.width), th = Math.Max(1, sprite.texture.height);
        var rect = sprite.rect;
        float w = rect.width / sprite.pixelsPerUnit, h = rect.height / sprite.pixelsPerUnit;
        float x0 = -sprite.pivot.X * w, x1 = x0 + w;
        float y0 = -sprite.pivot.Y * h, y1 = y0 + h;
        float u0 = rect.xMin / tw, u1 = rect.xMax / tw;
        float vBottom = rect.yMin / th, vTop = rect.yMax / th;
        if (sr.flipX) (u0, u1) = (u1, u0);
        if (sr.flipY) (vBottom, vTop) = (vTop, vBottom);
        var m = sr.transform.localToWorldMatrix;
        var c = tint ?? Gfx.ToRl(sr.color);
        Gfx.Quad(tex.Id, c,
            Vector3.Transform(new Vector3(x0, y1, 0), m), new Vector2(u0, vTop),
            Vector3.Transform(new Vector3(x0, y0, 0), m), new Vector2(u0, vBottom),
            Vector3.Transform(new Vector3(x1, y0, 0), m), new Vector2(u1, vBottom),
            Vector3.Transform(new Vector3(x1, y1, 0), m), new Vector2(u1, vTop));
    }

    void DrawParticles(Camera cam, Vector3 right, Vector3 up)
    {
        var systems = Renderers.AllParticleSystems;
        int mask = cam.cullingMask;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.isActiveAndEnabled || ps.particleCount == 0 || (mask & (1 << ps.sceneObject.layer)) == 0) continue;
            uint tex = ps.texture != null ? textures.Get(ps.texture).Id : textures.SoftCircle.Id;
            var local = ps.worldSpace ? Matrix4x4.Identity : ps.transform.localToWorldMatrix;
            var live = ps.Live;
            for (int i = 0; i < live.Length; i++)
            {
                ParticleSystem.Appearance(live[i], ps.fadeOut, out float size, out var color);
                if (color.a <= 0 || size <= 0) continue;
                var p = ps.worldSpace ? live[i].position : Vector3.Transform(live[i].position, local);
                float rad = live[i].rotation * MathUtil.Deg2Rad;
                float cs = MathF.Cos(rad) * size * 0.5f, sn = MathF.Sin(rad) * size * 0.5f;
                var ax = right * cs + up * sn;
                var ay = up * cs - right * sn;
                Gfx.Quad(tex, Gfx.ToRl(color),
                    p - ax + ay, new Vector2(0, 1),
                    p - ax - ay, new Vector2(0, 0),
                    p + ax - ay, new Vector2(1, 0),
                    p + ax + ay, new Vector2(1, 1));
            }
        }
    }
}
