using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Widgets;

/// <summary>
/// Widens a panel into the room its parent has, between <see cref="Min"/> (as authored) and <see cref="Max"/>, keeping
/// <see cref="Margin"/> units each side: a small window raises its labels to 12 px, and a line that fitted the
/// authored width would otherwise be squeezed below that. The panel's children that stretch with it follow.
/// </summary>
public sealed class RoomyWidth : Behaviour
{
    public float Min = 900, Max = 1400, Margin = 40;
    float _parentWidth = -1;

    protected override void LateUpdate()
    {
        if (sceneObject.GetComponent<RectTransform>() is not { } rt || transform.parent?.sceneObject.GetComponent<RectTransform>() is not { } parent) return;
        float pw = parent.rect.width;
        if (pw == _parentWidth) return;
        _parentWidth = pw;
        rt.sizeDelta = new System.Numerics.Vector2(Math.Clamp(pw - 2 * Margin, Min, Max), rt.sizeDelta.Y);
    }
}
