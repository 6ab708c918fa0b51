using System.Numerics;
using Pastrio.Engine;

/// <summary>The settings popup; its button closes it.</summary>
public sealed class UISettings : Behaviour
{
    public Button? CloseButton;

    protected override void Start()
    {
        CloseButton?.onClick.AddListener(Close);
        MakeRoomForSwitches();
        AddColourMarksSwitch();
        AddMusicSwitch();
    }

    const float SwitchRows = 260f;

    /// <summary>Grows the panel (and its shadow) downwards by the switch rows, keeping its top where it was.</summary>
    void MakeRoomForSwitches()
    {
        foreach (var name in new[] { "Panel", "PanelShadow" })
        {
            var rt = transform.Find(name)?.sceneObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.sizeDelta += new Vector2(0, SwitchRows);
            rt.anchoredPosition -= new Vector2(0, SwitchRows / 2);
        }
    }

    public void Close()
    {
        UIManager.PlaySE?.Invoke("BtnPush");
        UIManager.Inst?.removeUI(UIList.Settings);
    }

    // ---- "Colour marks" switch: its own row at the bottom of the panel -----------------------------------

    public Button? ColourMarksButton { get; private set; }
    Text? _colourMarksLabel;

    void AddColourMarksSwitch()
    {
        var panel = transform.Find("Panel") ?? transform;
        var o = UIBuilder.RoundButton("BtnColourMarks", panel, new Vector2(0.5f, 0f), new Vector2(0, 320), new Vector2(560, 84),
            new Color(0.55f, 0.78f, 0.92f), 42);
        var label = UIBuilder.Node("Label", o.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 80));
        _colourMarksLabel = UIBuilder.Label(label, "", 40, Color.white, outline: new Color(0.2f, 0.38f, 0.55f));
        ColourMarksButton = o.GetComponent<Button>();
        ColourMarksButton?.onClick.AddListener(() =>
        {
            DonutMarks.Enabled = !DonutMarks.Enabled;
            UIManager.PlaySE?.Invoke("BtnPush");
            ShowColourMarks();
        });
        ShowColourMarks();
    }

    void ShowColourMarks()
    {
        if (_colourMarksLabel != null) _colourMarksLabel.text = DonutMarks.Enabled ? "Colour marks: ON" : "Colour marks: OFF";
    }

    // ---- "Music" switch: the gentle loop, on by default; the sound switch still silences everything ---------

    public Button? MusicButton { get; private set; }
    Text? _musicLabel;

    void AddMusicSwitch()
    {
        var panel = transform.Find("Panel") ?? transform;
        var o = UIBuilder.RoundButton("BtnMusic", panel, new Vector2(0.5f, 0f), new Vector2(0, 224), new Vector2(560, 84),
            new Color(0.55f, 0.78f, 0.92f), 42);
        var label = UIBuilder.Node("Label", o.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 80));
        _musicLabel = UIBuilder.Label(label, "", 40, Color.white, outline: new Color(0.2f, 0.38f, 0.55f));
        MusicButton = o.GetComponent<Button>();
        MusicButton?.onClick.AddListener(() =>
        {
            FeelAudio.MusicOn = !FeelAudio.MusicOn;
            UIManager.PlaySE?.Invoke("BtnPush");
            ShowMusic();
        });
        ShowMusic();
    }

    void ShowMusic()
    {
        if (_musicLabel != null) _musicLabel.text = FeelAudio.MusicOn ? "Music: ON" : "Music: OFF";
    }
}
