using System.Numerics;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Economy;

/// <summary>Stacks the rows under it from the top, one every <see cref="Spacing"/> units.</summary>
public sealed class MissionListLayout : Behaviour
{
    public float Spacing = 180;
    int _laidOut = -1;

    protected override void LateUpdate()
    {
        int n = transform.childCount;
        if (n == _laidOut) return;
        _laidOut = n;
        for (int i = 0; i < n; i++)
        {
            var rt = transform.GetChild(i).sceneObject.GetComponent<RectTransform>();
            if (rt != null) rt.anchoredPosition = new Vector2(0, -Spacing * i - 90);
        }
    }
}
