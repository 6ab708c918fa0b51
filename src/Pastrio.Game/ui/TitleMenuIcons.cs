using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;

namespace Pastrio.Game.UI;

/// <summary>
/// Icons of the title's menu buttons and the hint's pointing hand, drawn by code at first use as white shapes
/// (the hand in white with a dark edge) and registered with the resources by name.
/// </summary>
public static class TitleMenuIcons
{
    public const string Shop = "Sprite/Icon/Shop";
    public const string Missions = "Sprite/Icon/Missions";
    public const string Ranking = "Sprite/Icon/Ranking";
    public const string Bonus = "Sprite/Icon/Bonus";
    public const string Hand = "Sprite/Hint/Hand";
    public const string Ring = "Sprite/Hint/Ring";

    public static void Register()
    {
        Resources.Register(Shop, () => Icon(128, "shop", ShopShape));
        Resources.Register(Missions, () => Icon(128, "missions", MissionsShape));
        Resources.Register(Ranking, () => Icon(128, "ranking", RankingShape));
        Resources.Register(Bonus, () => Icon(128, "bonus", BonusShape));
        Resources.Register(Hand, () => MakeHand(256));
        Resources.Register(Ring, () => Icon(128, "ring", (u, v) => MathF.Abs(MathF.Sqrt(u * u + v * v) - 0.8f) - 0.1f));
    }

    // ---- signed-distance helpers (negative inside; coordinates in [-1, 1], y up) -------------------------

    static float Box(float u, float v, float cx, float cy, float hw, float hh, float r)
    {
        float qx = MathF.Abs(u - cx) - (hw - r), qy = MathF.Abs(v - cy) - (hh - r);
        return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static float Circle(float u, float v, float cx, float cy, float r) => MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy)) - r;

    /// <summary>Distance to the segment from (ax, ay) to (bx, by), less the half thickness.</summary>
    static float Capsule(float u, float v, float ax, float ay, float bx, float by, float r)
    {
        float px = u - ax, py = v - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0, 1);
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }

    static float Cover(float sd, float px) => Math.Clamp(0.5f - sd / px, 0f, 1f);

    static Sprite Icon(int n, string name, Func<float, float, float> shape)
    {
        var tex = new Texture2D(n, n) { name = name };
        float px = 2f / n;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                tex.SetPixel(x, y, new Color(1, 1, 1, Cover(shape(u, v), px)));
            }
        tex.Apply();
        return Sprite.Create(tex, name, n);
    }

    /// <summary>A shopping bag: the body and a handle arched over it.</summary>
    static float ShopShape(float u, float v)
    {
        float body = Box(u, v, 0, -0.25f, 0.7f, 0.6f, 0.12f);
        float handle = MathF.Abs(Circle(u, v, 0, 0.35f, 0.34f)) - 0.09f;
        if (v < 0.3f) handle = 1;
        return MathF.Min(body, handle);
    }

    /// <summary>A checklist: a sheet with a tick cut out of it.</summary>
    static float MissionsShape(float u, float v)
    {
        float sheet = Box(u, v, 0, -0.02f, 0.66f, 0.86f, 0.14f);
        float tick = MathF.Min(Capsule(u, v, -0.36f, 0.0f, -0.08f, -0.3f, 0.11f), Capsule(u, v, -0.08f, -0.3f, 0.38f, 0.34f, 0.11f));
        return MathF.Max(sheet, -tick);
    }

    /// <summary>A trophy: the cup, its handles, the stem and the base.</summary>
    static float RankingShape(float u, float v)
    {
        float cup = MathF.Max(Circle(u, v, 0, 0.5f, 0.56f), v - 0.72f);
        float handles = MathF.Min(MathF.Abs(Circle(u, v, -0.52f, 0.42f, 0.2f)) - 0.07f, MathF.Abs(Circle(u, v, 0.52f, 0.42f, 0.2f)) - 0.07f);
        float stem = Box(u, v, 0, -0.28f, 0.1f, 0.3f, 0.03f);
        float foot = Box(u, v, 0, -0.72f, 0.42f, 0.14f, 0.06f);
        return MathF.Min(MathF.Min(cup, handles), MathF.Min(stem, foot));
    }

    /// <summary>A gift: the box with its lid, a ribbon cut through it and a bow on top.</summary>
    static float BonusShape(float u, float v)
    {
        float box = Box(u, v, 0, -0.32f, 0.66f, 0.52f, 0.08f);
        float lid = Box(u, v, 0, 0.28f, 0.8f, 0.16f, 0.06f);
        float ribbon = MathF.Abs(u) - 0.1f;
        float gap = MathF.Abs(v - 0.08f) - 0.035f;
        float parcel = MathF.Max(MathF.Min(box, lid), MathF.Max(-ribbon, -gap));
        float bow = MathF.Min(Circle(u, v, -0.25f, 0.6f, 0.2f), Circle(u, v, 0.25f, 0.6f, 0.2f));
        return MathF.Min(parcel, bow);
    }

    static readonly Color HandEdge = Color.FromBytes(107, 62, 58);

    /// <summary>
    /// A hand pointing up and to the left: the tip of the index finger sits at (−117.5, 65) units from the sprite's
    /// centre on a 260-unit image, so a hand placed there with its wrist at (117.5, −65) points at its own origin.
    /// </summary>
    static Sprite MakeHand(int n)
    {
        const float tipU = -117.5f / 130f, tipV = 65f / 130f;
        var tex = new Texture2D(n, n) { name = "hand" };
        float px = 2f / n;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                float finger = Capsule(u, v, tipU + 0.1f, tipV - 0.05f, -0.15f, 0.05f, 0.13f);
                float palm = Box(u, v, 0.22f, -0.25f, 0.42f, 0.42f, 0.28f);
                float thumb = Capsule(u, v, -0.12f, -0.42f, 0.1f, -0.2f, 0.12f);
                float knuckles = MathF.Min(Capsule(u, v, 0.0f, 0.14f, 0.5f, 0.12f, 0.12f), Capsule(u, v, 0.05f, -0.05f, 0.62f, -0.1f, 0.12f));
                float sleeve = Box(u, v, 0.68f, -0.66f, 0.2f, 0.3f, 0.06f);
                float hand = MathF.Min(MathF.Min(finger, palm), MathF.Min(thumb, knuckles));
                float all = MathF.Min(hand, sleeve);
                var c = Color.clear;
                float edge = Cover(all - 0.05f, px);
                float fill = Cover(all, px);
                c = new Color(HandEdge.r, HandEdge.g, HandEdge.b, edge);
                if (fill > 0)
                {
                    var inner = sleeve < hand ? Color.FromBytes(255, 133, 170) : Color.white;
                    c = Color.Lerp(c, new Color(inner.r, inner.g, inner.b, 1), fill);
                }
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return Sprite.Create(tex, "hand", n);
    }
}
