using System.Globalization;
using System.Numerics;
using Orlan.Orkit.Utils;
using Pastrio.Engine.Input;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.App;
using Pastrio.Game.Debug;
using Pastrio.Game.Economy;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.Tests;

/// <summary>
/// Every label of every screen against what it is drawn on: the colour under its centre, made of the images
/// drawn before it over the backdrop, with what is drawn over both (a disabled button's veil) applied to both.
/// Normal text needs 4.5:1, bold text drawn at 24 px or more 3:1.
/// </summary>
public class LabelContrastTests : GameDataEnv
{
    readonly UIManager _manager;
    readonly List<string> _report = new();
    readonly List<string> _failures = new();

    public LabelContrastTests()
    {
        Screen.width = 540;
        Screen.height = 960;
        // The screens the debug menu and the start-up flow open are registered by their own builders.
        StartupScreens.Register();
        ComponentScreens.Register();
        ProgressionScreens.Register();
        DebugMenu.Register();
        _manager = BuildPlayScreens();
        SystemScreens.Build();
        Frames(2);
    }

    [Fact]
    public void Every_label_of_every_screen_and_state_reads_against_what_it_is_drawn_on()
    {
        // The play screens: supply ready and supplying, the order balloon up.
        UITitle.Inst!.SetBalloonActive(true);
        Frames(1);
        Measure("play");
        UITitle.Inst.BtnDonut!.SetState(0);
        Frames(1);
        Measure("supplying", UITitle.Inst.BtnDonut.transform);
        UITitle.Inst.BtnDonut.SetState(1);

        // Settings with every switch on, then off.
        var settings = _manager.setUI(UIList.Settings)!;
        Frames(2);
        Measure("settings on", settings.transform);
        foreach (var name in new[] { "Sound", "Vibration", "ColourMarks", "Music" })
            settings.transform.Find(name)?.sceneObject.GetComponent<Button>()?.onClick.Invoke();
        Frames(2);
        Measure("settings off", settings.transform);
        _manager.removeUI(UIList.Settings);
        Frames(1);

        // Every other screen the registry has a template for, alone over the play screens.
        foreach (var key in Enum.GetValues<UIList>())
        {
            if (key is UIList.Coin or UIList.Title or UIList.Settings) continue;
            SceneObject? screen;
            try { screen = _manager.setUI(key); }
            catch (Exception) { continue; }
            if (screen == null) continue;
            Frames(3);
            if (screen.IsAlive) Measure(key.ToString(), screen.transform);
            _manager.removeUI(key);
            Frames(1);
        }

        // The common dialog: the retry question and a plain message.
        var dialog = CommonDialog.Inst!;
        UITitle.Inst.AskRetry();
        Frames(60);
        Measure("retry dialog", dialog._dialog!.transform);
        dialog._dialog.Close();
        Frames(60);
        dialog.Open(Dialog.TYPE.OK, "Title", "A message");
        Frames(60);
        Measure("ok dialog", dialog._dialog.transform);

        Console.WriteLine(string.Join('\n', _report));
        Assert.True(_failures.Count == 0, string.Join('\n', _failures));
        // The walk reached the labels that read worst before: the supply button, the switches, the answers, the balloon.
        foreach (var label in new[] { "\"SUPPLY\"", "\"Sound: OFF\"", "\"Music: OFF\"", "\"YES\"", "\"NO\"", "\"ORDER\"" })
            Assert.Contains(_report, l => l.Contains(label, StringComparison.Ordinal));
    }

    static double Lin(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    static double Luminance(Color c) => 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);

    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static Color Over(Color top, Color under)
    {
        float a = top.a;
        return new Color(top.r * a + under.r * (1 - a), top.g * a + under.g * (1 - a), top.b * a + under.b * (1 - a), 1);
    }

    static Color Backdrop()
    {
        var hex = StageAssets.Layout.Camera.Background.TrimStart('#');
        int v = int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, 1);
    }

    /// <summary>The colour an image puts at a screen point, or null where it draws nothing.</summary>
    static Color? Paint(Image img, Vector2 p)
    {
        var r = img.rectTransform.ScreenRect;
        if (!r.Contains(p)) return null;
        if (img.type == ImageType.Filled && img.fillAmount <= 0) return null;
        var c = img.EffectiveColor;
        if (img.sprite is { texture: Texture2D tex } sprite)
        {
            float u = (p.X - r.x) / r.width, v = (p.Y - r.y) / r.height;
            var px = tex.GetPixel((int)(sprite.rect.x + u * sprite.rect.width), (int)(sprite.rect.y + (1 - v) * sprite.rect.height));
            c = new Color(c.r * px.r, c.g * px.g, c.b * px.b, c.a * px.a);
        }
        return c;
    }

    /// <summary>Measures every label under <paramref name="root"/> (all canvases when null) as drawn now.</summary>
    void Measure(string state, Transform? root = null)
    {
        var draw = new List<Graphic>();
        Ui.CollectDrawList(draw);
        for (int i = 0; i < draw.Count; i++)
        {
            if (draw[i] is not Text t || string.IsNullOrWhiteSpace(t.text) || t.EffectiveColor.a < 0.05f) continue;
            if (root != null && !IsUnder(t.transform, root)) continue;
            var p = t.rectTransform.ScreenCenter;
            var bg = Backdrop();
            for (int j = 0; j < i; j++)
                if (draw[j] is Image img && Paint(img, p) is { } c) bg = Over(c, bg);
            var fg = Over(t.EffectiveColor, bg);
            for (int j = i + 1; j < draw.Count; j++)
                if (draw[j] is Image img && Paint(img, p) is { } c) { fg = Over(c, fg); bg = Over(c, bg); }
            double ratio = Ratio(fg, bg);
            double px = t.fontSize * (t.rectTransform.canvas?.scaleFactor ?? 1f);
            double need = px >= 24 ? 3.0 : 4.5;
            string line = FormattableString.Invariant($"{state}: {PathOf(t.transform)} \"{t.text.Replace('\n', ' ')}\" {Hex(fg)} on {Hex(bg)} {ratio:0.00}:1 (needs {need})");
            _report.Add(line);
            if (ratio < need) _failures.Add(line);
        }
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.parent) if (x == root) return true;
        return false;
    }

    static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var x = t; x != null; x = x.parent) parts.Add(x.sceneObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    static string Hex(Color c) => FormattableString.Invariant($"#{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}");
}
