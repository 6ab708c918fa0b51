using System.Numerics;
using System.Text.Json;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Rendering;

namespace Pastrio.Game.Stage;

/// <summary>
/// Where the board shows in the window: the projected bounds of plates and boxes, the window size and the
/// controls the framing keeps clear of, for the state summary and the keyboard.
/// </summary>
public static class BoardScreen
{
    public static void Register()
    {
        StateSummary.Register("window", w =>
        {
            w.WriteStartArray();
            w.WriteNumberValue(Screen.width);
            w.WriteNumberValue(Screen.height);
            w.WriteEndArray();
        });
        StateSummary.Register("fullscreen", w => w.WriteBooleanValue(AppWindow.IsFullscreen));
        StateSummary.Register("controls", WriteControls);
        StateSummary.Register("hover", BoardHover.WriteSummary);
        StateSummary.Register("cursor", w => w.WriteStringValue(AppWindow.Cursor));
    }

    /// <summary>Writes <c>"screen": [x, y, w, h]</c>, window pixels from the top left, for a plate or box.</summary>
    public static void WriteScreen(Utf8JsonWriter w, StackPos holder)
    {
        w.WritePropertyName("screen");
        if (Bounds(holder) is { } r) WriteRect(w, r);
        else w.WriteNullValue();
    }

    /// <summary>Where the top donut's surface faces up, to the front and away from the light (see <see cref="WriteSwatch"/>).</summary>
    public static readonly Vector3 SwatchTopNormal = new(0, 1, 0);
    public static readonly Vector3 SwatchSideNormal = Vector3.Normalize(new Vector3(0, 0.42f, -0.91f));
    public static readonly Vector3 SwatchShadeNormal = Vector3.Normalize(new Vector3(-0.9f, 0.3f, -0.3f));

    /// <summary>
    /// Writes <c>"swatch": {"top": [x, y], "side": [x, y], "shade": [x, y]}</c>, window pixels from the top left
    /// where the plate's top donut shows its lit top, its front side and its shaded side (null when empty):
    /// tools/drawn_colours.py samples a screenshot there.
    /// </summary>
    public static void WriteSwatch(Utf8JsonWriter w, StackPos plate)
    {
        w.WritePropertyName("swatch");
        var cam = Camera.main;
        if (cam == null || !plate.TryPeekDonut(out var top)) { w.WriteNullValue(); return; }
        var world = top.transform.localToWorldMatrix;
        w.WriteStartObject();
        WriteSwatchPoint(w, "top", cam, world, SwatchTopNormal);
        WriteSwatchPoint(w, "side", cam, world, SwatchSideNormal);
        WriteSwatchPoint(w, "shade", cam, world, SwatchShadeNormal);
        w.WriteEndObject();
    }

    // The torus point whose normal is n: out along the ring towards n's heading, then out of the tube along n.
    static void WriteSwatchPoint(Utf8JsonWriter w, string name, Camera cam, in Matrix4x4 world, Vector3 n)
    {
        var heading = new Vector3(n.X, 0, n.Z);
        var ring = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : new Vector3(0, 0, -1);
        var local = ring * StageAssets.DonutRadius + n * StageAssets.DonutTube * 0.85f;
        var s = cam.WorldToScreenPoint(Vector3.Transform(local, world));
        w.WritePropertyName(name);
        w.WriteStartArray();
        w.WriteNumberValue(MathF.Round(s.X, 1));
        w.WriteNumberValue(MathF.Round(Screen.height - s.Y, 1));
        w.WriteEndArray();
    }

    static void WriteRect(Utf8JsonWriter w, Rect r)
    {
        w.WriteStartArray();
        w.WriteNumberValue(MathF.Round(r.x, 1));
        w.WriteNumberValue(MathF.Round(Screen.height - r.yMax, 1));
        w.WriteNumberValue(MathF.Round(r.width, 1));
        w.WriteNumberValue(MathF.Round(r.height, 1));
        w.WriteEndArray();
    }

    static void WriteControls(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        var framing = BoardFraming.Inst;
        if (framing != null)
        {
            var rects = new List<Rect>();
            var names = new List<string>();
            framing.CollectControls(rects, names);
            for (int i = 0; i < rects.Count; i++)
            {
                w.WriteStartObject();
                w.WriteString("name", names[i]);
                w.WritePropertyName("screen");
                WriteRect(w, rects[i]);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// A screen point (origin bottom left) whose tap ray lands on the holder: a plate's top donut, else its centre;
    /// a box's middle. Null without a camera.
    /// </summary>
    public static Vector2? TapPoint(StackPos holder)
    {
        var cam = Camera.main;
        if (cam == null || !holder.IsAlive) return null;
        var p = holder.transform.position;
        Span<Vector3> candidates = stackalloc Vector3[3];
        int n = 0;
        if (holder is TakeoutBox) candidates[n++] = p + new Vector3(0, 0.3f, 0);
        else
        {
            if (holder.StackCount > 0) candidates[n++] = holder.GetDonutPos(holder.StackCount - 1);
            candidates[n++] = p + new Vector3(0, 0.1f, 0);
            candidates[n++] = p + new Vector3(0, 0.1f, -0.35f);
        }
        Vector2? first = null;
        for (int i = 0; i < n; i++)
        {
            var s = cam.WorldToScreenPoint(candidates[i]);
            var pt = new Vector2(s.X, s.Y);
            first ??= pt;
            if (Physics.Raycast(cam.ScreenPointToRay(s), out var hit, 100f, 1 << Const.Layer.Object)
                && ColliderInfo.TryGetStacker(hit.collider, out var st) && ReferenceEquals(st, holder))
                return pt;
        }
        return first;
    }

    /// <summary>Projected bounds of a plate (with its price rim) or a box (with its open flaps), origin bottom left.</summary>
    public static Rect? Bounds(StackPos holder)
    {
        var cam = Camera.main;
        if (cam == null || !holder.IsAlive) return null;
        var p = holder.transform.position;
        Vector3 c, half;
        if (holder is TakeoutBox && holder.GetComponent<BoxCollider>() is { } box)
        {
            var s = box.size;
            float flap = s.X / 2;
            c = p + new Vector3(0, (s.Y - 0.6f + flap) / 2, 0);
            half = new Vector3(s.X / 2 + flap * 0.21f, (s.Y - 0.6f + flap) / 2, s.Z / 2);
        }
        else
        {
            float rim = StageAssets.Layout.PlateRadius * 1.25f;
            c = p + new Vector3(0, 0.15f, 0);
            half = new Vector3(rim, 0.35f, rim);
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = c + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var s = cam.WorldToScreenPoint(corner);
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
