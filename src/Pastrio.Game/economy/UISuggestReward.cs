/*
 * Holds the live suggestion screen in a static reference from Awake to OnDestroy, and routes its
 * close button to removal through UIManager.
 */
using Pastrio.Engine.UI;
using Pastrio.Game.UI;

namespace Pastrio.Game.Economy;

/// <summary>The reward suggestion; the game controller closes it when the skin view opens.</summary>
public sealed class UISuggestReward : UIBase
{
    public static UISuggestReward? Inst { get; private set; }
    public Button? _closeButton;

    public static bool IsDisp => Inst is { IsAlive: true };

    protected override void Awake() => Inst = this;

    protected override void Start() => _closeButton?.onClick.AddListener(Close);

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this instance, so a replacement that has
        // already registered stays reachable.
        if (Inst == this) Inst = null;
    }

    public void Close()
    {
        IsDone = true;
        UIManager.Inst?.removeUI(UIList.SuggestReward);
    }
}
