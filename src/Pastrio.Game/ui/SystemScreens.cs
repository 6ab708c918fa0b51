/*
 * Builds the canvas that holds the game's dialog and its two kinds of passing message, and reports
 * their state to automation. Build makes the canvas once; BuildDialog and BuildSystemMessage then
 * create the visuals under it and wire them into the components' fields, while
 * CreateSpawnedMessage is handed to the manager as a template factory. The dialog and the spawned
 * messages are animated by controllers built in code on unscaled time, whereas SystemMessage fades
 * itself. RegisterSummary looks up the live instances at each report, so it does not depend on
 * Build having run first.
 */
using System.Numerics;
using Orlan.Orkit.Utils;
using Pastrio.Engine.Animation;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Utils;
using Pastrio.Game.Widgets;
using Velkit.Manager;
using Velkit.Utils;
using static Pastrio.Game.Widgets.UIBuilder;
using static Pastrio.Game.Widgets.UIPalette;

namespace Pastrio.Game.UI;

/// <summary>
/// The long-lived message layer above the screens: the common dialog, the one-line system message and the
/// spawned system messages, on their own canvas ("SystemCanvas") so they sit over every screen.
/// </summary>
public static class SystemScreens
{
    public const string CanvasName = "SystemCanvas";
    /// <summary>
    /// Lower than RingMark's orders of 30 and 45, so the focus ring can be drawn over a dialog.
    /// </summary>
    public const int SortingOrder = 20;
    public const float OpenTime = 0.25f, CloseTime = 0.18f;

    static readonly Color SkyDark = Rgb(20, 70, 112);
    // The card's band under the message for its buttons, and the message's insets inside the panel.
    const float ButtonBand = 170, MainTopInset = 90, MainBottomInset = 20;

    /// <summary>Builds the canvas with its services under <paramref name="parent"/> (the common objects); the existing one when it is already up.</summary>
    public static Canvas Build(Transform? parent = null)
    {
        // Reuse works only while the CommonDialog is alive and shares its object with the Canvas,
        // which is why both go on canvasObj. In that case parent is ignored.
        if (CommonDialog.Inst is { IsAlive: true } existing && existing.GetComponent<Canvas>() is { } up) return up;
        var canvasObj = new SceneObject(CanvasName, parent);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        UIPalette.UseWideReference(canvas);
        canvas.sortingOrder = SortingOrder;

        var dialog = BuildDialog(canvasObj);
        canvasObj.AddComponent<CommonDialog>()._dialog = dialog;
        BuildSystemMessage(canvasObj);

        var spawnParent = Node("SystemMessages", canvasObj.transform, Center, new Vector2(0, 420), new Vector2(900, 120));
        var manager = canvasObj.AddComponent<VelSystemMessageManager>();
        manager._parent = spawnParent.transform;
        manager._template = Template.FromFactory("VelSystemMessage", CreateSpawnedMessage);
        canvasObj.AddComponent<BannerInset>();
        return canvas;
    }

    // ---- dialog ---------------------------------------------------------------------------------------

