using System.Numerics;
using Pastrio.Engine.Input;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Stage;

/// <summary>
/// A text label that follows a point of the 3D scene: kept on a shared world-label canvas at the point's
/// screen position (price plates). Canvas units, so it scales with the window.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    static SceneObject? _canvas;
    Text? _label;
    RectTransform? _rt;
    bool _visible = true;
    string _text = "";

    /// <summary>Board scale at which <see cref="FontSize"/> is drawn as authored (a portrait 9:16 window).</summary>
    public const float CanvasUnitsPerWorldUnit = 170f;

    public float FontSize = 44;
    Color _textColor = new(0.22f, 0.25f, 0.32f);
    Color _outlineColor = Color.clear;

    public Color TextColor
    {
        get => _textColor;
        set { _textColor = value; if (_label != null) _label.color = value; }
    }

    /// <summary>A halo that keeps the label readable over whatever lies behind it.</summary>
    public Color OutlineColor
    {
        get => _outlineColor;
        set { _outlineColor = value; if (_label != null) _label.outlineColor = value; }
    }

    /// <summary>The label on the screen layer, once started.</summary>
    public Text? Label => _label;
    public Vector3 WorldOffset;

    public string text
    {
        get => _text;
        set { _text = value; if (_label != null) _label.text = value; }
    }

    public void SetVisible(bool visible)
    {
        _visible = visible;
        _label?.sceneObject.SetActive(visible && isActiveAndEnabled);
        if (visible) Follow();
    }

    // Wider than its text: a small window draws the text at 12 px, more of the plate's width than designed.
    static readonly Vector2 BoxSize = new(400, 100);
    float _scale = 1;

    protected override void Start()
    {
        if (!SceneObject.Exists(_canvas))
        {
            _canvas = new SceneObject("WorldLabels");
            _canvas.AddComponent<Canvas>().sortingOrder = -10;
        }
        var o = new SceneObject("Label_" + name, _canvas!.transform);
        _rt = o.AddComponent<RectTransform>();
        _rt.anchorMin = _rt.anchorMax = Vector2.Zero;
        _rt.sizeDelta = BoxSize;
        _label = o.AddComponent<Text>();
        _label.fontSize = FontSize;
        _label.bold = true;
        _label.color = _textColor;
        _label.outlineColor = _outlineColor;
        _label.text = _text;
        o.SetActive(_visible);
        Follow();
    }

    // A hidden label needs no place and no coverage test (a ray cast per frame); showing it places it at once.
    protected override void LateUpdate() { if (_visible) Follow(); }

    protected override void OnEnable() { if (_label != null) _label.sceneObject.SetActive(_visible); }
    protected override void OnDisable() { if (_label != null && _label.IsAlive) _label.sceneObject.SetActive(false); }
    protected override void OnDestroy() { if (_label != null) SceneObject.Destroy(_label.sceneObject); }

    void Follow()
    {
        var cam = Camera.main;
        if (cam == null || _rt == null || _canvas == null || _label == null) return;
        var point = transform.position + WorldOffset;
        var s = cam.WorldToScreenPoint(point);
        // Labels sit on the screen layer. One whose point a stack in front covers moves to the first
        // uncovered fallback point (further back on its plate); it hides only when all are covered.
        bool covered = Covered(cam, s, point);
        for (int i = 0; covered && FallbackOffsets != null && i < FallbackOffsets.Length; i++)
        {
            var p = transform.position + FallbackOffsets[i];
            var sp = cam.WorldToScreenPoint(p);
            if (Covered(cam, sp, p)) continue;
            covered = false;
            s = sp;
        }
        var k = _canvas.GetComponent<Canvas>()!.scaleFactor;
        _rt.anchoredPosition = new Vector2(s.X / k, s.Y / k);
        // The label grows and shrinks with the board, not with the canvas: through its size, not a scale, so the
        // window's smallest text size still holds for it on a small board.
        float scale = cam.orthographic && cam.orthographicSize > 0 ? Screen.height / (2 * cam.orthographicSize) / k / CanvasUnitsPerWorldUnit : 1f;
        if (scale != _scale)
        {
            _scale = scale;
            _label.fontSize = FontSize * scale;
            _rt.sizeDelta = BoxSize * scale;
        }
        _label.enabled = !covered;
    }

    /// <summary>Where the label goes, in order, when a stack in front covers <see cref="WorldOffset"/>.</summary>
    public Vector3[]? FallbackOffsets;

    /// <summary>Whether the label shows this frame (not covered, not hidden).</summary>
    public bool Showing => _label != null && _label.enabled && _label.sceneObject.activeInHierarchy;

    bool Covered(Camera cam, Vector3 screen, Vector3 point)
    {
        var ray = cam.ScreenPointToRay(screen);
        if (!Physics.Raycast(ray, out var hit, 100f, 1 << StageAssets.ObjectLayer)) return false;
        if (hit.distance >= Vector3.Distance(ray.origin, point) - 0.05f) return false;
        var owner = sceneObject.GetComponentInParent<StackPos>();
        return !ColliderInfo.TryGetStacker(hit.collider, out var stacker) || !ReferenceEquals(stacker, owner);
    }
}
