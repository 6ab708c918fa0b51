using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using Pastrio.Game.Effects;
using Pastrio.Game.Stage;
using Pastrio.Game.Widgets;
using static Pastrio.Game.Widgets.UIBuilder;
using static Pastrio.Game.Widgets.UIPalette;

namespace Pastrio.Game.UI;

/// <summary>
/// The screens of the game scene, built in code: their templates (registered under the registry's resource
/// paths), the canvases and effect layers, and the stage's view hooks.
/// </summary>
public static class UIScreens
{
    public const string CoinPath = "UI/Coin";
    public const string TitlePath = "UI/Title";
    public const string SettingsPath = "UI/Settings";
    public const string FlyTextPath = "Effect/FlyText";

    // Pastel palette.
    // Dark enough for white text at 4.5:1 or more (captions, badge, outlines).
    static readonly Color PenaltyText = Rgb(255, 112, 112);

    /// <summary>Registers the generated sprites and the screen and fly-text templates. Once per process, after the registry is loaded.</summary>
    public static void Register()
    {
        UISprites.Register();
        TitleMenuIcons.Register();
        ProgressionScreens.Register();
        UIStats.Register();
        Resources.Register(CoinPath, () => Template.FromFactory("Coin", CreateCoin));
        Resources.Register(TitlePath, () => Template.FromFactory("Title", CreateTitle));
        Resources.Register(SettingsPath, () => Template.FromFactory("Settings", CreateSettings));
        Resources.Register(FlyTextPath, () => Template.FromFactory("FlyText", CreateFlyText));
    }

    /// <summary>
    /// The canvases of the game scene: effects behind the screens, the screens, effects in front; the world effect
    /// stage; the screen manager and the effect manager. Plugs the stage's view hooks into them.
    /// </summary>
    public static UIManager BuildSceneUi()
    {
        var back = NewCanvas("UIBackCanvas", -10);
        var backStage = Fill("EffectStage2DBack", back.transform);

        var ui = NewCanvas("UICanvas", 0);
        var front = NewCanvas("EffectCanvas", 10);
        var frontStage = Fill("EffectStage2D", front.transform);

        var world = new SceneObject("EffectStage");
        new SceneObject("WideLayout").AddComponent<WideLayout>();

        var effects = new SceneObject("EffectManager").AddComponent<EffectManager>();
        effects.EffectStage = world;
        effects.EffectStage2D = frontStage;
        effects.EffectStage2DBack = backStage;
        var fly = Resources.Load<Template>(FlyTextPath);
        effects.FlyTxt = fly;
        if (fly != null) effects.FlyTxtList.Add(fly);

        var coin = UISprites.Get(UISprites.Coin);
        var cash = new SceneObject("CashParticles", frontStage.transform);
        cash.AddComponent<RectTransform>().sizeDelta = Vector2.Zero;
        cash.AddComponent<UIParticleSystem>().sprite = coin;
        var homing = cash.AddComponent<VelParticleHoming>();
        homing._spriteNormalCash = coin;
        new SceneObject("VelEffectManager").AddComponent<VelEffectManager>()._particleHoming = homing;

        var manager = ui.sceneObject.AddComponent<UIManager>();
        manager.UICanvas = ui;
        manager.UIStage = ui.sceneObject;
        BindStageViews();
        return manager;
    }

