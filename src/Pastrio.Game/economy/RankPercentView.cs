/*
 * Shows a position in the ranking as a percentage label and as a cursor height between two marker
 * transforms. Output drives both from one fraction, where 1 is best: the label falls to 0% while
 * the cursor moves to the bottom marker. Unset references are skipped.
 */
using System.Globalization;
using System.Numerics;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace UITemplate.RankingBoard;

public sealed class RankPercentView : Behaviour
{
    public RectTransform? _cursor;
    public RectTransform? _topTransform;
    public RectTransform? _bottomTransform;
    public Text? _percentView;

    public string Label => _percentView?.text ?? "";

    /// <summary>
    /// Inverts the fraction and rounds up, so 0.25 gives "75%" and 0.999 still gives "1%"; the
    /// input is not clamped here.
    /// </summary>
    public static string PercentText(float percent01) =>
        ((int)Math.Ceiling((1 - percent01) * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    public void Output(float percent01)
    {
        if (_percentView != null) _percentView.text = PercentText(percent01);
        if (_cursor != null && _topTransform != null && _bottomTransform != null)
        {
            float top = _topTransform.anchoredPosition.Y, bottom = _bottomTransform.anchoredPosition.Y;
            float p = Math.Clamp(percent01, 0f, 1f);
            // With top 100 and bottom -100, p = 0.25 gives 0.75 * 200 - 100 = 50; X is kept.
            _cursor.anchoredPosition = new Vector2(_cursor.anchoredPosition.X, (1 - p) * (top - bottom) + bottom);
        }
    }
}
