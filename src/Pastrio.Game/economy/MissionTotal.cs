/*
 * Builds the total mission's gauge and wires its claim button. Init clones a background and a fill
 * segment for each mission and keeps the fills in _gaugeList; UpdateView then turns the first few
 * fills on according to progress. Init has to come first, as UpdateView counts the segments from
 * that list. Each Init call adds its clones and its claim listener to those already there.
 */
using System.Globalization;
using System.Numerics;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace UITemplate.Mission;

/// <summary>The total mission: a gauge of one segment per mission and its own claim.</summary>
public sealed class MissionTotal : Behaviour
{
    public Text? _txtDescription;
    /// <summary>Two template segments: 0 background, 1 fill.</summary>
    public List<RectTransform> _gaugeObj = new();
    public Text? _txtTotalCoinAmount;
    public Button? _claimButton;
    public List<Image> _rewardIconList = new();
    public readonly List<RectTransform> _gaugeList = new();

    public void Init(MissionDataBase database, Action<MissionData>? claimAction)
    {
        int n = database.MissionDataList.Count;
        if (_gaugeObj.Count >= 2)
        {
            var back = _gaugeObj[0];
            var fill = _gaugeObj[1];
            // A single mission fills the whole width (the gap formula has no gap to share then).
            float w = 480f / Math.Max(1, n);
            // With 5 missions w is 96 and g is 20 / 4 = 5, so five segments and four gaps span 500
            // units.
            float g = n > 1 ? 20f / (n - 1) : 0f;
            var origin = back.anchoredPosition;
            for (int k = 0; k < n; k++)
            {
                var pos = new Vector2(origin.X + (w + g) * k, origin.Y);
                foreach (var (template, keep) in new[] { (back, false), (fill, true) })
                {
                    var copy = SceneObject.Instantiate(template.sceneObject, template.transform.parent);
                    copy.name = template.sceneObject.name + k.ToString(CultureInfo.InvariantCulture);
                    copy.SetActive(true);
                    var rt = copy.GetComponent<RectTransform>()!;
                    rt.sizeDelta = new Vector2(w, template.sizeDelta.Y);
                    rt.anchoredPosition = pos;
                    if (keep) _gaugeList.Add(rt);
                }
            }
            back.sceneObject.SetActive(false);
            fill.sceneObject.SetActive(false);
        }
        // The claim is reported first, then the view is redrawn as full and received without
        // waiting for the owner to update it.
        _claimButton?.onClick.AddListener(() =>
        {
            claimAction?.Invoke(database.MissionEx);
            UpdateView(1, true);
        });
        if (_txtDescription != null) _txtDescription.text = database.MissionEx.Description;
        if (_txtTotalCoinAmount != null) _txtTotalCoinAmount.text = MissionSettings.Inst.PrizeAmountFormat(database.MissionEx);
        foreach (var img in _rewardIconList) MissionDataView.ShowPrize(img, database.MissionEx.GetPrizeSprite());
    }

    public int FilledSegments { get; private set; }

    public void UpdateView(float progress, bool isReceivedEx)
    {
        int n = _gaugeList.Count;
        FilledSegments = 0;
        for (int i = 0; i < n; i++)
        {
            // A started segment counts as filled: with 4 missions, progress 0.3 gives 1.2, which
            // lights segments 0 and 1, while progress 0 lights none.
            bool on = n * progress > i;
            _gaugeList[i].sceneObject.SetActive(on);
            if (on) FilledSegments++;
        }
        ClaimLook.Set(_claimButton, progress >= 1 && !isReceivedEx);
    }
}
