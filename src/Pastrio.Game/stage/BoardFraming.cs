using System.Numerics;
using Pastrio.Engine.Input;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.UI;

namespace Pastrio.Game.Stage;

/// <summary>
/// Frames the board for the window's shape: the row of boxes and every plate fit the width and the height
/// left between the controls at the top and those at the bottom, whatever the window's aspect. Runs at start
/// and whenever the window or the set of open screens changes.
/// </summary>
public sealed class BoardFraming : Behaviour
{
    /// <summary>Pixels kept free around the board inside the free band.</summary>
    public const float MarginPx = 6f;

    public static BoardFraming? Inst { get; private set; }

    /// <summary>The open screens the board stays clear of: set by the screens' manager while it lives.</summary>
    public static IFramedScreens? Screens { get; set; }

    Camera? _cam;
    int _w = -1, _h = -1, _screens = -1;
    float _layout = float.NaN;
    float _depth;
    readonly List<Graphic> _graphics = new();
    readonly List<Rect> _controls = new();
    Vector3[]? _boardPoints;

    /// <summary>The free band the board was last framed into (screen pixels, origin bottom left).</summary>
    public Rect FreeRect { get; private set; }

    /// <summary>Where the board (plates and boxes) was last framed: screen pixels, origin bottom left.</summary>
    public Rect BoardRect { get; private set; }

    /// <summary>Whether the window is wide: the controls stand in columns beside the board, not above and below it.</summary>
    public bool Wide { get; private set; }

    /// <summary>Canvas units kept beside the board on each side of a wide window for a column of controls.</summary>
    public const float ColumnUnits = 380f;

    // The stage's arrangement waits for the board to rest: until then the framing looks again every frame.
    bool _arrangementPending;

    protected override void Awake()
    {
        Inst = this;
        _cam = GetComponent<Camera>();
        if (_cam != null) _depth = Vector3.Dot(_cam.transform.position, Forward(_cam));
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void Start() => Frame();
    protected override void Update() => FrameIfChanged();
    protected override void LateUpdate() => FrameIfChanged();

    void FrameIfChanged()
    {
        int screens = 0;
        float layout = 0;
        if (Screens is { IsAlive: true } m)
        {
            // The screens' own rectangles move when an inset (the banner) is applied: that moves their controls.
            screens = m.OpenCount;
            for (int i = 0; i < screens; i++)
                if (m.OpenScreen(i)?.GetComponent<RectTransform>() is { } rt)
                    layout += rt.anchoredPosition.Y * 3 + rt.sizeDelta.Y + rt.anchoredPosition.X * 5 + rt.sizeDelta.X * 7;
        }
        if (Screen.width == _w && Screen.height == _h && screens == _screens && layout == _layout && !_arrangementPending) return;
        _screens = screens;
        _layout = layout;
        Frame();
    }

    /// <summary>Frames the board now for the current window and screens.</summary>
    public void Frame()
    {
        _w = Screen.width;
        _h = Screen.height;
        if (_cam == null || _w <= 0 || _h <= 0) return;
        Wide = BoardArrangement.WideFor(_w, _h);
        bool wideBoard = false;
        _arrangementPending = false;
        if (StageBase.Inst is { IsAlive: true } stage)
        {
            _arrangementPending = !BoardArrangement.Apply(stage, Wide);
            wideBoard = BoardArrangement.IsWide(stage);
        }
        var free = Wide ? ComputeWideFreeRect(_w, _h) : ComputeFreeRect(_w, _h);
        FreeRect = free;
        if (_boardPoints == null || _boardPointsWide != wideBoard)
        {
            _boardPoints = BoardPoints(wideBoard);
            _boardPointsWide = wideBoard;
        }
        var right = Right(_cam);
        var up = Up(_cam);
        float xMin = float.MaxValue, xMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue;
        foreach (var p in _boardPoints)
        {
            float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up);
            xMin = MathF.Min(xMin, x); xMax = MathF.Max(xMax, x);
            yMin = MathF.Min(yMin, y); yMax = MathF.Max(yMax, y);
        }
        float bw = MathF.Max(0.01f, xMax - xMin), bh = MathF.Max(0.01f, yMax - yMin);
        float fw = MathF.Max(1f, free.width - 2 * MarginPx), fh = MathF.Max(1f, free.height - 2 * MarginPx);
        float k = MathF.Min(fw / bw, fh / bh);
        BoardRect = new Rect(free.center.X - bw * k / 2, free.center.Y - bh * k / 2, bw * k, bh * k);
        _cam.orthographicSize = _h / (2 * k);
        // Put the board's centre on the centre of the free band.
        float cx = (xMin + xMax) / 2 - (free.center.X - _w / 2f) / k;
        float cy = (yMin + yMax) / 2 - (free.center.Y - _h / 2f) / k;
        _cam.transform.position = right * cx + up * cy + Forward(_cam) * _depth;
    }