    static Dialog BuildDialog(SceneObject holder)
    {
        // The Dialog sits on the holder, not on root, so its own object stays active while root is
        // switched off.
        var d = holder.AddComponent<Dialog>();
        var root = Fill("Dialog", holder.transform);
        var group = root.AddComponent<CanvasGroup>();
        d._root = root;

        var black = Fill("Black", root.transform);
        // Covers the whole canvas and takes raycasts, so touches do not reach the controls beneath
        // the dialog.
        Img(black, new Color(0.25f, 0.12f, 0.18f, 0.5f), raycast: true);
        d._black = black.AddComponent<Button>();

        // The panel's rectangle is the message's (sized by the dialog); its card reaches a band further down,
        // where the buttons sit inside it, not hanging over its edge.
        var panel = Node("Panel", root.transform, Center, new Vector2(0, ButtonBand / 2), new Vector2(Dialog.MinWidth, Dialog.MinHeight));
        var card = new SceneObject("Card", panel.transform);
        var cardRt = card.AddComponent<RectTransform>().Stretch();
        // Makes the stretched card 170 taller and shifts it down 85: its top stays level with the
        // panel's and its bottom ends 170 lower. The panel itself is raised 85, which keeps the
        // card centred on the canvas.
        cardRt.sizeDelta = new Vector2(0, ButtonBand);
        cardRt.anchoredPosition = new Vector2(0, -ButtonBand / 2);
        Img(card, Cream, 48);
        d._dialog = panel.GetComponent<RectTransform>();

        var mainObj = new SceneObject("Main", panel.transform);
        // Below the title ribbon, which rides on the top edge with half its height inside the card.
        var mainRt = mainObj.AddComponent<RectTransform>().Stretch();
        // A height 110 less than the panel's, shifted down by (90 - 20) / 2 = 35, leaves 90 free
        // above the text and 20 below. Padding is the total for both sides, half on each.
        mainRt.sizeDelta = new Vector2(-Dialog.Padding, -(MainTopInset + MainBottomInset));
        mainRt.anchoredPosition = new Vector2(0, -(MainTopInset - MainBottomInset) / 2);
        d._mainText = Label(mainObj, "", 44, Ink, TextAnchor.UpperLeft);
        d._mainText.bold = false;

        var content = new SceneObject("Content", panel.transform);
        content.AddComponent<RectTransform>().Stretch();
        d._trfOverlayContent = content.transform;

        // The title rides on the panel's top edge, the buttons on its bottom edge.
        var title = Node("Title", panel.transform, Top, new Vector2(0, 0), new Vector2(560, 110));
        Img(title, PinkDark, 55);
        var titleText = Node("Text", title.transform, Center, new Vector2(0, 8), new Vector2(540, 70));
        d._titleText = Label(titleText, "", 50, Color.white);
        var subText = Node("Sub", title.transform, Center, new Vector2(0, -34), new Vector2(540, 34));
        d._titleSubText = Label(subText, "", 26, new Color(1, 1, 1, 0.85f));
        d._obj_title = title;

        // Centred 85 below the panel's bottom edge, the middle of the card's 170 band. The OK and
        // YES/NO groups share this spot, so only one should be active at a time.
        var ok = Node("OkGroup", panel.transform, Bottom, new Vector2(0, -ButtonBand / 2), new Vector2(700, 130));
        var btnOk = RoundButton("BtnOk", ok.transform, Center, Vector2.Zero, new Vector2(320, 120), PinkDark, 60);
        Label(Node("Label", btnOk.transform, Center, Vector2.Zero, new Vector2(300, 100)), "OK", 60, Color.white, outline: PinkDeep);
        d._obj_only_ok = ok;

        var yesNo = Node("YesNoGroup", panel.transform, Bottom, new Vector2(0, -ButtonBand / 2), new Vector2(700, 130));
        var btnNo = RoundButton("BtnNo", yesNo.transform, Center, new Vector2(-170, 0), new Vector2(300, 120), Ocean, 60);
        Label(Node("Label", btnNo.transform, Center, Vector2.Zero, new Vector2(280, 100)), "NO", 56, Color.white, outline: SkyDark);
        var btnYes = RoundButton("BtnYes", yesNo.transform, Center, new Vector2(170, 0), new Vector2(300, 120), PinkDark, 60);
        Label(Node("Label", btnYes.transform, Center, Vector2.Zero, new Vector2(280, 100)), "YES", 56, Color.white, outline: PinkDeep);
        d._obj_yes_no = yesNo;
        d._buttonYes = btnYes.GetComponent<Button>();
        d._buttonNo = btnNo.GetComponent<Button>();

        var close = RoundButton("BtnClose", panel.transform, TopRight, new Vector2(-10, -10), new Vector2(84, 84), Ocean, 42);
        Label(Node("Label", close.transform, Center, new Vector2(0, 2), new Vector2(84, 84)), "×", 60, Color.white);
        // The × must stay last: RegisterSummary reads the final entry to report whether the dialog
        // is interactable.
        d._buttonsClose = [btnOk.GetComponent<Button>()!, close.GetComponent<Button>()!];

        var animator = root.AddComponent<Animator>();
        animator.useUnscaledTime = true;
        d._animator = animator;
        var panelT = panel.transform;
        // The state callbacks capture group and panelT and set the pose from t, the state's
        // progress from 0 to 1. Close runs on into IdleHide through Next; Open has no Next, so the
        // dialog rests in its final pose until it is closed.
        animator.controller = new AnimatorController()
            .Add(new AnimatorState(Dialog.StateIdleHide, 0, (_, _) => { group.alpha = 0; panelT.localScale = new Vector3(0.85f, 0.85f, 1); }))
            .Add(new AnimatorState(Dialog.StateOpen, OpenTime, (_, t) =>
            {
                group.alpha = Util.Easing.quadOut(t);
                // Grows from 0.85, peaks near 1.015 at about t = 0.58, then settles at 1.
                float s = 0.85f + 0.15f * BackOut(t);
                panelT.localScale = new Vector3(s, s, 1);
            }))
            .Add(new AnimatorState(Dialog.StateClose, CloseTime, (_, t) =>
            {
                group.alpha = 1 - t;
                float s = 1 - 0.12f * Util.Easing.quadIn(t);
                panelT.localScale = new Vector3(s, s, 1);
            })
            { Next = Dialog.StateIdleHide })
            .OnTrigger("Open", Dialog.StateOpen)
            .OnTrigger("Close", Dialog.StateClose);
        animator.controller.DefaultState = Dialog.StateIdleHide;
        animator.Play(Dialog.StateIdleHide);
        root.SetActive(false);
        return d;
    }

