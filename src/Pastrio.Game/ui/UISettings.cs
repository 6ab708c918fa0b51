using System.Numerics;
using Pastrio.Engine;

/// <summary>The settings popup; its button closes it.</summary>
public sealed class UISettings : Behaviour
{
    public Button? CloseButton;

    protected override void Start()
    {
        CloseButton?.onClick.AddListener(Close);
        AddColourMarksSwitch();
        AddMusicSwitch();
    }

    // The screen's own rows sit under the sound and vibration rows: 84 units tall, 96 apart.
    static readonly Vector2 ColourMarksRow = new(0, -108), MusicRow = new(0, -204);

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
        var o = UIBuilder.RoundButton("ColourMarks", transform, new Vector2(0.5f, 0.5f), ColourMarksRow, new Vector2(560, 84),
            new Color(0.55f, 0.78f, 0.92f), 42);
        var label = UIBuilder.Node("Label", o.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 80));
        _colourMarksLabel = UIBuilder.Label(label, "", 40, Color.white, outline: new Color(51 / 255f, 97 / 255f, 140 / 255f));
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
        var o = UIBuilder.RoundButton("Music", transform, new Vector2(0.5f, 0.5f), MusicRow, new Vector2(560, 84),
            new Color(0.55f, 0.78f, 0.92f), 42);
        var label = UIBuilder.Node("Label", o.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 80));
        _musicLabel = UIBuilder.Label(label, "", 40, Color.white, outline: new Color(51 / 255f, 97 / 255f, 140 / 255f));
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
