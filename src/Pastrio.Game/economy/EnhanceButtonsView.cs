/*
 * Ties the upgrade buttons into one row. Construct hands each button the row's RefreshView,
 * because a purchase on one track spends coins and can change what the others can afford. Call it
 * before the buttons are tapped.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Economy;

/// <summary>The row of upgrade buttons; one tap refreshes the whole row.</summary>
public sealed class EnhanceButtonsView : Behaviour
{
    public EnhanceButton[] _btns = Array.Empty<EnhanceButton>();

    public EnhanceButton[] Buttons => _btns;

    public void Construct()
    {
        foreach (var b in _btns) b.Construct(RefreshView);
    }

    public void RegisterEnhanceControllers(IReadOnlyList<IEnhanceController> controllers)
    {
        // A mismatch is only logged; pairing goes by index and stops at the shorter list, so
        // surplus buttons stay without a controller.
        if (controllers.Count != _btns.Length) Log.Warn("EnhanceControllerの数が実際のボタンの数と一致していません。");
        for (int i = 0; i < _btns.Length && i < controllers.Count; i++)
        {
            _btns[i].RegisterController(controllers[i]);
            _btns[i].RefreshView();
        }
        RefreshView();
    }

    public void RefreshView()
    {
        foreach (var b in _btns) b.RefreshView();
    }
}
