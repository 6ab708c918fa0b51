/*
 * Holds the title screen's widgets and switches the object they sit on. Initialize prepares the
 * progress points and leaves the screen hidden until Activate shows it. The upgrade row is looked
 * up through EnhanceRow at each use, so registering controllers and refreshing do nothing on a
 * screen without one.
 */
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;

namespace UITemplate;

/// <summary>The generic parts of the title screen: level, progress, and the begin, settings, skin and no-ads buttons.</summary>
public sealed class UITitle : Behaviour
{
    public SceneObject? EnhanceButtonsView;
    public CoinView? CoinView;
    public Scripts.General.LevelView? LevelView;
    public ProgressPointView? ProgressPointView;
    public ProgressGaugeView? ProgressGaugeView;
    public Button? GameBeginButton;
    public Button? SettingButton;
    public Button? SkinButton;
    public Button? NoAdsButton;
    public Action? OnGameBegun;

    public void Initialize()
    {
        ProgressPointView?.Initialize();
        sceneObject.SetActive(false);
    }

    /// <summary>The upgrade row, when the screen carries one.</summary>
    public EnhanceButtonsView? EnhanceRow => EnhanceButtonsView is { IsAlive: true } o ? o.GetComponent<EnhanceButtonsView>() : null;

    public void RegisterEnhanceControllers(IReadOnlyList<IEnhanceController> controllers)
    {
        var row = EnhanceRow;
        if (row == null) return;
        // Construct runs before the row receives its controllers, and a repeated registration runs
        // both steps again.
        row.Construct();
        row.RegisterEnhanceControllers(controllers);
    }

    public void Refresh() => EnhanceRow?.RefreshView();

    public void Activate() => sceneObject.SetActive(true);

    public void Close() => sceneObject.SetActive(false);
}
