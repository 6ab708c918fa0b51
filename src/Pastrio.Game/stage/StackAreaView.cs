/*
 * Shows whether a plate is locked, affordable or bought. StackPos.UpdateViewArea picks the state
 * from the unlock record, the plate's index and the coins, and pushes it through UpdateView on
 * each coin refresh and after a purchase.
 */
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Stage;

/// <summary>The price plate under a plate: lock icon, base tint and price label.</summary>
public class StackAreaView : Behaviour
{
    public SpriteRenderer? _bg;
    public WorldLabel? _txt;
    public SceneObject? _lockIcon;

    public AreaViewState State { get; private set; }
    /// <summary>
    /// Cost and exact string instance last written to the label; a different instance there, as
    /// after another writer, forces a rewrite even at an unchanged cost.
    /// </summary>
    int _shownCost;
    string? _shownText;

    public void UpdateView(AreaViewState state, int cost)
    {
        State = state;
        string? code = state switch
        {
            AreaViewState.Lock => "#5D7F90",
            AreaViewState.CanUnlock => "#32FF00",
            AreaViewState.NotEnoughMoney => "#7EADC5",
            AreaViewState.UnLock => "#FFFFFF",
            _ => null,
        };
        // A value outside these cases leaves icon and label visibility as they were, while its
        // null code gives a white tint.
        switch (state)
        {
            case AreaViewState.Lock:
                _lockIcon?.SetActive(true);
                _txt?.SetVisible(false);
                break;
            case AreaViewState.CanUnlock:
            // Both show lock and price, so only the tint tells them apart.
            case AreaViewState.NotEnoughMoney:
                _lockIcon?.SetActive(true);
                _txt?.SetVisible(true);
                break;
            case AreaViewState.UnLock:
                _lockIcon?.SetActive(false);
                _txt?.SetVisible(false);
                break;
        }
        // A plate's price never changes while it stands: its text is made once, not on every coin change.
        if (_txt != null && (cost != _shownCost || !ReferenceEquals(_txt.text, _shownText)))
        {
            _shownCost = cost;
            _txt.text = _shownText = Money.Format(cost);
        }
        var tint = code != null && ColorUtility.TryParseHtmlString(code, out var c) ? c : Color.white;
        if (_bg != null) _bg.color = tint;
    }
}
