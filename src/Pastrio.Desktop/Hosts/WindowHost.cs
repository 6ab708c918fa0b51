using Pastrio.Desktop.Native;
using Pastrio.Desktop.Window;
using Pastrio.Engine.Audio;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Raylib_cs;
using Camera = Pastrio.Engine.Rendering.Camera;
using RImage = Raylib_cs.Image;

namespace Pastrio.Desktop.Hosts;

/// <summary>
/// The desktop window (raylib): real time, mouse/keyboard/touch input, the audio device, and a frame drawn
/// as one flat sequence — 3D pass, render passes (outlines, brush stamps), UI canvas.
/// </summary>
public sealed class WindowHost : HostBase
{
    readonly Shaders _shaders;
    readonly MeshCache _meshes = new();
    readonly TextureCache _textures;
    readonly StaticLayer _static;
    readonly SceneRenderer _scene;
    readonly OutlinePassRenderer _outline;
    readonly StampPassRenderer _stamps;
    readonly TextureOpsRenderer _textureOps;
    readonly UiRenderer _ui;
    readonly RaylibInput _input = new();
    readonly RaylibAudioBackend? _audio;
    RImage _lastFrame;
    bool _paused;
    bool _everFocused;
    int _fps;
    bool _closed;

    /// <summary>Frame rate cap (0: uncapped, for measuring).</summary>
    internal int TargetFps
    {
        get => _fps;
        set { _fps = value; Raylib.SetTargetFPS(value); }
    }

    /// <summary>Draw calls and instances of the last main-camera pass.</summary>
    internal int LastDrawCalls => _scene.DrawCalls;
    internal int LastInstances => _scene.Instances;
    internal int LastCachedRenderers => _scene.CachedRenderers;
    internal int StaticRebuilds => _static.Rebuilds;
    /// <summary>Frames that drew a group of still renderers moving together from its picture.</summary>
    internal int LiftedFrames => _static.LiftedFrames;
    internal StaticLayer.Mode LastStaticMode => _scene.LastStaticMode;
    internal int StaticUpdates => _static.Updates;
    /// <summary>Pixels the last frame mended in the static image (its repair rectangles).</summary>
    internal long LastRepairPixels => _static.RepairPixels;

    /// <summary>Whether still meshes may come from the cached image (on by default).</summary>
    internal bool StaticCache
    {
        get => _static.Enabled;
        set => _static.Enabled = value;
    }

    /// <summary>Closes a window left open by <see cref="HostOptions.KeepWindowOpen"/>.</summary>
    internal static void CloseSharedWindow()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    public WindowHost(HostOptions options) : base(options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new HostStartException("no display to open a window on (DISPLAY is not set); use --headless or run under xvfb-run");
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            _remembered = options.RememberWindow ? WindowPlacement.Load(PlacementFile) : null;
            int width = _remembered?.Width ?? options.Width, height = _remembered?.Height ?? options.Height;
            // Fitted to the monitor once the window exists; until then only a size the X server accepts.
            width = Math.Min(width, WindowPlacement.MaxOpeningSide);
            height = Math.Min(height, WindowPlacement.MaxOpeningSide);
            // Never below the smallest window whose labels still fit (a size asked for is raised to it).
            width = Math.Max(WindowPlacement.MinWidth, width);
            height = Math.Max(WindowPlacement.MinHeight, height);
            if (options.KeepWindowOpen && Raylib.IsWindowReady())
            {
                Raylib.SetWindowSize(width, height);
            }
            else
            {
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
                Raylib.InitWindow(width, height, Title);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            // The bundled library's newest symbols (hypot, hypotf) are from glibc 2.35.
            var needs = OperatingSystem.IsLinux() ? " (it needs glibc 2.35 or newer)" : "";
            throw new HostStartException($"the window library could not be loaded{needs}: {e.Message}");
        }
        if (!Raylib.IsWindowReady())
            throw new HostStartException("the window could not be created (no display or no OpenGL 3.3)");
        // Xlib's thread support is on now (the window library turns it on first): the click watch opens beside.
        X11ClickWatch.OpenAhead();

        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        DressWindow();
        // Escape belongs to the game (back button), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.LaunchCover is { } cover) LaunchCover.Present(cover, Stats);
        // --max-fps fixes the cap (0: uncapped; the window never asks for vsync); otherwise the game's target holds.
        TargetFps = options.MaxFps ?? (Time.targetFrameRate > 0 ? Time.targetFrameRate : 60);
        try
        {
            _shaders = new Shaders();
        }
        catch (InvalidOperationException e)
        {
            Raylib.CloseWindow();
            throw new HostStartException(e.Message);
        }
        _textures = new TextureCache();
        _static = new StaticLayer(Shaders.ScreenVs);
        _scene = new SceneRenderer(_shaders, _meshes, _textures, _static);
        _outline = new OutlinePassRenderer(_shaders, _scene);
        _stamps = new StampPassRenderer(_textures);
        _textureOps = new TextureOpsRenderer(_textures);
        _ui = new UiRenderer(_textures);
        UpdateScreenSize();

        if (options.Audio) _audio = RaylibAudioBackend.TryOpen();
        else Log.Info("audio device not opened (PASTRIO_NO_AUDIO)");
        AudioDevice.Backend = _audio;
        Input.touchSupported = false;
        Log.Info($"window {Screen.width}x{Screen.height}, font {_ui.FontName}");
    }

