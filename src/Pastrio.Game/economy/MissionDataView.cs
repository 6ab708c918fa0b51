/*
 * Draws one mission row and handles its claim. Init binds the mission, fills in its description
 * and prize and hooks the button; UpdateView then sets the changing parts from a progress of 0 to
 * 1 and a received flag. A click passes the mission to the claim action and then shows the row as
 * received.
 */
using System.Globalization;
using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace UITemplate.Mission;

public sealed class MissionDataView : Behaviour
{
    public Text? _txtDescription;
    public SceneObject? _check;
    public Text? _txtPrize;
    public Text? _txtProgress;
    public RectTransform? _gauge;
    public RectTransform? _gaugeBase;
    public Button? _btnClaim;
    public SceneObject? _clearView;
    public List<Image> RewardIconList = new();
    public MissionData? Data;

    public void Init(MissionData data, Action<MissionData>? claimAction)
    {
        Data = data;
        if (_txtDescription != null) _txtDescription.text = data.Description;
        if (_txtPrize != null) _txtPrize.text = MissionSettings.Inst.PrizeAmountFormat(data);
        // The listener is added on every Init, so a row should be initialised once. An active
        // clear view blocks a repeated claim.
        _btnClaim?.onClick.AddListener(() =>
        {
            if (_clearView is { activeSelf: true }) return;
            claimAction?.Invoke(data);
            UpdateView(1, true);
        });
        foreach (var img in RewardIconList) ShowPrize(img, data.GetPrizeSprite());
    }

    /// <summary>A prize image shows its sprite; without one it stays hidden rather than a blank square.</summary>
    public static void ShowPrize(Image img, Sprite? sprite)
    {
        img.sprite = sprite;
        img.preserveAspect = true;
        img.sceneObject.SetActive(sprite != null);
    }

    public void UpdateView(float progress, bool received)
    {
        // A received row shows only its clear view; the progress parts below are left untouched.
        if (received)
        {
            _clearView?.SetActive(true);
            return;
        }
        _clearView?.SetActive(false);
        var data = Data ?? new MissionData();
        // Non-finite progress becomes 0, and 1.4 becomes 1, which fills the gauge and enables the
        // claim.
        progress = float.IsFinite(progress) ? Math.Clamp(progress, 0f, 1f) : 0f;
        if (_txtProgress != null)
            _txtProgress.text = string.Create(CultureInfo.InvariantCulture,
                $"{Math.Floor(data.CompleteValue * progress)}/{data.CompleteValue}");
        if (_gauge != null && _gaugeBase != null)
            _gauge.sizeDelta = new Vector2(_gaugeBase.sizeDelta.X * progress, _gauge.sizeDelta.Y);
        bool done = progress >= 1;
        ClaimLook.Set(_btnClaim, done);
        _check?.SetActive(done);
    }
}
