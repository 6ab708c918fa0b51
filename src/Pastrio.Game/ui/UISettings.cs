using System.Numerics;
using Pastrio.Engine;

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
    }

    // The screen's own rows sit under the sound and vibration rows: 84 units tall, 96 apart.
    static readonly Vector2 ColourMarksRow = new(0, -108), MusicRow = new(0, -204);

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
        var o = UIBuilder.RoundButton(name, transform, new Vector2(0.5f, 0.5f), row, new Vector2(560, 84),
            new Color(0.55f, 0.78f, 0.92f), 42);
        var labelNode = UIBuilder.Node("Label", o.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 80));
        var label = UIBuilder.Label(labelNode, "", 40, Color.white, outline: new Color(51 / 255f, 97 / 255f, 140 / 255f));
        void Show() => label.text = caption + (get() ? ": ON" : ": OFF");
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
