using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pastrio.Desktop.Hosts;
using Pastrio.Desktop.Tests.Support;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Xunit.Abstractions;
using Color = Pastrio.Engine.Rendering.Color;

namespace Pastrio.Desktop.Tests.Window;

/// <summary>Real window frames under X (Xvfb in CI), checked on the saved screenshot.</summary>
[Collection("Window")]
public class WindowHostTests(Display display, ITestOutputHelper output)
{
    static bool IsMagenta(Raylib_cs.Color c) => c.R > 170 && c.B > 170 && c.G < 110;

    /// <summary>Builds the scene, runs the window host; false (with the reason in the output) when no window can be had.</summary>
    bool Run(HostOptions options, Func<WindowScene> build, out WindowScene scene, out WindowHost host, Action<WindowHost>? tune = null)
    {
        scene = null!;
        host = null!;
        Skip.If(display.Unavailable != null, display.Unavailable);
        World.Reset();
        // Particles take random turns; runs that are compared must match.
        EngineRandom.InitState(7);
        WindowScene? built = null;
        SceneManager.Register("WindowProbe", _ => built = build());
        // One native window serves every window test of the run.
        options.KeepWindowOpen = true;
        try
        {
            host = new WindowHost(options);
        }
        catch (HostStartException e)
        {
            output.WriteLine($"skipped: {e.Message}");
            World.Reset();
            Skip.If(true, e.Message);
        }
        World.Boot("WindowProbe");
        tune?.Invoke(host);
        Assert.Equal(0, host.Run());
        scene = built!;
        return true;
    }

    [SkippableFact]
    public void A_frame_shows_the_meshes_where_the_camera_puts_them_with_outline_and_labels()
    {
        var png = Screenshot.PathFor("scene.png");
        try
        {
            Run(new HostOptions { Frames = 5, FixedDt = 1 / 60f, Screenshot = png }, () => WindowScene.Build(), out var s, out _);
            var shot = Screenshot.Load(png);
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            var cam = s.Camera;

            // The engine camera looks along +Z: +X is to the right and +Y is up on screen.
            var red = cam.WorldToScreenPoint(s.RedBox.transform.position);
            var blue = cam.WorldToScreenPoint(s.BlueSphere.transform.position);
            var yellow = cam.WorldToScreenPoint(s.YellowBox.transform.position);
            Assert.InRange(red.X, 0f, shot.Width / 2f);
            Assert.InRange(blue.X, shot.Width / 2f, shot.Width);
            Assert.InRange(yellow.Y, shot.Height / 2f, shot.Height);
            var r = shot.At(red);
            var b = shot.At(blue);
            var y = shot.At(yellow);
            Assert.True(r.R > 120 && r.R > 2 * r.G && r.R > 2 * r.B, $"red box pixel {r}");
            Assert.True(b.B > 120 && b.B > 2 * b.R && b.B > 1.5 * b.G, $"blue sphere pixel {b}");
            Assert.True(y.R > 120 && y.G > 100 && y.B < y.G / 2, $"yellow box pixel {y}");
            // Lit, not flat: the light comes from above, so the sphere's top is brighter than its bottom.
            var bLit = shot.At(blue + new Vector3(0, 30, 0));
            var bDark = shot.At(blue + new Vector3(0, -30, 0));
            Assert.True(bLit.B > bDark.B + 20, $"sphere shading {bLit} vs {bDark}");

            // The outline rings the sphere: magenta just above its silhouette, none on the sphere itself.
            int top = (int)blue.Y;
            while (top < shot.Height && shot.At(blue.X, top).B > shot.At(blue.X, top).R + 40) top++;
            bool ring = false;
            for (int k = 0; k < 12 && !ring; k++) ring = IsMagenta(shot.At(blue.X, top + k));
            Assert.True(ring, $"no outline above the sphere (top edge at y={top})");
            Assert.False(IsMagenta(shot.At(blue)));
            Assert.False(IsMagenta(shot.At(red)));

            // The label draws glyphs: some pixels of its box are ink, most are not.
            var lr = s.Label.rectTransform.ScreenRect;
            int ink = 0, total = 0;
            for (int py = (int)lr.y; py < (int)lr.yMax; py += 2)
                for (int px = (int)lr.x; px < (int)lr.xMax; px += 2, total++)
                    if (Screenshot.Near(shot.At(px, py), s.Label.color, 60)) ink++;
            Assert.InRange(ink, total / 50, total / 2);

            // The button's rounded image: its colour at the left end, background at the very corner.
            var br = s.Button.rectTransform.ScreenRect;
            Assert.True(Screenshot.Near(shot.At(br.x + 40, br.center.Y), s.Button.color), $"button pixel {shot.At(br.x + 40, br.center.Y)}");
            Assert.True(Screenshot.Near(shot.At(br.x + 1, br.y + 1), WindowScene.Background, 12), $"button corner {shot.At(br.x + 1, br.y + 1)}");

            Assert.True(shot.Pixels.Distinct().Count() > 200, "the frame is nearly flat");
        }
        finally
        {
            World.Reset();
        }
    }