    /// <summary>
    /// The band between the lowest bottom edge of the controls in the upper half of the window and the highest
    /// top edge of those in the lower half. Full-window backdrops (popups) do not count.
    /// </summary>
    public Rect ComputeFreeRect(int w, int h)
    {
        CollectControls(_controls);
        float top = h, bottom = 0;
        foreach (var r in _controls)
        {
            if (r.center.Y >= h / 2f) top = MathF.Min(top, r.y);
            else bottom = MathF.Max(bottom, r.yMax);
        }
        if (top - bottom < h * 0.2f)
        {
            // Controls that leave almost nothing: fall back to the middle of the window.
            bottom = h * 0.4f;
            top = h * 0.6f;
        }
        return new Rect(0, bottom, w, top - bottom);
    }

    /// <summary>
    /// A wide window: the whole height above the banner, less a column of <see cref="ColumnUnits"/> on either side
    /// for the controls, which then stand beside the board (<see cref="WideLayout"/>).
    /// </summary>
    public Rect ComputeWideFreeRect(int w, int h)
    {
        float scale = Screens is { IsAlive: true, ScreensCanvas: { } cv } ? cv.scaleFactor : h / 1280f;
        // The column, the gap to the board and the margin to the window's edge.
        float column = (ColumnUnits + 54) * scale;
        float bottom = 0;
        if (Screens is { IsAlive: true } m && m.PlayLayer?.GetComponent<RectTransform>() is { } title)
            bottom = MathF.Max(0, title.ScreenRect.y);
        float width = MathF.Max(w * 0.2f, w - 2 * column);
        return new Rect((w - width) / 2, bottom, width, h - bottom);
    }

    /// <summary>Screen rectangles (origin bottom left) of the controls of the open screens the board must stay clear of.</summary>
    public void CollectControls(List<Rect> into) => CollectControls(into, null);

    public void CollectControls(List<Rect> into, List<string>? names)
    {
        into.Clear();
        names?.Clear();
        var m = Screens;
        if (m == null || !m.IsAlive) return;
        for (int i = 0, n = m.OpenCount; i < n; i++)
        {
            var root = m.OpenScreen(i);
            if (root == null) continue;
            // A screen with its own backdrop is a popup over the board, not a control beside it.
            if (root.GetComponent<Graphic>() != null) continue;
            _graphics.Clear();
            root.GetComponentsInChildren(_graphics, includeInactive: true);
            foreach (var g in _graphics)
            {
                var r = g.rectTransform.ScreenRect;
                if (r.width <= 0 || r.height <= 0) continue;
                if (r.width >= Screen.width * 0.6f && r.height >= Screen.height * 0.6f) continue;
                into.Add(r);
                names?.Add(PathOf(g.transform, root.transform));
            }
        }
    }

    static string PathOf(Transform t, Transform root)
    {
        var parts = new List<string>();
        for (var x = t; x != null; x = x.parent)
        {
            parts.Add(x.sceneObject.name);
            if (x == root) break;
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    bool _boardPointsWide;

    /// <summary>Corners of everything that makes the board: the plates with their price rims and the boxes with their open flaps.</summary>
    static Vector3[] BoardPoints(bool wide)
    {
        var L = StageAssets.Layout;
        var pts = new List<Vector3>();
        var grid = BoardArrangement.Grid(wide);
        var interval = StageLayout.V2(L.GridInterval, new Vector2(1.25f, 1.5f));
        int cols = Math.Max(1, (int)MathF.Floor(grid.X)), rows = Math.Max(1, (int)MathF.Floor(grid.Y));
        float rim = L.PlateRadius * 1.25f;
        var offset = new Vector3((grid.X - 1) * interval.X * 0.5f, 0, (grid.Y - 1) * interval.Y * 0.5f);
        for (int i = 0; i < cols * rows; i++)
        {
            var c = L.StagePosition + new Vector3(interval.X * (i % cols) - offset.X, 0, interval.Y * (i / cols) - offset.Z);
            AddBox(pts, c + new Vector3(0, 0.15f, 0), new Vector3(rim, 0.35f, rim));
        }
        foreach (var b in StageAssets.BoxSets.Get(L.TakeoutType).Boxes)
        {
            var s = b.Size;
            // Open flaps stand up from the side walls and lean a little outwards.
            float flap = s.X / 2;
            var c = BoardArrangement.BoxRow(wide) + b.Position + new Vector3(0, (s.Y + flap) / 2, 0);
            AddBox(pts, c, new Vector3(s.X / 2 + flap * 0.21f, (s.Y + flap) / 2, s.Z / 2));
        }
        return pts.ToArray();
    }

    static void AddBox(List<Vector3> pts, Vector3 c, Vector3 half)
    {
        for (int i = 0; i < 8; i++)
            pts.Add(c + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z));
    }

    static Vector3 Right(Camera c) => Vector3.Transform(Vector3.UnitX, c.transform.rotation);
    static Vector3 Up(Camera c) => Vector3.Transform(Vector3.UnitY, c.transform.rotation);
    static Vector3 Forward(Camera c) => Vector3.Transform(Vector3.UnitZ, c.transform.rotation);
}
