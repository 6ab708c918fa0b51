/*
 * Copies the shared reset countdown into a text each frame, assigning only when MissionSettings
 * holds a different string object.
 */
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace UITemplate.Mission;

public sealed class MissionClearView : Behaviour
{
    public Text? _txtRemainTime;

    protected override void Update()
    {
        if (_txtRemainTime != null && !ReferenceEquals(_txtRemainTime.text, MissionSettings.Inst.DailyResetTime))
            _txtRemainTime.text = MissionSettings.Inst.DailyResetTime;
    }
}