    [SkippableFact]
    public void A_mesh_that_names_a_silhouette_is_outlined_by_it()
    {
        // Half a torus standing in for the whole (the rest covered elsewhere) rings like the whole torus;
        // outlined by its own shape, the ring would run along the cut, and bounded by its own box, be cut off.
        bool[] Ring(bool half)
        {
            var png = Screenshot.PathFor(half ? "outline-half.png" : "outline-whole.png");
            Run(new HostOptions { Frames = 5, FixedDt = 1 / 60f, Screenshot = png }, () =>
            {
                var s = WindowScene.Build();
                var whole = Mesh.Torus(0.35f, 0.15f, 24, 8);
                if (half)
                {
                    var m = Mesh.TorusBand(0.35f, 0.15f, 24, 4, MathF.PI, MathF.Tau);
                    m.silhouette = whole;
                    s.GreenTorus.mesh = m;
                }
                else s.GreenTorus.mesh = whole;
                // Turned so the left-out half lies beside the kept one on screen, past the kept half's bounds.
                s.GreenTorus.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                s.Outline.Renderers.Clear();
                s.Outline.Renderers.Add(s.GreenTorus);
                return s;
            }, out _, out _);
            return Screenshot.Load(png).Pixels.Select(IsMagenta).ToArray();
        }
        try
        {
            var whole = Ring(half: false);
            var half = Ring(half: true);
            Assert.True(whole.Count(m => m) > 500, "no ring round the torus");
            Assert.Equal(0, whole.Zip(half).Count(p => p.First != p.Second));
        }
        finally
        {
            World.Reset();
        }
    }

    [SkippableFact]
    public void The_outline_pass_is_drawn_once_unseen_before_anything_is_outlined()
    {
        // The first outline builds the software rasterizer's pipelines (8-13 ms); that belongs to loading, not to
        // the first selection in play. The unseen draw changes no pixel.
        try
        {
            var plain = Screenshot.PathFor("outline-warm.png");
            Run(new HostOptions { Frames = 3, FixedDt = 1 / 60f, Screenshot = plain }, () =>
            {
                var s = WindowScene.Build();
                s.Outline.Renderers.Clear();
                return s;
            }, out _, out var host);
            Assert.True(host.OutlineWarm);
            Assert.DoesNotContain(Screenshot.Load(plain).Pixels, IsMagenta);
        }
        finally
        {
            World.Reset();
        }
    }

    [SkippableFact]
    public void A_silhouette_outlined_again_after_a_long_rest_is_still_uploaded()
    {
        // Meshes unused for 600 frames are released; a silhouette is used only while an outline shows, and
        // must not be uploaded (allocating) again on the next selection while its mesh was drawn all along.
        Run(new HostOptions { Frames = 1300, FixedDt = 1 / 60f }, () =>
        {
            var s = WindowScene.Build();
            var m = Mesh.TorusBand(0.35f, 0.15f, 24, 4, MathF.PI, MathF.Tau);
            m.silhouette = Mesh.Torus(0.35f, 0.15f, 24, 8);
            s.GreenTorus.mesh = m;
            s.Outline.Renderers.Clear();
            var toggle = new SceneObject("OutlineNowAndThen").AddComponent<OutlineNowAndThen>();
            (toggle.Pass, toggle.Target, toggle.Again) = (s.Outline, s.GreenTorus, 1250);
            return s;
        }, out _, out var host, h => h.TargetFps = 0);
        World.Reset();
        output.WriteLine(host.Stats.Report());
        Assert.Equal(0, host.Stats.FrameThreadBytesAfterWarmup);
    }

