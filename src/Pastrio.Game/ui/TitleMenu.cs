using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using static Pastrio.Game.Widgets.UIBuilder;
using static Pastrio.Game.Widgets.UIPalette;

namespace Pastrio.Game.UI;

/// <summary>
/// The title's menu buttons: shop, missions, ranking and login bonus (<c>Title/BtnShop</c> …), each a pill with an
/// icon and its name. <see cref="TitleMenuLayout"/> places them: beside the supply button on a wide window, in a
/// row of their own above the bottom row on a narrow one. A new button is one more <see cref="Add"/> call.
/// </summary>
public static class TitleMenu
{
    public static readonly Vector2 PillSize = new(246, 104);
    /// <summary>The widest a pill grows to where there is room (a wide column, a square window's wide canvas): a
    /// small window draws its name at 12 px, wider than the authored pill holds.</summary>
    public const float RoomyPillWidth = 330;

    /// <summary>Builds the four buttons under the title's root and its layout.</summary>
    public static void Build(SceneObject root)
    {
        var layout = root.AddComponent<TitleMenuLayout>();
        // Deep faces under white labels (each 4.5:1 or more).
        Add(layout, "BtnShop", "SHOP", TitleMenuIcons.Shop, Amber, PlayerScreens.OpenShop);
        Add(layout, "BtnMissions", "MISSIONS", TitleMenuIcons.Missions, Leaf, () => PlayerScreens.OpenMissions());
        Add(layout, "BtnRanking", "RANKING", TitleMenuIcons.Ranking, Ocean, () => PlayerScreens.OpenRanking());
        Add(layout, "BtnLoginBonus", "BONUS", TitleMenuIcons.Bonus, PinkDark, () => PlayerScreens.OpenLoginBonus());
        layout.MissionsBadge = layout.Badge(1);
        layout.BonusBadge = layout.Badge(3);
    }

    /// <summary>One pill button (with its shadow) managed by the layout; returns its button.</summary>
    public static Button Add(TitleMenuLayout layout, string name, string label, string icon, Color face, Action onClick)
    {
        var t = layout.transform;
        var shadow = Shadow(name + "Shadow", t, Bottom, Vector2.Zero, PillSize, PillSize.Y / 2, 6);
        var b = Node(name, t, Bottom, Vector2.Zero, PillSize);
        Img(b, face, PillSize.Y / 2, raycast: true);
        // A small icon leaves the name room for 12 px at a quarter scale ("MISSIONS" takes 170 units there).
        var iconObj = Node("Icon", b.transform, new Vector2(0, 0.5f), new Vector2(42, 0), new Vector2(56, 56));
        Img(iconObj, Color.white, 0, UISprites.Get(icon));
        // Clear of the icon on the left and of the badge's mark on the right.
        var labelObj = Node("Label", b.transform, Center, new Vector2(26, 0), new Vector2(-92, -16));
        var labelRt = labelObj.GetComponent<RectTransform>()!;
        labelRt.anchorMin = Vector2.Zero;
        labelRt.anchorMax = Vector2.One;
        Label(labelObj, label, 30, Color.white);
        var button = b.AddComponent<Button>();
        button.onClick.AddListener(() =>
        {
            UIManager.PlaySE?.Invoke("BtnPush");
            onClick();
        });
        layout.Buttons.Add((b.GetComponent<RectTransform>()!, shadow.rectTransform));
        return button;
    }
}
