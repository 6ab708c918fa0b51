using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Audio;
using Pastrio.Game.Economy;
using Pastrio.Game.Save;
using Pastrio.Game.Widgets;

namespace Pastrio.Game.UI;

/// <summary>
/// The sound and vibration switches of the settings screen. Each change is saved at once; the sound switch also
/// sets the audio manager's music and effect switches.
/// </summary>
public sealed class SettingsSwitches : Behaviour
{
    public Button? SoundButton;
    public Button? VibrationButton;
    public Text? SoundLabel;
    public Text? VibrationLabel;
    public Image? SoundFace;
    public Image? VibrationFace;
    public Color OnColor = OnFace;
    public Color OffColor = OffFace;

    /// <summary>Every switch of the screen wears these: on and off look the same on each row.</summary>
    public static readonly Color OnFace = UIPalette.Ocean, OffFace = UIPalette.Slate;
    public static readonly Color LabelEdge = UIBuilder.Rgb(20, 52, 84);

    /// <summary>Switches music and effects of the audio manager on or off.</summary>
    public static void ApplySound(bool on)
    {
        if (on)
        {
            AudioManager.IsActiveSE = AudioManager.IsActiveBGM = true;
            AudioManager.NotDuplicatePlay(SE.BGM);
        }
        else
        {
            AudioManager.StopAllNotDuplicatePlay();
            AudioManager.IsActiveSE = AudioManager.IsActiveBGM = false;
        }
    }

    protected override void Start()
    {
        SoundButton?.onClick.AddListener(ToggleSound);
        VibrationButton?.onClick.AddListener(ToggleVibration);
        Show();
    }

    public void ToggleSound()
    {
        bool on = !User.Data.IsSoundActive;
        User.Data.IsSoundActive = on;
        User.Data.StaticSave("");
        ApplySound(on);
        UIManager.PlaySE?.Invoke("BtnPush");
        Show();
    }

    public void ToggleVibration()
    {
        bool on = !User.Data.IsVibrationActive;
        User.Data.IsVibrationActive = on;
        User.Data.StaticSave("");
        UIManager.PlaySE?.Invoke("BtnPush");
        // A short buzz tells the player it is back on.
        if (on) ProgressionHooks.Vibrate(3, 1519);
        Show();
    }

    void Show()
    {
        Show(SoundLabel, SoundFace, "Sound", User.Data.IsSoundActive);
        Show(VibrationLabel, VibrationFace, "Vibration", User.Data.IsVibrationActive);
    }

    void Show(Text? label, Image? face, string name, bool on)
    {
        if (label != null) label.text = name + (on ? ": ON" : ": OFF");
        if (face != null) face.color = on ? OnColor : OffColor;
    }
}