    /// <summary>Outlines its target in the first 50 frames and again from frame <see cref="Again"/>.</summary>
    sealed class OutlineNowAndThen : Behaviour
    {
        public OutlinePass Pass = null!;
        public MeshRenderer Target = null!;
        public int Again;
        protected override void Update()
        {
            int f = Time.frameCount;
            bool on = f < 50 || f >= Again;
            if (on == Pass.Renderers.Count > 0) return;
            if (on) Pass.Renderers.Add(Target);
            else Pass.Renderers.Clear();
        }
    }

    [SkippableFact]
    public void Batches_of_one_mesh_in_a_frame_each_draw_their_own_instances()
    {
        // One mesh in three batches (lit, flat, mirrored) and in two blended draws: each draw streams its own
        // instances, so every box must show at its own place in its own colour.
        var png = Screenshot.PathFor("shared-mesh.png");
        var boxes = new List<MeshRenderer>();
        WindowScene Build()
        {
            var s = WindowScene.Build();
            var mesh = Mesh.Box();
            var colors = new[] { new Color(0.9f, 0.1f, 0.1f), new Color(0.1f, 0.8f, 0.1f), new Color(0.1f, 0.1f, 0.9f), new Color(0.9f, 0.1f, 0.9f, 0.95f), new Color(0.1f, 0.8f, 0.8f, 0.95f) };
            for (int i = 0; i < colors.Length; i++)
            {
                var o = new SceneObject("Shared" + i);
                o.transform.position = new Vector3(-1.8f + i * 0.9f, -1.7f, -2); // a row between the torus and the button
                o.transform.localScale = new Vector3(i == 2 ? -0.6f : 0.6f, 0.6f, 0.6f);
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.sharedMaterial = new Material(i == 1 ? "Unlit" : "Lit") { color = colors[i] };
                boxes.Add(r);
            }
            return s;
        }
        try
        {
            Run(new HostOptions { Frames = 5, FixedDt = 1 / 60f, Screenshot = png }, Build, out var s, out _);
            var shot = Screenshot.Load(png);
            for (int i = 0; i < boxes.Count; i++)
            {
                var c = boxes[i].sharedMaterial!.color;
                var p = shot.At(s.Camera.WorldToScreenPoint(boxes[i].transform.position));
                // Lighting darkens a face, so compare the hue: the strongest channels are the box's own.
                bool match = (c.r > 0.5f) == (p.R > 90) && (c.g > 0.5f) == (p.G > 90) && (c.b > 0.5f) == (p.B > 90);
                Assert.True(match, $"box {i} shows {p}, drawn with {c}");
            }
        }
        finally
        {
            World.Reset();
        }
    }

    [SkippableFact]
    public void Instances_sharing_a_texture_show_the_part_their_material_names_in_one_draw()
    {
        // A two-cell image (red | blue); two boxes map their faces to one cell each through the material's
        // texture scale and offset, so they share a draw and still show different cells.
        var png = Screenshot.PathFor("texture-cells.png");
        var boxes = new List<MeshRenderer>();
        WindowScene Build()
        {
            var s = WindowScene.Build();
            foreach (var r in new[] { s.RedBox, s.GreenTorus, s.BlueSphere, s.YellowBox }) r.sceneObject.SetActive(false);
            var cells = new Texture2D(2, 1) { Smooth = false };
            cells.SetPixel(0, 0, new Color(0.9f, 0.1f, 0.1f));
            cells.SetPixel(1, 0, new Color(0.1f, 0.1f, 0.9f));
            cells.Apply();
            var mesh = Mesh.Box();
            for (int i = 0; i < 2; i++)
            {
                var o = new SceneObject("Cell" + i);
                o.transform.position = new Vector3(-1.2f + i * 2.4f, -1.7f, -2);
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.sharedMaterial = new Material("Unlit")
                {
                    mainTexture = cells, mainTextureScale = new System.Numerics.Vector2(0.5f, 1), mainTextureOffset = new System.Numerics.Vector2(i * 0.5f, 0),
                };
                boxes.Add(r);
            }
            return s;
        }
        try
        {
            Run(new HostOptions { Frames = 5, FixedDt = 1 / 60f, Screenshot = png }, Build, out var s, out var host, h => h.StaticCache = false);
            var shot = Screenshot.Load(png);
            Screenshot.AssertNear(new Color(0.9f, 0.1f, 0.1f), shot.At(s.Camera.WorldToScreenPoint(boxes[0].transform.position)), 12, "left box");
            Screenshot.AssertNear(new Color(0.1f, 0.1f, 0.9f), shot.At(s.Camera.WorldToScreenPoint(boxes[1].transform.position)), 12, "right box");
            Assert.Equal(1, host.LastDrawCalls);
        }
        finally
        {
            World.Reset();
        }
    }