    const string Title = "Pastrio";
    readonly WindowPlacement? _remembered;
    WindowPlacement? _windowed;

    string PlacementFile => Path.Combine(Options.DataDir, "settings.json");

    /// <summary>Title, icon drawn by code, the remembered placement, and the window commands for game code and scripts.</summary>
    void DressWindow()
    {
        Raylib.SetWindowTitle(Title);
        var icon = AppIcon.ToImage(64);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        if (_remembered != null)
        {
            var fit = _remembered.FitTo(Monitors());
            Raylib.SetWindowSize(fit.Width, fit.Height);
            Raylib.SetWindowPosition(fit.X, fit.Y);
            if (fit.Fullscreen) ToggleFullscreen();
        }
        AppWindow.Resize = (w, h) =>
        {
            if (AppWindow.IsFullscreen) ToggleFullscreen();
            Raylib.SetWindowSize(Math.Clamp(w, WindowPlacement.MinWidth, WindowPlacement.MaxOpeningSide),
                Math.Clamp(h, WindowPlacement.MinHeight, WindowPlacement.MaxOpeningSide));
        };
        AppWindow.ToggleFullscreen = ToggleFullscreen;
        AppWindow.Cursor = _handCursor ? "hand" : "arrow";
        StateSummary.Register("labels", WriteLabels);
    }