    static Canvas NewCanvas(string name, int order)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.referenceResolution = new Vector2(1080, 1920);
        UIPalette.UseWideReference(c);
        c.sortingOrder = order;
        return c;
    }

    /// <summary>The board's feedback on screen (nudges, sounds); the stage calls the screens themselves directly.</summary>
    public static void BindStageViews()
    {
        FeelViews.Bind();
    }

    /// <summary>Initialises the screen manager when needed and opens the coin counter and the title screen.</summary>
    public static void OpenPlayScreens()
    {
        // A scene without a manager is tolerated: a warning is logged and nothing opens, rather
        // than a null reference being thrown.
        var m = UIManager.Inst;
        if (m == null)
        {
            Log.Warn("no screen manager in the scene; the screens stay closed");
            return;
        }
        if (!m.isInitialized) m.Init();
        m.setUI(UIList.Coin);
        m.setUI(UIList.Title);
    }

    // ---- coin counter ----------------------------------------------------------------------------------

    static SceneObject CreateCoin(Transform? parent)
    {
        var root = Fill("Coin", parent);
        // Shadow and panel share this position and size so that they stay aligned when either
        // value is edited.
        var pos = new Vector2(-70, -110);
        var size = new Vector2(430, 124);
        Shadow("PanelShadow", root.transform, Top, pos, size, 62, 8);
        var panel = Node("Panel", root.transform, Top, pos, size);
        // 62 is half the panel's height of 124, which makes the ends fully round. The other pills
        // and circles here follow the same rule (46 gives 23, 140 gives 70), so a new height needs
        // a new radius.
        Img(panel, Cream, 62);

        // At 150 units the icon is taller than the 124-unit panel and sticks out 13 units above
        // and below it.
        var icon = Node("CoinIcon", panel.transform, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(150, 150));
        Img(icon, Color.white, 0, UISprites.Get(UISprites.Coin));

        var textObj = Node("CoinText", panel.transform, Center, new Vector2(45, -2), new Vector2(320, 110));
        var text = Label(textObj, "0", 76, Ink);
        var view = textObj.AddComponent<CoinView>();
        view.Label = text;

        // The component is constructed with its fields set and only then added, so its references
        // are already there when the engine first calls it. The other screens use the same
        // pattern.
        root.AddComponent(new UICoin
        {
            _coinview = view,
            CoinIcon = icon.GetComponent<RectTransform>(),
            _coinSprite = UISprites.Get(UISprites.Coin),
        });
        return root;
    }

    // ---- title screen ---------------------------------------------------------------------------------

    static SceneObject CreateTitle(Transform? parent)
    {
        var root = Fill("Title", parent);
        var t = root.transform;

        // Level gauge under the counter: a badge with the level and a bar that fills with the lifetime total.
        var gaugePos = new Vector2(-40, -262);
        var gaugeSize = new Vector2(460, 46);
        var gaugeBack = Node("Gauge", t, Top, gaugePos, gaugeSize);
        Img(gaugeBack, new Color(1, 1, 1, 0.75f), 23);
        var fillObj = Node("Fill", gaugeBack.transform, Center, Vector2.Zero, gaugeSize - new Vector2(12, 12));
        var fill = Img(fillObj, Pink, 17);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        var gaugeView = gaugeBack.AddComponent<UITemplate.ProgressGaugeView>();
        gaugeView._gaugeImage = fill;

        var badgePos = gaugePos + new Vector2(-gaugeSize.X / 2 - 10, 0);
        Shadow("LevelBadgeShadow", t, Top, badgePos, new Vector2(100, 100), 50, 6);
        var badge = Node("LevelBadge", t, Top, badgePos, new Vector2(100, 100));
        Img(badge, PinkDark, 50);
        // Caption and number keep apart when a small window raises both to 12 px (48 units at a quarter scale).
        var lvCaption = Node("Caption", badge.transform, Center, new Vector2(0, 30), new Vector2(100, 48));
        Label(lvCaption, "LV", 28, Color.white);
        var lvText = Node("TLevel", badge.transform, Center, new Vector2(0, -19), new Vector2(100, 56));
        var tLevel = Label(lvText, "1", 48, Color.white);

        var stageObj = Node("StageLabel", t, Top, gaugePos + new Vector2(0, -52), new Vector2(460, 44));
        var stageText = Label(stageObj, "", 30, Ink);
        var levelView = stageObj.AddComponent<UITemplate.Scripts.General.LevelView>();
        levelView._levelText = stageText;
        levelView._prefix = "Stage ";

        // The order balloon at the top right, pointing down at the row of boxes; hidden until the first order.
        var balloon = Node("NextDonut", t, TopRight, new Vector2(-165, -215), new Vector2(230, 209));
        Img(balloon, Color.white, 0, UISprites.Get(UISprites.Balloon));
        var donut = Node("ImgDonut", balloon.transform, Center, new Vector2(0, 22), new Vector2(124, 124));
        var imgDonut = Img(donut, Color.white, 0, UISprites.Get(UISprites.DonutPrefix + DonutColor.Blown));
        DonutMarkImage.Attach(imgDonut);
        // Wide enough for its word at the smallest text a window draws (12 px) on a small window.
        var caption = Node("Caption", balloon.transform, Center, new Vector2(0, 100), new Vector2(190, 52));
        Img(caption, PinkDark, 26);
        var captionText = Node("Text", caption.transform, Center, new Vector2(0, -1), new Vector2(190, 52));
        Label(captionText, "ORDER", 34, Color.white);
        balloon.SetActive(false);

        // The statistics page, at the top left beside the counter.
        var stats = RoundButton("BtnStats", t, TopLeft, new Vector2(100, -110), new Vector2(120, 120), Lilac, 60);
        var chart = Node("Icon", stats.transform, Center, Vector2.Zero, new Vector2(76, 76));
        Img(chart, Color.white, 0, UISprites.Get(UISprites.Stats));

        // Bottom row: settings, supply, retry.
        var settings = RoundButton("BtnSettings", t, BottomLeft, new Vector2(125, 110), new Vector2(140, 140), Sky, 70);
        var gear = Node("Icon", settings.transform, Center, Vector2.Zero, new Vector2(86, 86));
        Img(gear, Color.white, 0, UISprites.Get(UISprites.Settings));

        var retry = RoundButton("RetryButton", t, BottomRight, new Vector2(-125, 110), new Vector2(140, 140), Lilac, 70);
        var arrow = Node("Icon", retry.transform, Center, Vector2.Zero, new Vector2(86, 86));
        Img(arrow, Color.white, 0, UISprites.Get(UISprites.Retry));

        // Undo beside SUPPLY, greyed while there is nothing to take back.
        var undo = RoundButton("BtnUndo", t, Bottom, new Vector2(-260, 110), new Vector2(116, 116), Sky, 58);
        var undoIcon = Node("Icon", undo.transform, Center, Vector2.Zero, new Vector2(76, 76));
        Img(undoIcon, Color.white, 0, UISprites.Get(UISprites.Undo));
        var undoOff = Node("Off", undo.transform, Center, Vector2.Zero, new Vector2(116, 116));
        Img(undoOff, new Color(0.55f, 0.5f, 0.56f, 0.6f), 58);

        // The hint right of SUPPLY.
        var hint = RoundButton("BtnHint", t, Bottom, new Vector2(260, 110), new Vector2(116, 116), Sky, 58);
        var bulb = Node("Icon", hint.transform, Center, Vector2.Zero, new Vector2(76, 76));
        Img(bulb, Color.white, 0, UISprites.Get(UISprites.Hint));

        var supply = RoundButton("BtnDonut", t, Bottom, new Vector2(0, 110), new Vector2(360, 140), PinkDark, 70);
        var supplyIcon = Node("Icon", supply.transform, new Vector2(0, 0.5f), new Vector2(80, 4), new Vector2(100, 100));
        var supplyImg = Img(supplyIcon, Color.white, 0, UISprites.Get(UISprites.DonutPrefix + DonutColor.Yellow));
        var plus = Node("Plus", supplyIcon.transform, BottomRight, new Vector2(-8, 10), new Vector2(46, 46));
        Img(plus, PinkDark, 23);
        var plusMark = Node("Mark", plus.transform, Center, Vector2.Zero, new Vector2(30, 30));
        Img(plusMark, Color.white, 0, UISprites.Get(UISprites.Plus));
        // While a supply runs the face greys over the icon; the label stays on top, readable on the grey.
        var off = Node("Off", supply.transform, Center, Vector2.Zero, new Vector2(360, 140));
        Img(off, new Color(Slate.r, Slate.g, Slate.b, 0.85f), 70);
        // Right of the icon with a gap: the button is narrow since undo and hint stand beside it.
        var supplyLabel = Node("Label", supply.transform, Center, new Vector2(62, -2), new Vector2(226, 100));
        var supplyText = Label(supplyLabel, "SUPPLY", 48, Color.white, outline: PinkDeep);
        var btnDonut = supply.AddComponent<ListBtn>();
        btnDonut.Btn = supply.GetComponent<Button>();
        btnDonut.ImgList.Add(supplyImg);
        btnDonut.TextList.Add(supplyText);
        btnDonut.ActiveObjList.Add(new List<SceneObject> { off });
        btnDonut.ActiveObjList.Add(new List<SceneObject>());
        off.SetActive(false);

        TitleMenu.Build(root);

        var view = root.AddComponent<UITemplate.UITitle>();
        view.LevelView = levelView;
        view.ProgressGaugeView = gaugeView;
        view.SettingButton = settings.GetComponent<Button>();

        root.AddComponent(new UITitle
        {
            _uiTitle = view,
            StatsButton = stats.GetComponent<Button>(),
            UndoButton = undo.GetComponent<Button>(),
            UndoOff = undoOff,
            HintButton = hint.GetComponent<Button>(),
            RetryButton = retry.GetComponent<Button>(),
            TLevel = tLevel,
            BtnDonut = btnDonut,
            NextDonut = balloon,
            ImgDonut = imgDonut,
        });
        return root;
    }

    // ---- settings ----------------------------------------------------------------------------------------

    static SceneObject CreateSettings(Transform? parent)
    {
        var root = Fill("Settings", parent);
        var t = root.transform;
        var panel = PopupPanel(root, new Vector2(780, 840), Vector2.Zero, new Color(0.25f, 0.12f, 0.18f, 0.45f));
        var title = Node("Title", panel.transform, Top, new Vector2(0, -85), new Vector2(700, 100));
        Label(title, "Settings", 72, Ink);
        var body = Node("Body", panel.transform, Center, new Vector2(0, 215), new Vector2(680, 110));
        Label(body, "Sort the donuts by colour,\nfill the boxes and sell them!", 34, InkSoft);
        // The rows below these (colour marks, music) are added by the screen itself, 84 units tall, 96 apart.
        var (sound, soundLabel) = SwitchRow("Sound", t, new Vector2(0, 84));
        var (vibration, vibrationLabel) = SwitchRow("Vibration", t, new Vector2(0, -12));
        var statsPage = RoundButton("Stats", t, Center, new Vector2(-145, -330), new Vector2(270, 120), Rgb(112, 78, 160), 60);
        var statsLabel = Node("Label", statsPage.transform, Center, Vector2.Zero, new Vector2(250, 100));
        Label(statsLabel, "Stats", 52, Color.white, outline: Rgb(64, 40, 100));
        var close = RoundButton("Close", t, Center, new Vector2(145, -330), new Vector2(270, 120), PinkDark, 60);
        var closeLabel = Node("Label", close.transform, Center, Vector2.Zero, new Vector2(250, 100));
        Label(closeLabel, "OK", 60, Color.white, outline: PinkDeep);
        root.AddComponent(new UISettings { CloseButton = close.GetComponent<Button>(), StatsButton = statsPage.GetComponent<Button>() });
        root.AddComponent<HowToPlayButton>();
        root.AddComponent(new SettingsSwitches
        {
            SoundButton = sound.GetComponent<Button>(),
            VibrationButton = vibration.GetComponent<Button>(),
            SoundLabel = soundLabel,
            VibrationLabel = vibrationLabel,
            SoundFace = sound.GetComponent<Image>(),
            VibrationFace = vibration.GetComponent<Image>(),
            OnColor = SettingsSwitches.OnFace,
            OffColor = SettingsSwitches.OffFace,
        });
        return root;
    }

    static (SceneObject button, Text label) SwitchRow(string name, Transform parent, Vector2 pos)
    {
        var b = RoundButton(name, parent, Center, pos, new Vector2(560, 84), SettingsSwitches.OnFace, 42);
        var label = Node("Label", b.transform, Center, Vector2.Zero, new Vector2(540, 80));
        return (b, Label(label, name, 40, Color.white, outline: SettingsSwitches.LabelEdge));
    }

    // ---- fly text ----------------------------------------------------------------------------------------

    static SceneObject CreateFlyText(Transform? parent)
    {
        var root = Node("FlyText", parent, Center, Vector2.Zero, new Vector2(700, 150));
        // Lets taps pass through the 700 by 150 text area to the buttons beneath it.
        root.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var label = Node("Text", root.transform, Center, Vector2.Zero, new Vector2(700, 150));
        // The text starts empty; FlyText holds the label, so the wording can be set for each
        // instance.
        var text = Label(label, "", 56, PenaltyText, outline: Rgb(90, 42, 54));
        root.AddComponent(new FlyText { FlyTxt = text });
        return root;
    }
}
