using System.Numerics;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Platform;

namespace Pastrio.Game.UI;

/// <summary>
/// Keeps the screens clear of the banner: while the banner strip shows, every full-screen screen of the
/// screen manager ends at the banner's top edge instead of the window's bottom.
/// </summary>
public sealed class BannerInset : Behaviour
{
    // Screens opened by a click (after the late update) are inset at the end of that frame already, so the next
    // frame's taps find them where they stay.
    protected override void OnEnable() => World.EndOfFrame += Apply;

    protected override void OnDisable() => World.EndOfFrame -= Apply;

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        var stage = UIManager.Inst is { IsAlive: true } m ? m.UIStage : null;
        if (stage == null) return;
        float inset = AdNetworkSdk.BannerVisible ? AdNetworkSdk.BannerHeight : 0f;
        var t = stage.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var rt = t.GetChild(i).sceneObject.GetComponent<RectTransform>();
            if (rt == null || rt.anchorMin != Vector2.Zero || rt.anchorMax != Vector2.One) continue;
            var pos = new Vector2(0, inset * 0.5f);
            var size = new Vector2(0, -inset);
            if (rt.anchoredPosition != pos) rt.anchoredPosition = pos;
            if (rt.sizeDelta != size) rt.sizeDelta = size;
        }
    }
}