    /// <summary>The summary's <c>labels</c>: each drawn label's path, box and text extent ([x, y, w, h], window
    /// pixels from the top left) and the size its glyphs are drawn at, so a test can see a label outgrow its box.</summary>
    void WriteLabels(System.Text.Json.Utf8JsonWriter w)
    {
        static void Rect(System.Text.Json.Utf8JsonWriter w, string name, Rect r)
        {
            w.WriteStartArray(name);
            w.WriteNumberValue(MathF.Round(r.x, 1));
            w.WriteNumberValue(MathF.Round(r.y, 1));
            w.WriteNumberValue(MathF.Round(r.width, 1));
            w.WriteNumberValue(MathF.Round(r.height, 1));
            w.WriteEndArray();
        }
        w.WriteStartArray();
        foreach (var l in _ui.MeasureLabels(Screen.height))
        {
            w.WriteStartObject();
            w.WriteString("name", l.Path);
            Rect(w, "box", l.Box);
            Rect(w, "text", l.TextRect);
            w.WriteNumber("px", MathF.Round(l.Pixels, 2));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    static List<WindowPlacement.Monitor> Monitors()
    {
        var list = new List<WindowPlacement.Monitor>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new WindowPlacement.Monitor((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        // The primary monitor first.
        int current = Raylib.GetCurrentMonitor();
        if (current > 0 && current < list.Count) (list[0], list[current]) = (list[current], list[0]);
        return list;
    }

    WindowPlacement CurrentPlacement()
    {
        var p = Raylib.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>Borderless full screen on the window's monitor (no video mode switch); back to the size it had.</summary>
    void ToggleFullscreen()
    {
        if (!AppWindow.IsFullscreen) _windowed = CurrentPlacement();
        Raylib.ToggleBorderlessWindowed();
        AppWindow.IsFullscreen = !AppWindow.IsFullscreen;
        if (!AppWindow.IsFullscreen && _windowed != null)
        {
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
        }
        Log.Info(AppWindow.IsFullscreen ? "full screen" : "windowed");
    }

    void RememberPlacement()
    {
        if (!Options.RememberWindow || string.IsNullOrEmpty(Options.DataDir)) return;
        var place = AppWindow.IsFullscreen && _windowed != null ? _windowed with { Fullscreen = true } : CurrentPlacement();
        place.Save(PlacementFile);
    }

    protected override float NextFrameTime() => Options.FixedDt ?? Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);

    /// <summary>Start-up's buffers are freed by now: their pages go back to the system.</summary>
    protected override void PlayShown() => NativeHeap.TrimSoon();

    /// <summary>Frames to go until the window has kept one size long enough to trim the heap (0: none pending).</summary>
    int _trimAfterResize;
    const int ResizeSettleFrames = 30;

    protected override bool PumpEvents()
    {
        if (Raylib.WindowShouldClose()) return false;
        int oldW = Screen.width, oldH = Screen.height;
        UpdateScreenSize();
        // A new size re-makes the screen-sized buffers; once it settles, the old ones' pages go back.
        if (Screen.width != oldW || Screen.height != oldH) _trimAfterResize = ResizeSettleFrames;
        else if (_trimAfterResize > 0 && --_trimAfterResize == 0) NativeHeap.TrimSoon();

        // Focus is only trusted once the window has had it: a bare X server (CI) never gives it.
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        bool paused = Raylib.IsWindowMinimized() || (_everFocused && !focused);
        if (paused != _paused)
        {
            _paused = paused;
            World.SendApplicationPause(paused);
        }

        int wanted = Time.targetFrameRate > 0 ? Time.targetFrameRate : 60;
        if (Options.MaxFps == null && _fps != 0 && wanted != _fps) TargetFps = wanted;
        return true;
    }

    protected override void PollInput() => _input.Poll(Screen.height);

    bool _handCursor;

    protected override void Render()
    {
        int w = Screen.width, h = Screen.height;
        if (Ui.PointerHand != _handCursor)
        {
            _handCursor = Ui.PointerHand;
            Raylib.SetMouseCursor(_handCursor ? MouseCursor.PointingHand : MouseCursor.Default);
            AppWindow.Cursor = _handCursor ? "hand" : "arrow";
        }
        var main = Camera.main;

        RenderProbe.At?.Invoke(RenderProbe.Part.Begin);
        Raylib.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(main != null && main.clearFlags == CameraClearFlags.SolidColor ? Gfx.ToRl(main.backgroundColor) : Raylib_cs.Color.Black);

        DrawTextureCameras();
        long trace = FrameTrace.Mark();
        if (main != null)
        {
            _scene.Draw(main, cached: main.targetTexture == null);
            var overlays = main.OverlayCameras;
            for (int i = 0; i < overlays.Count; i++)
            {
                if (overlays[i] is not { } o || !o.isActiveAndEnabled) continue;
                ClearDepth();
                _scene.Draw(o);
            }
        }
        FrameTrace.Since(trace, _scene, "Draw");
        RenderProbe.At?.Invoke(RenderProbe.Part.Scene);
        trace = FrameTrace.Mark();
        var passes = Renderers.RenderPasses;
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (!pass.Enabled) continue;
            if (pass is OutlinePass outline) _outline.Draw(outline, main, w, h);
            else if (pass is StampPass stamp) _stamps.Draw(stamp);
            else if (pass is TextureOpsPass ops) _textureOps.Draw(ops);
            else if (pass is HeightLitQuadPass lit) _textureOps.DrawSurface(lit, main, w, h);
        }

        if (!_outlineWarm && main != null && passes.Count > 0) WarmOutline(main, passes, w, h);
        FrameTrace.Since(trace, "RenderPasses", "Draw");
        RenderProbe.At?.Invoke(RenderProbe.Part.Passes);
        trace = FrameTrace.Mark();
        _ui.Draw(w, h);
        FrameTrace.Since(trace, _ui, "Draw");
        RenderProbe.At?.Invoke(RenderProbe.Part.Ui);

        if (Options.Screenshot != null && MayBeLastFrame()) KeepFrame();
        Raylib.EndDrawing();
        RenderProbe.At?.Invoke(RenderProbe.Part.End);

        trace = FrameTrace.Mark();
        _meshes.EndFrame();
        _textures.EndFrame();
        FrameTrace.Since(trace, "Caches", "EndFrame");
    }

    bool _outlineWarm;
    /// <summary>The outline pass has been drawn once, before anything was outlined.</summary>
    internal bool OutlineWarm => _outlineWarm;

    /// <summary>Once a scene with an outline pass has a mesh to draw (while it loads): the outline's first draw.</summary>
    void WarmOutline(Camera main, IReadOnlyList<RenderPass> passes, int w, int h)
    {
        bool any = false;
        for (int i = 0; i < passes.Count && !any; i++) any = passes[i] is OutlinePass;
        if (!any) return;
        var all = Renderers.AllRenderers;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer { mesh: not null } r || !r.IsAlive || !r.isVisible) continue;
            _outline.Prewarm(main, r, w, h);
            _outlineWarm = true;
            return;
        }
    }

    /// <summary>Cameras that render into textures (e.g. a surface shown elsewhere) draw first.</summary>
    void DrawTextureCameras()
    {
        var cams = Camera.allCameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (cam.targetTexture is not { } rt || !cam.isActiveAndEnabled) continue;
            var target = _textures.Target(rt);
            Raylib.BeginTextureMode(target);
            if (cam.clearFlags == CameraClearFlags.SolidColor) Raylib.ClearBackground(Gfx.ToRl(cam.backgroundColor));
            else if (cam.clearFlags == CameraClearFlags.Depth) ClearDepth();
            _scene.Draw(cam);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Clears only the depth buffer (colour writes masked off during the clear).</summary>
    static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Reading the frame back costs a few milliseconds; with a known frame limit only the last one is kept.</summary>
    bool MayBeLastFrame() =>
        Options.Frames is not int limit || Options.ScriptFile != null || World.QuitRequested || Time.frameCount >= limit;

    /// <summary>Copies the frame just drawn, so a screenshot after the run shows the last frame.</summary>
    unsafe void KeepFrame()
    {
        Rlgl.DrawRenderBatchActive();
        if (_lastFrame.Data != null) Raylib.UnloadImage(_lastFrame);
        _lastFrame = Raylib.LoadImageFromScreen();
    }

    public override unsafe bool SaveScreenshot(string path)
    {
        if (_lastFrame.Data == null) return false;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // raylib picks the encoder from the extension.
        var file = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".png";
        bool ok = Raylib.ExportImage(_lastFrame, file);
        if (ok && file != path) File.Move(file, path, true);
        return ok;
    }

    void UpdateScreenSize()
    {
        Screen.width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.height = Math.Max(1, Raylib.GetScreenHeight());
    }

    protected override unsafe void Shutdown()
    {
        if (_closed) return;
        _closed = true;
        if (!Abandoned) RememberPlacement();
        if (AppWindow.IsFullscreen && Options.KeepWindowOpen) ToggleFullscreen();
        AppWindow.Resize = null;
        AppWindow.ToggleFullscreen = null;
        if (AudioDevice.Backend == _audio) AudioDevice.Backend = null;
        _audio?.Dispose();
        if (_lastFrame.Data != null) Raylib.UnloadImage(_lastFrame);
        _lastFrame = default;
        _ui.Dispose();
        _outline.Dispose();
        _textureOps.Dispose();
        _static.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
        if (!Options.KeepWindowOpen) Raylib.CloseWindow();
    }
}