    [SkippableFact]
    public void Steady_window_frames_allocate_nothing()
    {
        // A still board (drawn from the static cache) with one spinning mesh drawn each frame.
        Run(new HostOptions { Frames = 400, FixedDt = 1 / 60f }, () => WindowScene.Build(boardDonuts: 216, spinner: true), out _, out var host, h => h.TargetFps = 0);
        World.Reset();
        output.WriteLine(host.Stats.Report());
        // The frame loop's thread: workers (the font, the heap trim, those of earlier runs in this process) may
        // allocate beside it.
        Assert.Equal(0, host.Stats.FrameThreadBytesAfterWarmup);
    }

    [SkippableFact]
    public void A_still_board_of_216_donuts_takes_no_draw_call_cached_and_at_most_6_without()
    {
        Run(new HostOptions { Frames = 240, FixedDt = 1 / 60f, Screenshot = Screenshot.PathFor("board.png") }, () => WindowScene.Build(orthographic: true, boardDonuts: 216),
            out _, out var cachedHost, h => h.TargetFps = 0);
        World.Reset();
        output.WriteLine("static cache on:\n" + cachedHost.Stats.Report());
        output.WriteLine($"cached renderers {cachedHost.LastCachedRenderers}, draw calls {cachedHost.LastDrawCalls}");

        Run(new HostOptions { Frames = 240, FixedDt = 1 / 60f }, () => WindowScene.Build(orthographic: true, boardDonuts: 216),
            out _, out var directHost, h => { h.TargetFps = 0; h.StaticCache = false; });
        World.Reset();
        output.WriteLine("static cache off:\n" + directHost.Stats.Report());
        output.WriteLine($"draw calls {directHost.LastDrawCalls}, instances {directHost.LastInstances}");

        Assert.Equal(220, cachedHost.LastCachedRenderers);
        Assert.Equal(220, directHost.LastInstances);
        Assert.True(directHost.LastDrawCalls <= 6, $"{directHost.LastDrawCalls} draw calls");
        // Drawn into the image once; after that a still frame draws no mesh at all.
        Assert.Equal(1, cachedHost.StaticRebuilds);
        Assert.Equal(0, cachedHost.LastDrawCalls);
    }

    [SkippableTheory]
    // Mid-shake: the shaken donuts come from their picture, the rest from the image, no mesh is drawn.
    [InlineData(74, false, 220 - 20, false)]
    // Mid-shake after one of them turned: the group is drawn as meshes again.
    [InlineData(74, true, 220 - 20, true)]
    // After the shake: all back in the image.
    [InlineData(110, false, 220, false)]
    public void A_group_shaken_together_looks_like_it_drawn_in_full(int frames, bool turnOne, int cachedAtEnd, bool meshesDrawn)
    {
        var cachedPng = Screenshot.PathFor($"shake-cached-{frames}.png");
        var directPng = Screenshot.PathFor($"shake-direct-{frames}.png");
        WindowScene Build()
        {
            var s = WindowScene.Build(orthographic: true, boardDonuts: 216);
            var shake = new SceneObject("Shake").AddComponent<Shake>();
            shake.Board = s.Board;
            shake.TurnOne = turnOne;
            return s;
        }
        Run(new HostOptions { Frames = frames, FixedDt = 1 / 60f, Screenshot = cachedPng }, Build, out _, out var cachedHost);
        World.Reset();
        Run(new HostOptions { Frames = frames, FixedDt = 1 / 60f, Screenshot = directPng }, Build, out _, out _, h => h.StaticCache = false);
        World.Reset();

        Assert.True(cachedHost.LiftedFrames > 0, "the group was never drawn from its picture");
        Assert.Equal(cachedAtEnd, cachedHost.LastCachedRenderers);
        Assert.Equal(meshesDrawn, cachedHost.LastDrawCalls > 0);
        Screenshot.AssertAlike(cachedPng, directPng);
    }