    /// <summary>
    /// Ease-out with overshoot: 0 at t = 0, about 1.1 near t = 0.58, and 1 at t = 1. c1 sets how
    /// far it overshoots, and c3 = c1 + 1 is what makes the curve start at 0.
    /// </summary>
    static float BackOut(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        float u = t - 1;
        return 1 + c3 * u * u * u + c1 * u * u;
    }

    // ---- system messages -----------------------------------------------------------------------------

    static void BuildSystemMessage(SceneObject holder)
    {
        // SystemMessage hides the toast by deactivating Root, so it lives on the holder, where its
        // Update can still run.
        var msg = holder.AddComponent<SystemMessage>();
        var root = Node("SystemMessage", holder.transform, Center, new Vector2(0, 260), new Vector2(1080, 140));
        root.AddComponent<CanvasGroup>().blocksRaycasts = false;
        msg.Root = root;
        // Only the colour lasts: SystemMessage overwrites the alpha whenever it shows or fades.
        msg._bg = Img(root, new Color(0.16f, 0.09f, 0.12f, 1f));
        var text = Node("Text", root.transform, Center, Vector2.Zero, new Vector2(1000, 120));
        msg._text = Label(text, "", 54, Color.white);
        root.SetActive(false);
    }

    const float SpawnedShowTime = 2.2f;

    /// <summary>
    /// Builds one spawned message that times itself: its single animation state lasts 2.2 seconds
    /// and then calls OnAnimationEnd.
    /// </summary>
    static SceneObject CreateSpawnedMessage(Transform? parent)
    {
        var root = Node("VelSystemMessage", parent, Center, Vector2.Zero, new Vector2(900, 110));
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Img(root, new Color(0.16f, 0.09f, 0.12f, 0.85f), 55);
        var text = Node("Text", root.transform, Center, Vector2.Zero, new Vector2(860, 100));
        Label(text, "", 46, Color.white);
        var message = root.AddComponent<VelSystemMessage>();
        var animator = root.AddComponent<Animator>();
        animator.useUnscaledTime = true;
        animator.controller = new AnimatorController().Add(new AnimatorState("Show", SpawnedShowTime, (_, t) =>
        {
            // Rise in, hold, fade out; the end of the animation removes the message.
            float k = t * SpawnedShowTime;
            // k is the seconds since the start: alpha climbs until 0.2, holds until 1.8, then
            // falls to 0 at 2.2, so k = 2.0 gives 0.5.
            group.alpha = k < 0.2f ? k / 0.2f : k > SpawnedShowTime - 0.4f ? Math.Max(0, (SpawnedShowTime - k) / 0.4f) : 1f;
            if (t >= 1f) message.OnAnimationEnd();
        }));
        return root;
    }

    // ---- automation ----------------------------------------------------------------------------------

    /// <summary>State-summary fields "dialog" (null while hidden) and "systemMessage" (the toast's text or null).</summary>
    public static void RegisterSummary()
    {
        // The callback fetches the dialog at every call instead of capturing it, so it follows a
        // rebuilt canvas. Each path must write exactly one value: null or a completed object.
        StateSummary.Register("dialog", w =>
        {
            var d = CommonDialog.Inst?._dialog;
            if (d is not { IsAlive: true } || !d.IsVisible) { w.WriteNullValue(); return; }
            w.WriteStartObject();
            w.WriteString("type", d.Type.ToString());
            w.WriteBoolean("open", d.IsOpening);
            // Null while the ribbon is hidden, so text left in it is not reported.
            w.WriteString("title", d._obj_title is { activeSelf: true } ? d._titleText?.text : null);
            w.WriteString("main", d._mainText?.text);
            w.WriteString("input", d.GetInputType().ToString());
            w.WriteBoolean("interactable", d._buttonsClose.Length > 0 && d._buttonsClose[^1].interactable);
            w.WriteEndObject();
        });
        StateSummary.Register("systemMessage", w =>
        {
            // ShownText is already null while the toast's root is inactive, so a faded message is
            // not reported.
            var text = SystemMessage.Inst is { IsAlive: true } m ? m.ShownText : null;
            if (text == null) w.WriteNullValue();
            else w.WriteStringValue(text);
        });
    }
}
