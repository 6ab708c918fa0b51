using System.Numerics;
using Orlan.Orkit.Utils;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Inputs;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;
using Pastrio.Game.Widgets;

namespace Pastrio.Game.Controls;

/// <summary>
/// Playing with the keyboard: the number row 1–9, 0, -, = taps plates 0–11, Q W E tap the boxes, Space presses
/// SUPPLY, Escape closes the topmost screen (or opens the settings), F11 and Alt+Enter toggle full screen.
/// Taps go through the stage's own touch handler at the holder's screen point, SUPPLY through its button.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    public const string HelpLineName = "KeyHelp";
    public const string HelpText = "Keys:  1-9 0 - =  plates     Q W E  boxes\nSpace  supply     Z  undo     H  hint     Esc  close\nArrows  focus     Enter  tap     F11  full screen";

    static readonly KeyCode[] PlateKeys =
    [
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6,
        KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Alpha0, KeyCode.Minus, KeyCode.Equals,
    ];
    static readonly KeyCode[] BoxKeys = [KeyCode.Q, KeyCode.W, KeyCode.E];

    static readonly TouchInfo _tap = new() { State = TouchState.start };

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F11) || (Input.GetKeyDown(KeyCode.Return) && (Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt))))
        {
            AppWindow.ToggleFullscreen?.Invoke();
            return;
        }
        AddHelpLine();
        // An advert owns the screen until its own close button is used.
        if (Velkit.Manager.AdsManager.Inst is { IsAlive: true } ads && ads.IsShowing()) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Escape();
            return;
        }
        if (PopupOpen() || OpenDialog() != null) return;
        if (Input.GetKeyDown(KeyCode.Space)) PressSupply();
        // Z alone and Ctrl+Z alike take the last move back.
        if (Input.GetKeyDown(KeyCode.Z)) UITitle.Inst?.BtnUndo();
        if (Input.GetKeyDown(KeyCode.H)) UITitle.Inst?.BtnHint();
        var stage = StageBase.Inst;
        if (stage == null) return;
        for (int i = 0; i < PlateKeys.Length; i++)
            if (Input.GetKeyDown(PlateKeys[i]) && i < stage.StackPosList.Count) Tap(stage, stage.StackPosList[i]);
        for (int i = 0; i < BoxKeys.Length; i++)
            if (Input.GetKeyDown(BoxKeys[i]) && i < stage.TakeoutBoxes.Count && stage.TakeoutBoxes[i] is { } box) Tap(stage, box);
    }

    /// <summary>Screens that stay up during play; anything else open is a popup over the board.</summary>
    internal static bool IsHud(UIList key) => key is UIList.Coin or UIList.Title or UIList.Tutorial;

    internal static bool PopupOpen()
    {
        var m = UIManager.Inst;
        if (m == null || !m.IsAlive) return false;
        // Indexed: this runs every frame and must not allocate an enumerator.
        var keys = m.OpenKeys;
        for (int i = 0; i < keys.Count; i++) if (!IsHud(keys[i])) return true;
        return false;
    }

    /// <summary>The common dialog while it is up, else null.</summary>
    internal static Dialog? OpenDialog() =>
        CommonDialog.Inst is { IsAlive: true } c && c._dialog is { IsAlive: true, IsVisible: true } d ? d : null;

    /// <summary>Escape on a dialog answers as its way out does: No on a question, else its close (OK) button.</summary>
    static void CloseDialog(Dialog d)
    {
        if (d.Type == Dialog.TYPE.YES_NO && d._buttonNo != null) { Click(d._buttonNo); return; }
        foreach (var b in d._buttonsClose)
            if (b.IsAlive && b.IsInteractable()) { b.onClick.Invoke(); return; }
    }

    static void Click(Button b)
    {
        if (b.IsAlive && b.IsInteractable()) b.onClick.Invoke();
    }

    /// <summary>Escape: the dialog's way out, else the topmost popup closes, else the settings open.</summary>
    internal static void Escape()
    {
        // The dialog lies over every screen.
        if (OpenDialog() is { } dialog)
        {
            CloseDialog(dialog);
            return;
        }
        var m = UIManager.Inst;
        if (m == null || !m.IsAlive) return;
        var keys = m.OpenKeys;
        for (int i = keys.Count - 1; i >= 0; i--)
        {
            var key = keys[i];
            if (IsHud(key)) continue;
            if (m.GetInstance<UISettings>(key) is { } settings) settings.Close();
            else m.removeUI(key);
            return;
        }
        if (UITitle.Inst is { IsAlive: true } title) title.BtnSettings();
    }

    internal static void PressSupply()
    {
        if (UITitle.Inst?.BtnDonut?.Btn is { } btn) Click(btn);
    }

    /// <summary>A tap on a plate or box through the stage's own touch handler, at the holder's point on screen.</summary>
    internal static void Tap(StageBase stage, StackPos holder)
    {
        if (BoardScreen.TapPoint(holder) is not { } p) return;
        var pos = new Vector3(p, 0);
        _tap.StartPos = _tap.StartModPos = _tap.PrevPos = _tap.LastPos = pos;
        _tap.ToScreenRatio = Screen.width > 0 ? 1f / Screen.width : 0f;
        _tap.isTouchUI = false;
        _tap.TouchUICount = 0;
        stage.RaycastTouch(TouchState.start, _tap);
    }

    /// <summary>The settings screen carries the keys on a strip just under its panel (or at its foot without one).</summary>
    static void AddHelpLine()
    {
        var root = UIManager.Inst is { IsAlive: true } m ? m.GetInstance(UIList.Settings) : null;
        if (root == null || root.transform.Find(HelpLineName) != null) return;
        var panel = root.transform.Find("Panel");
        var strip = panel != null
            ? UIBuilder.Node(HelpLineName, root.transform, UIBuilder.Center, PanelFoot(panel) - new Vector2(0, 120), new Vector2(900, 170))
            : UIBuilder.Node(HelpLineName, root.transform, UIBuilder.Bottom, new Vector2(0, 330), new Vector2(900, 170));
        UIBuilder.Img(strip, new Color(0.36f, 0.2f, 0.26f, 1f), 40);
        strip.AddComponent<RoomyWidth>().Max = 1240;
        var text = UIBuilder.StretchWide(UIBuilder.Node("Text", strip.transform, UIBuilder.Center, Vector2.Zero, new Vector2(-20, 160)));
        UIBuilder.Label(text, HelpText, 34, Color.white);
    }

    /// <summary>The middle of the panel's bottom edge, relative to the screen's centre (canvas units).</summary>
    static Vector2 PanelFoot(Transform panel)
    {
        var rt = panel.sceneObject.GetComponent<RectTransform>();
        if (rt == null) return new Vector2(0, -310);
        var r = rt.rect;
        return rt.anchoredPosition + new Vector2(0, r.y);
    }
}