    /// <summary>
    /// Shakes the inner donuts of the first two rows together from frame 60 to 90 by whole pixels (80 per unit
    /// here); the rows' ends reach past the window's edge.
    /// </summary>
    sealed class Shake : Behaviour
    {
        static readonly int[] Shaken = [.. Enumerable.Range(1, 10), .. Enumerable.Range(13, 10)];
        public List<MeshRenderer> Board = null!;
        /// <summary>Turns one of them a little on frame 70, as no translation does.</summary>
        public bool TurnOne;
        Vector3[]? _rest;
        static readonly Vector3[] Offsets = [new(0.05f, 0, 0), new(-0.05f, 0.025f, 0), new(0.0375f, -0.05f, 0), new(0, 0.05f, 0)];
        protected override void Update()
        {
            _rest ??= Shaken.Select(i => Board[i].transform.position).ToArray();
            int f = Time.frameCount;
            if (f < 60 || f > 90) return;
            var d = f == 90 ? Vector3.Zero : Offsets[(f - 60) / 3 % Offsets.Length];
            for (int k = 0; k < Shaken.Length; k++) Board[Shaken[k]].transform.position = _rest[k] + d;
            if (TurnOne && f == 70) Board[Shaken[0]].transform.rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f);
        }
    }

    [SkippableFact]
    public void After_a_resize_the_board_is_drawn_from_a_new_still_image_within_a_few_frames()
    {
        // Resized on frame 100: frame 106 is already a copy of the new image, not a draw of every mesh.
        Run(new HostOptions { Frames = 106, FixedDt = 1 / 60f }, () =>
        {
            var s = WindowScene.Build(orthographic: true, boardDonuts: 216);
            new SceneObject("Resizer").AddComponent<ResizeOn>().Frame = 100;
            return s;
        }, out _, out var host, h => h.TargetFps = 0);
        World.Reset();

        Assert.Equal(2, host.StaticRebuilds);
        Assert.Equal(220, host.LastCachedRenderers);
        Assert.Equal(0, host.LastDrawCalls);
    }

    sealed class ResizeOn : Behaviour
    {
        public int Frame;
        protected override void Update()
        {
            if (Time.frameCount == Frame) AppWindow.Resize!(600, 900);
        }
    }

    /// <summary>Sets the label's text on given frames.</summary>
    sealed class Retext : Behaviour
    {
        public Text Label = null!;
        public string[] Texts = [];
        protected override void Update()
        {
            int f = Time.frameCount;
            if (f > 0 && f < Texts.Length) Label.text = Texts[f];
        }
    }

    [SkippableFact]
    public void A_label_that_grows_and_shrinks_looks_like_one_given_its_last_text_at_once()
    {
        var changedPng = Screenshot.PathFor("label-changed.png");
        var directPng = Screenshot.PathFor("label-direct.png");
        WindowScene Build(params string[] texts)
        {
            var s = WindowScene.Build();
            s.Label.text = texts[0];
            var r = new SceneObject("Retext").AddComponent<Retext>();
            r.Label = s.Label;
            r.Texts = texts;
            return s;
        }
        Run(new HostOptions { Frames = 8, FixedDt = 1 / 60f, Screenshot = changedPng },
            () => Build("Pastrio 123456789", "1", "two\nlines", "Pastrio 123456789", "$7"), out _, out _);
        World.Reset();
        Run(new HostOptions { Frames = 8, FixedDt = 1 / 60f, Screenshot = directPng }, () => Build("$7"), out _, out _);
        World.Reset();

        Screenshot.AssertAlike(changedPng, directPng);
    }

    /// <summary>Moves, hides and stops board donuts on given frames, the way runs leave and join stacks.</summary>
    sealed class Hop : Behaviour
    {
        public List<MeshRenderer> Board = null!;
        protected override void Update()
        {
            int f = Time.frameCount;
            if (f == 60)
            {
                // Two far apart in one frame: each place is mended on its own.
                Board[5].transform.position += new Vector3(0, 0.8f, 0);
                Board[210].transform.position += new Vector3(0, 0.8f, 0);
            }
            // More places than the mend keeps apart: some share a rectangle.
            if (f == 120)
                foreach (int i in (int[])[20, 60, 110, 160, 200, 215])
                    Board[i].transform.position += new Vector3(0.1f, 0.3f, 0);
            if (f is >= 70 and < 100) Board[100].transform.position += new Vector3(0.03f, 0.01f, 0);
            if (f == 80) Board[150].sceneObject.SetActive(false);
            if (f == 145) Board[7].transform.position += new Vector3(0.2f, 0.5f, 0);
        }
    }

    [SkippableFact]
    public void A_cached_board_mended_as_donuts_leave_and_join_looks_like_one_drawn_in_full()
    {
        var cachedPng = Screenshot.PathFor("mend-cached.png");
        var directPng = Screenshot.PathFor("mend-direct.png");
        WindowScene Build()
        {
            var s = WindowScene.Build(orthographic: true, boardDonuts: 216);
            new SceneObject("Hop").AddComponent<Hop>().Board = s.Board;
            return s;
        }
        Run(new HostOptions { Frames = 150, FixedDt = 1 / 60f, Screenshot = cachedPng }, Build, out _, out var cachedHost);
        World.Reset();
        Run(new HostOptions { Frames = 150, FixedDt = 1 / 60f, Screenshot = directPng }, Build, out _, out _, h => h.StaticCache = false);
        World.Reset();

        // One full drawing of the image; every later change mended it in place.
        Assert.Equal(1, cachedHost.StaticRebuilds);
        Assert.InRange(cachedHost.StaticUpdates, 3, 10);
        // All but the hidden donut and the one that has just moved come from the image.
        Assert.Equal(220 - 2, cachedHost.LastCachedRenderers);
        Screenshot.AssertAlike(cachedPng, directPng);
    }

    [SkippableFact]
    public void Frames_from_the_static_cache_look_like_frames_drawn_in_full()
    {
        var cachedPng = Screenshot.PathFor("spin-cached.png");
        var directPng = Screenshot.PathFor("spin-direct.png");
        Run(new HostOptions { Frames = 100, FixedDt = 1 / 60f, Screenshot = cachedPng }, () => WindowScene.Build(boardDonuts: 216, spinner: true), out _, out var cachedHost);
        World.Reset();
        Run(new HostOptions { Frames = 100, FixedDt = 1 / 60f, Screenshot = directPng }, () => WindowScene.Build(boardDonuts: 216, spinner: true), out _, out _,
            h => h.StaticCache = false);
        World.Reset();

        // Everything but the spinner came from the cache, and the spinner is hidden behind the still torus.
        Assert.Equal(4, cachedHost.LastCachedRenderers - 216);
        Screenshot.AssertAlike(cachedPng, directPng);
    }

    /// <summary>
    /// Presses the left button over a screen point (engine pixels) through the X server, once, on frame 10:
    /// held for 0.2 s, or (<see cref="Quick"/>) pressed and released at once, as a touchpad tap does.
    /// </summary>
    sealed class ClickAt : Behaviour
    {
        public Vector2 Point;
        public bool Quick;
        public Process? Tool;
        protected override void Update()
        {
            if (Time.frameCount != 10) return;
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Focused first: a window another test's program opened and closed may have taken the focus with it.
            foreach (var a in new[] { "search", "--sync", "--name", "^Pastrio$", "windowfocus", "%1", "mousemove", "--window", "%1",
                         ((int)Point.X).ToString(CultureInfo.InvariantCulture), ((int)(Screen.height - Point.Y)).ToString(CultureInfo.InvariantCulture),
                         "sleep", "0.2" })
                psi.ArgumentList.Add(a);
            foreach (var a in Quick ? new[] { "click", "1" } : new[] { "mousedown", "1", "sleep", "0.2", "mouseup", "1" })
                psi.ArgumentList.Add(a);
            Tool = Process.Start(psi);
        }
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]     // press and release reach raylib in one poll: recovered from the X server's raw events
    public void A_mouse_click_on_the_window_reaches_the_button_under_it(bool quick)
    {
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is not installed");
        int clicks = 0;
        bool pressedSeen = false;
        ClickAt? clicker = null;
        // The window stays open until xdotool is done: a tool still running when the window closes
        // would act on the next test's window and take the test process down with an X error.
        Run(new HostOptions(), () =>
        {
            var s = WindowScene.Build();
            var button = s.Button.GetComponent<Button>()!;
            button.onClick.AddListener(() => clicks++);
            clicker = new SceneObject("Clicker").AddComponent<ClickAt>();
            clicker.Point = s.Button.rectTransform.ScreenCenter;
            clicker.Quick = quick;
            new SceneObject("Watch").AddComponent<Watch>().Check = () =>
            {
                pressedSeen |= button.IsPressed;
                var tool = clicker.Tool;
                if (Time.frameCount > 20 && tool != null && tool.HasExited && Time.frameCount > 30) World.RequestQuit();
                else if (Time.frameCount > 900)
                {
                    try { tool?.Kill(); } catch (InvalidOperationException) { }
                    tool?.WaitForExit(5000);
                    World.RequestQuit();
                }
            };
            return s;
        }, out _, out _);
        World.Reset();
        Assert.True(pressedSeen, "the button never saw the press");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// On frame 10, sends a press and a release of each of <see cref="Keys"/> to the window through the X server
    /// and waits for the tool inside the frame: every event reaches the window before its next poll.
    /// </summary>
    sealed class KeysInOneFrame : Behaviour
    {
        public string[] Keys = [];
        public KeyCode[] Codes = [];
        public int[] Taps = [], HeldFrames = [];
        public string? ToolError;
        protected override void Update()
        {
            if (Time.frameCount == 10)
            {
                var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                // Sent to this process's window itself (XSendEvent), so neither the focus nor another window takes them,
                // and each event is in the window's queue when the tool has finished.
                foreach (var a in new[] { "search", "--sync", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "^Pastrio$",
                             "key", "--window", "%1", "--delay", "0" })
                    psi.ArgumentList.Add(a);
                foreach (var k in Keys) psi.ArgumentList.Add(k);
                using var tool = Process.Start(psi)!;
                if (!tool.WaitForExit(20_000)) { tool.Kill(); ToolError = "xdotool did not finish"; }
                else if (tool.ExitCode != 0) ToolError = tool.StandardError.ReadToEnd();
            }
            for (int i = 0; i < Codes.Length; i++)
            {
                if (Input.GetKeyDown(Codes[i])) Taps[i]++;
                if (Input.GetKey(Codes[i])) HeldFrames[i]++;
            }
            if (Time.frameCount == 40) World.RequestQuit();
        }
    }

    [SkippableTheory]
    [InlineData("Escape")]
    [InlineData("space")]
    [InlineData("Escape q w 1")]    // several keys in one frame: each is a tap of its own
    public void Keys_pressed_and_released_within_one_frame_each_reach_the_game_as_one_tap(string keys)
    {
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is not installed");
        var names = keys.Split(' ');
        var codes = names.Select(n => Script.ParseKeys(n == "space" ? "Space" : n)[0]).ToArray();
        KeysInOneFrame? probe = null;
        Run(new HostOptions(), () =>
        {
            var s = WindowScene.Build();
            probe = new SceneObject("Keys").AddComponent<KeysInOneFrame>();
            probe.Keys = names;
            probe.Codes = codes;
            probe.Taps = new int[codes.Length];
            probe.HeldFrames = new int[codes.Length];
            return s;
        }, out _, out _);
        World.Reset();
        Assert.Null(probe!.ToolError);
        // One tap each, held for one frame: down, then up the next.
        Assert.Equal(codes.Select(_ => 1), probe.Taps);
        Assert.Equal(codes.Select(_ => 1), probe.HeldFrames);
    }

    sealed class Watch : Behaviour
    {
        public Action? Check;
        protected override void LateUpdate() => Check?.Invoke();
    }

    [SkippableFact]
    public void Damaged_data_in_a_window_run_exits_2_naming_it_once_the_window_has_opened()
    {
        // The data is loaded beside the window's opening: its failure must still end the start, on the window's thread.
        Skip.If(display.Unavailable != null, display.Unavailable);
        using var run = new PastrioRun();
        var content = Pastrio.Desktop.Tests.Reliability.BadInputTests.CopyContent(run, "ParameterContainer.json",
            root => Pastrio.Desktop.Tests.Reliability.BadInputTests.Set(root, "GameSetting.MoveTime=-0.5"));
        var r = run.Run(["--data-dir", run.DataDir, "--frames", "10"], env: new Dictionary<string, string?> { ["PASTRIO_CONTENT_DIR"] = content });
        Skip.If(r.ExitCode == 1 && r.Stderr.Contains("window"), r.Stderr);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("GameSetting.MoveTime is -0.5", r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr + r.Stdout);
        Assert.Contains("launch cover on screen", r.Stdout + File.ReadAllText(Path.Combine(run.DataDir, "pastrio.log")));
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_1()
    {
        using var run = new PastrioRun();
        var r = run.Run(["--data-dir", run.DataDir, "--frames", "1"], 60_000,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("no display", r.Stderr);
    }
}
