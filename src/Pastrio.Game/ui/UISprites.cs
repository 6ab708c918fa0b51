using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Game.Stage;

namespace Pastrio.Game.UI;

/// <summary>
/// Sprites of the screens, drawn by code at first use and registered with the resources by name:
/// the coin, one donut icon per colour (tinted from the donut table), the order balloon and the button icons.
/// Each is drawn once per registration and kept past the scene changes that empty the resource cache: a donut
/// icon is first asked for in play, when the order turns to that colour.
/// </summary>
public static class UISprites
{
    public const string Coin = "Sprite/Coin";
    public const string Balloon = "Sprite/Balloon";
    public const string Settings = "Sprite/Icon/Settings";
    public const string Retry = "Sprite/Icon/Retry";
    public const string Plus = "Sprite/Icon/Plus";
    public const string Stats = "Sprite/Icon/Stats";
    public const string Undo = "Sprite/Icon/Undo";
    public const string Hint = "Sprite/Icon/Hint";
    public const string DonutPrefix = "Sprite/Donut/";

    public static void Register()
    {
        Resources.Register(Coin, Kept(() => MakeCoin(128)));
        Resources.Register(Balloon, Kept(() => MakeBalloon(256, 232)));
        Resources.Register(Settings, Kept(() => MakeGear(128)));
        Resources.Register(Retry, Kept(() => MakeRetry(128)));
        Resources.Register(Plus, Kept(() => MakePlus(96)));
        Resources.Register(Stats, Kept(() => MakeChart(128)));
        Resources.Register(Undo, Kept(() => MakeUndo(128)));
        Resources.Register(Hint, Kept(() => MakeBulb(128)));
        foreach (var c in Enum.GetValues<DonutColor>())
        {
            var color = c;
            Resources.Register(DonutPrefix + c, Kept(() => MakeDonut(128, IcingColor(color), color.ToString())));
        }
    }

    static Func<object> Kept(Func<Sprite> make)
    {
        Sprite? made = null;
        return () => made ??= make();
    }

    public static Sprite? Get(string path) => Resources.Load<Sprite>(path);

    /// <summary>The donut table's tint of a colour; a neutral dough tone when the table has none.</summary>
    public static Color IcingColor(DonutColor c)
    {
        var dic = ParameterContainer.Inst?.DonutDic;
        if (dic != null && dic.TryGet(c, out var d) && d != null && ColorUtility.TryParseHtmlString(d.ColorCode, out var col)) return col;
        return new Color(0.85f, 0.62f, 0.4f);
    }

    // ---- drawing helpers ---------------------------------------------------------------------------

    /// <summary>Coverage of a signed distance (negative inside) with a one-pixel soft edge.</summary>
    static float Cover(float sd, float px) => Math.Clamp(0.5f - sd / px, 0f, 1f);

    static Color Over(Color dst, Color src, float a)
    {
        a *= src.a;
        float outA = a + dst.a * (1 - a);
        if (outA <= 0) return Color.clear;
        return new Color(
            (src.r * a + dst.r * dst.a * (1 - a)) / outA,
            (src.g * a + dst.g * dst.a * (1 - a)) / outA,
            (src.b * a + dst.b * dst.a * (1 - a)) / outA,
            outA);
    }

