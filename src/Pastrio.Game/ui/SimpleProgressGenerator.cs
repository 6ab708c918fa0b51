/*
 * Turns a current position into one state per marker by comparing each zero-based index with it.
 */
using Pastrio.Game.UI;

namespace UITemplate;

public static class SimpleProgressGenerator
{
    public static ProgressState[] Generate(int nowProgress, int markerCount)
    {
        var a = new ProgressState[Math.Max(0, markerCount)];
        for (int i = 0; i < a.Length; i++) a[i] = GetProgressState(i, nowProgress);
        return a;
    }

    /// <summary>
    /// With nowProgress 2, four markers become Cleared, Cleared, Next, None.
    /// </summary>
    public static ProgressState GetProgressState(int target, int nowProgress)
        => target == nowProgress ? ProgressState.Next : target < nowProgress ? ProgressState.Cleared : ProgressState.None;
}
