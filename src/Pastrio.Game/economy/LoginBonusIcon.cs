/*
 * Draws one day of the login bonus. Set fills in the day number, amount and both icon sprites,
 * while UpdateViewType chooses the marker; the two are independent, so the state can change
 * without refilling the cell. Unassigned parts are skipped.
 */
using System.Globalization;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Economy;

/// <summary>One day cell of the login bonus panel.</summary>
public sealed class LoginBonusIcon : Behaviour
{
    public enum ViewType { None = 0, Today = 1, Get = 2 }

    public Image? _iconON;
    public Image? _iconOFF;
    public Text? _coinView;
    public Text? _txtDay;
    public SceneObject? _todayIndicator;
    public SceneObject? _getIndicator;

    public ViewType View { get; private set; }

    public void Set(int day, UITemplate.LoginBonusData prize, Sprite? iconOn, Sprite? iconOff)
    {
        if (_txtDay != null) _txtDay.text = "DAY" + day.ToString(CultureInfo.InvariantCulture);
        if (_iconON != null) _iconON.sprite = iconOn;
        if (_iconOFF != null) _iconOFF.sprite = iconOff;
        if (_coinView != null) _coinView.text = prize.Amount.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateViewType(ViewType type)
    {
        View = type;
        // Both markers are switched off first, so at most one shows after a change and None leaves
        // neither.
        _todayIndicator?.SetActive(false);
        _getIndicator?.SetActive(false);
        if (type == ViewType.Get) _getIndicator?.SetActive(true);
        else if (type == ViewType.Today) _todayIndicator?.SetActive(true);
    }
}