    static Color Mul(Color c, float k) => new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), c.a);

    static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    static Sprite Finish(Texture2D tex, string name)
    {
        tex.Apply();
        return Sprite.Create(tex, name, tex.width);
    }

    /// <summary>Runs <paramref name="shade"/> for every pixel with coordinates in [-1, 1] (y up) and the size of a pixel in them.</summary>
    static Texture2D Paint(int w, int h, string name, Func<float, float, float, Color> shade)
    {
        var tex = new Texture2D(w, h) { name = name };
        float px = 2f / Math.Min(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = ((x + 0.5f) / w * 2 - 1) * w / Math.Min(w, h);
                float v = ((y + 0.5f) / h * 2 - 1) * h / Math.Min(w, h);
                tex.SetPixel(x, y, shade(u, v, px));
            }
        return tex;
    }

    // ---- sprites -------------------------------------------------------------------------------------

    static readonly Color Gold = Color.FromBytes(255, 206, 64);
    static readonly Color GoldDark = Color.FromBytes(222, 150, 28);
    static readonly Color GoldLight = Color.FromBytes(255, 236, 140);

    static Sprite MakeCoin(int n) => Finish(Paint(n, n, "coin", (u, v, px) =>
    {
        float d = MathF.Sqrt(u * u + v * v);
        var c = Color.clear;
        c = Over(c, GoldDark, Cover(d - 0.96f, px));
        c = Over(c, Gold, Cover(d - 0.84f, px));
        // Raised inner disc, lit from the upper left.
        float lit = Math.Clamp(0.5f + 0.5f * (-u * 0.6f + v * 0.8f), 0, 1);
        c = Over(c, Mix(GoldDark, GoldLight, lit), Cover(MathF.Abs(d - 0.62f) - 0.05f, px) * 0.7f);
        // A star on the face.
        float ang = MathF.Atan2(v, u);
        float star = 0.34f + 0.16f * MathF.Cos(5 * (ang - MathF.PI / 2));
        c = Over(c, Color.FromBytes(255, 248, 210), Cover(d - star, px));
        // Gloss.
        float gx = u + 0.35f, gy = v - 0.45f;
        c = Over(c, Color.white, Cover(MathF.Sqrt(gx * gx * 1.6f + gy * gy * 5f) - 0.35f, px * 3) * 0.35f * (d < 0.84f ? 1 : 0));
        return c;
    }), "coin");

    static Sprite MakeDonut(int n, Color icing, string name) => Finish(Paint(n, n, "donut_" + name, (u, v, px) =>
    {
        float d = MathF.Sqrt(u * u + v * v);
        float ang = MathF.Atan2(v, u);
        var dough = Color.FromBytes(233, 178, 112);
        var c = Color.clear;
        // Soft shadow below.
        float sy = v + 0.08f;
        c = Over(c, new Color(0.45f, 0.25f, 0.2f, 1), Cover(MathF.Sqrt(u * u + sy * sy) - 0.95f, px * 6) * 0.18f);
        // Dough ring.
        float ring = MathF.Max(d - 0.92f, 0.3f - d);
        float dl = Math.Clamp(0.75f + 0.35f * (-u * 0.5f + v * 0.7f), 0.5f, 1.15f);
        c = Over(c, Mul(dough, dl), Cover(ring, px));
        // Icing with a wavy outer edge.
        float wave = 0.8f + 0.05f * MathF.Sin(ang * 9f) + 0.025f * MathF.Sin(ang * 5f + 1.3f);
        float ice = MathF.Max(d - wave, 0.36f - d);
        float il = Math.Clamp(0.85f + 0.3f * (-u * 0.5f + v * 0.7f) - 0.25f * MathF.Abs(d - 0.58f), 0.55f, 1.2f);
        c = Over(c, Mul(icing, il), Cover(ice, px));
        // No sprinkles: the colour mark laid over the icon carries the pattern.
        // Gloss on the icing.
        float gx = u + 0.3f, gy = v - 0.45f;
        c = Over(c, Color.white, Cover(MathF.Sqrt(gx * gx * 2.2f + gy * gy * 6f) - 0.28f, px * 4) * 0.28f * (ice < 0 ? 1 : 0));
        return c;
    }), "donut_" + name);

    static Sprite MakeBalloon(int w, int h) => Finish(Paint(w, h, "balloon", (u, v, px) =>
    {
        // Body: a rounded rectangle in the upper part; a tail pointing down in the middle.
        float ax = MathF.Abs(u), by = v - 0.12f;
        float hw = 0.93f * w / Math.Min(w, h), hh = 0.72f, r = 0.38f;
        float qx = ax - (hw - r), qy = MathF.Abs(by) - (hh - r);
        float box = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        // Tail: a triangle from the body's bottom edge to a point below.
        float tipY = -0.98f, baseY = -0.5f, halfBase = 0.2f;
        float t = Math.Clamp((v - tipY) / (baseY - tipY), 0, 1.2f);
        float tail = v < baseY + 0.05f && v > tipY ? ax - halfBase * t : 1f;
        float shape = MathF.Min(box, tail);
        var c = Color.clear;
        c = Over(c, new Color(0.55f, 0.3f, 0.35f, 1), Cover(shape - 0.02f, px * 5) * 0.22f);
        c = Over(c, Color.FromBytes(244, 196, 206), Cover(shape, px));
        c = Over(c, Color.white, Cover(shape + 0.045f, px));
        return c;
    }), "balloon");

    static Sprite MakeGear(int n) => Finish(Paint(n, n, "gear", (u, v, px) =>
    {
        float d = MathF.Sqrt(u * u + v * v);
        float ang = MathF.Atan2(v, u);
        float teeth = Math.Clamp(MathF.Cos(ang * 8f) * 3f, -1f, 1f) * 0.5f + 0.5f;
        float outer = 0.66f + 0.2f * teeth;
        float sd = MathF.Max(d - outer, 0.26f - d);
        return Over(Color.clear, Color.white, Cover(sd, px));
    }), "gear");

    /// <summary>"New board": a circular arrow going round, the sign players read as "start again".</summary>
    static Sprite MakeRetry(int n) => Finish(Paint(n, n, "newboard", (u, v, px) =>
    {
        const float R = 0.56f, W = 0.13f;
        // The ring, open at the upper right between 25° and 95°.
        float d = MathF.Sqrt(u * u + v * v);
        float ang = MathF.Atan2(v, u) * 180f / MathF.PI;
        if (ang < 0) ang += 360f;
        float arc = ang > 25f && ang < 95f ? 1f : MathF.Abs(d - R) - W;
        // The arrowhead at the 25° end, pointing on round (anticlockwise): along the tangent and across the ring.
        float a0 = 25f * MathF.PI / 180f;
        var end = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * R;
        var along = new Vector2(-MathF.Sin(a0), MathF.Cos(a0));
        var across = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var q = new Vector2(u, v) - end;
        float t = Vector2.Dot(q, along), c = Vector2.Dot(q, across);
        const float H = 0.42f, Half = 0.3f;
        float head = MathF.Max(MathF.Max(-t, t - H), (MathF.Abs(c) - Half * (1 - t / H)) * 0.8f);
        return Over(Color.clear, Color.white, Cover(MathF.Min(arc, head), px));
    }), "newboard");

    static Sprite MakePlus(int n) => Finish(Paint(n, n, "plus", (u, v, px) =>
    {
        float a = MathF.Abs(u), b = MathF.Abs(v);
        float bar1 = MathF.Max(a - 0.8f, b - 0.22f), bar2 = MathF.Max(a - 0.22f, b - 0.8f);
        return Over(Color.clear, Color.white, Cover(MathF.Min(bar1, bar2), px));
    }), "plus");

    /// <summary>The statistics page: three rising bars on a base line.</summary>
    static Sprite MakeChart(int n) => Finish(Paint(n, n, "chart", (u, v, px) =>
    {
        float sd = MathF.Max(MathF.Abs(u) - 0.8f, MathF.Abs(v + 0.72f) - 0.07f);
        for (int i = 0; i < 3; i++)
        {
            float cx = -0.48f + i * 0.48f, top = -0.2f + i * 0.38f;
            float qx = MathF.Abs(u - cx) - 0.13f, qy = MathF.Abs(v - (top - 0.62f) / 2) - (top + 0.62f) / 2;
            float bar = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - 0.05f;
            sd = MathF.Min(sd, bar);
        }
        return Over(Color.clear, Color.white, Cover(sd, px));
    }), "chart");

    /// <summary>Undo: an arrow pointing left whose tail turns back underneath (not the retry's full circle).</summary>
    static Sprite MakeUndo(int n) => Finish(Paint(n, n, "undo", (u, v, px) =>
    {
        static float Box(float x, float y, float hx, float hy)
        {
            float qx = MathF.Abs(x) - hx, qy = MathF.Abs(y) - hy;
            return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0);
        }
        const float t = 0.09f, top = 0.28f, bottom = -0.4f, turn = 0.22f;
        float r = (top - bottom) / 2, cy = (top + bottom) / 2;
        // The upper bar runs from the head's base (x = -0.3) to the turn, the lower one back to x = -0.25.
        float upper = Box(u - (turn - 0.3f) / 2, v - top, (turn + 0.3f) / 2, t);
        float lower = Box(u - (turn - 0.25f) / 2, v - bottom, (turn + 0.25f) / 2, t);
        float d = MathF.Sqrt((u - turn) * (u - turn) + (v - cy) * (v - cy));
        float arc = u >= turn ? MathF.Abs(d - r) - t : 1f;
        // The head: a triangle pointing left at the upper bar's end.
        float dx = u + 0.66f, dy = MathF.Abs(v - top);
        float head = MathF.Max((dy - 0.8f * dx) * 0.78f, u + 0.3f);
        float sd = MathF.Min(MathF.Min(upper, lower), MathF.Min(arc, head));
        return Over(Color.clear, Color.white, Cover(sd, px));
    }), "undo");

    /// <summary>The hint: a light bulb with its screw base.</summary>
    static Sprite MakeBulb(int n) => Finish(Paint(n, n, "bulb", (u, v, px) =>
    {
        float gx = u, gy = v - 0.2f;
        float glass = MathF.Sqrt(gx * gx + gy * gy) - 0.52f;
        // The neck narrows from the glass down to the base.
        float neckW = 0.2f + 0.12f * Math.Clamp((v + 0.3f) / 0.3f, 0f, 1f);
        float neck = MathF.Max(MathF.Abs(u) - neckW, MathF.Max(v - 0.0f, -0.42f - v));
        float shape = MathF.Min(glass, neck);
        var c = Over(Color.clear, Color.white, Cover(shape, px));
        // Two screw rings and the cap under them.
        for (int i = 0; i < 2; i++)
        {
            float ry = -0.5f - i * 0.13f;
            float ring = MathF.Max(MathF.Abs(u) - 0.22f, MathF.Abs(v - ry) - 0.045f);
            c = Over(c, Color.white, Cover(ring, px));
        }
        float cap = MathF.Max(MathF.Abs(u) - 0.11f, MathF.Abs(v + 0.8f) - 0.05f);
        c = Over(c, Color.white, Cover(cap, px));
        return c;
    }), "bulb");
}
