using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Audio;
using Pastrio.Game.Platform;
using Pastrio.Game.Stage;
using Pastrio.Game.Widgets;

namespace Pastrio.Game.UI;

/// <summary>The settings popup; its button closes it.</summary>
public sealed class UISettings : Behaviour
{
    public Button? CloseButton;
    public Button? StatsButton;

    protected override void Start()
    {
        CloseButton?.onClick.AddListener(Close);
        StatsButton?.onClick.AddListener(UIStats.Open);
        AddColourMarksSwitch();
        AddMusicSwitch();
        ArrangeRows();
    }

    // The screen's own rows sit under the sound and vibration rows: 84 units tall, 96 apart.
    static readonly Vector2 ColourMarksRow = new(0, -108), MusicRow = new(0, -204);
    const float FirstRowY = 84, RowStep = 96;

    /// <summary>
    /// Stacks the switch rows from the top, without the vibration row where the device has no vibrator (a
    /// desktop): a switch that changes nothing the player can feel is not offered.
    /// </summary>
    void ArrangeRows()
    {
        if (!VibratorSdk.Present)
        {
            transform.Find("Vibration")?.sceneObject.SetActive(false);
            transform.Find("VibrationShadow")?.sceneObject.SetActive(false);
        }
        float y = FirstRowY;
        foreach (var name in RowOrder)
        {
            var row = transform.Find(name)?.sceneObject;
            if (row == null || !row.activeSelf || row.GetComponent<RectTransform>() is not { } rt) continue;
            float dy = y - rt.anchoredPosition.Y;
            rt.anchoredPosition += new Vector2(0, dy);
            // The button's shadow is a sibling drawn under it: it moves with it.
            if (transform.Find(name + "Shadow")?.sceneObject.GetComponent<RectTransform>() is { } shadow)
                shadow.anchoredPosition += new Vector2(0, dy);
            y -= RowStep;
        }
        // The OK button follows the last row, and the card ends under it.
        float lift = (y + RowStep) - (MusicRow.Y);
        foreach (var name in new[] { "Close", "CloseShadow", "Stats", "StatsShadow" })
            if (transform.Find(name)?.sceneObject.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition += new Vector2(0, lift);
        foreach (var name in new[] { "Panel", "PanelShadow" })
            if (transform.Find(name)?.sceneObject.GetComponent<RectTransform>() is { } rt)
            {
                rt.sizeDelta -= new Vector2(0, lift);
                rt.anchoredPosition += new Vector2(0, lift / 2);
            }
        // The caption under the title keeps its place (it hangs from the card's centre, which moved).
        if (transform.Find("Panel/Body")?.sceneObject.GetComponent<RectTransform>() is { } body) body.anchoredPosition -= new Vector2(0, lift / 2);
    }

    static readonly string[] RowOrder = ["Sound", "Vibration", "ColourMarks", "Music"];

    public void Close()
    {
        UIManager.PlaySE?.Invoke("BtnPush");
        UIManager.Inst?.removeUI(UIList.Settings);
    }

    // ---- the screen's own switches: "Colour marks" and "Music" (the gentle loop; the sound switch still
    // silences everything), each a row under the sound and vibration rows ------------------------------------

    public Button? ColourMarksButton { get; private set; }
    public Button? MusicButton { get; private set; }

    void AddColourMarksSwitch() =>
        ColourMarksButton = AddSwitch("ColourMarks", ColourMarksRow, "Colour marks", () => DonutMarks.Enabled, on => DonutMarks.Enabled = on);

    void AddMusicSwitch() =>
        MusicButton = AddSwitch("Music", MusicRow, "Music", () => FeelAudio.MusicOn, on => FeelAudio.MusicOn = on);

    /// <summary>A row that flips a saved switch and says its state ("Name: ON" / "Name: OFF").</summary>
    Button? AddSwitch(string name, Vector2 row, string caption, Func<bool> get, Action<bool> set)
    {
        var o = UIBuilder.RoundButton(name, transform, new Vector2(0.5f, 0.5f), row, new Vector2(560, 84), SettingsSwitches.OnFace, 42);
        var labelNode = UIBuilder.Node("Label", o.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 80));
        var label = UIBuilder.Label(labelNode, "", 40, Color.white, outline: SettingsSwitches.LabelEdge);
        var face = o.GetComponent<Image>();
        void Show()
        {
            bool on = get();
            label.text = caption + (on ? ": ON" : ": OFF");
            if (face != null) face.color = on ? SettingsSwitches.OnFace : SettingsSwitches.OffFace;
        }
        var button = o.GetComponent<Button>();
        button?.onClick.AddListener(() =>
        {
            set(!get());
            UIManager.PlaySE?.Invoke("BtnPush");
            Show();
        });
        Show();
        return button;
    }
}
