using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Stage;

namespace Pastrio.Game.UI;

/// <summary>
/// Lays the colour mark of a donut icon over it (the order balloon): follows the icon's sprite and the
/// "Colour marks" setting.
/// </summary>
public sealed class DonutMarkImage : Behaviour
{
    Image? _icon;
    Image? _mark;
    Sprite? _shownFor;
    static readonly DonutColor[] Colors = Enum.GetValues<DonutColor>();
    bool _shownEnabled;

    /// <summary>Adds a mark layer to an icon image.</summary>
    public static DonutMarkImage Attach(Image icon)
    {
        var o = new SceneObject("Mark", icon.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = System.Numerics.Vector2.Zero;
        rt.anchorMax = System.Numerics.Vector2.One;
        rt.sizeDelta = System.Numerics.Vector2.Zero;
        var mark = o.AddComponent<Image>();
        mark.raycastTarget = false;
        var c = icon.sceneObject.AddComponent<DonutMarkImage>();
        c._icon = icon;
        c._mark = mark;
        c.Refresh();
        return c;
    }

    public Image? MarkImage => _mark;

    protected override void LateUpdate()
    {
        if (_icon == null) return;
        if (!ReferenceEquals(_icon.sprite, _shownFor) || _shownEnabled != DonutMarks.Enabled) Refresh();
    }

    void Refresh()
    {
        if (_icon == null || _mark == null) return;
        _shownFor = _icon.sprite;
        _shownEnabled = DonutMarks.Enabled;
        DonutColor? color = null;
        var assets = AssetContainer.Inst;
        if (assets != null && _shownFor != null)
        {
            // Generated icons are named after their colour: check that one first, so finding the colour
            // does not make (and keep) the icon of every colour before it.
            var name = _shownFor.name;
            if (name.StartsWith("donut_", StringComparison.Ordinal) && Enum.TryParse<DonutColor>(name.AsSpan(6), out var named) &&
                ReferenceEquals(assets.GetDonutSprite(named), _shownFor))
                color = named;
            else
                foreach (var c in Colors)
                    if (ReferenceEquals(assets.GetDonutSprite(c), _shownFor)) { color = c; break; }
        }
        bool show = _shownEnabled && color != null;
        _mark.sceneObject.SetActive(show);
        if (show) _mark.sprite = DonutMarks.Icon(color!.Value);
    }
}
