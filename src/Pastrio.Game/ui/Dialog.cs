/*
 * Runs one modal dialog whose panel is reused for each message. Open resets the answer and
 * listeners, shows the root, fills in the texts, locks the buttons and starts OpenWait, which
 * unlocks them once the open animation has played. Close drops the listeners, triggers the close
 * animation and starts CloseWait, which hides the root at the end. Both routines watch _isOpening,
 * so an Open or Close that comes midway makes the other routine finish without its last step. The
 * answer stays in _inputType until the next Open.
 */
using System.Collections;
using System.Numerics;
using Pastrio.Engine.Animation;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.UI;

namespace Orlan.Orkit.Utils;

/// <summary>
/// The modal dialog: a title, a message and either OK or YES/NO, animated open and closed. Its buttons stay
/// locked until the open animation has played; <see cref="GetInputType"/> tells which answer was given.
/// </summary>
public sealed class Dialog : Behaviour
{
    public enum TYPE { OK = 0, YES_NO = 1 }
    public enum INPUT_TYPE { NONE = -1, YES = 0, NO = 1 }

    public struct DialogParams
    {
        public enum TextAlignment { LEFT = 0, CENTER = 1, RIGHT = 2 }

        public string? title;
        public string? subTitle;
        public string? main;
        public Action? callback;
        public int width;
        public int height;
        public TextAlignment alignment;
        public bool? enableTouchBlack;
    }

    /// <summary>
    /// These names must match the animator's states, because the wait routines poll for them:
    /// without a match on the open state the buttons stay locked, and without one on the idle state
    /// the root is never hidden by CloseWait.
    /// </summary>
    public const string StateOpen = "Base Layer.DialogMorphingOpen";
    public const string StateClose = "Base Layer.DialogMorphingClose";
    public const string StateIdleHide = "Base Layer.DialogMorphingIdleHide";
    public const int MinWidth = 700, MinHeight = 400, Padding = 100;
    /// <summary>Widest automatic panel: the canvas width less a margin, so a long line never pushes the panel off screen.</summary>
    public const int MaxAutoWidth = 1000;

    public SceneObject? _obj_title;
    public SceneObject? _obj_yes_no;
    public SceneObject? _obj_only_ok;
    public RectTransform? _dialog;
    public Animator? _animator;
    public Button? _buttonYes;
    public Button? _buttonNo;
    public Button[] _buttonsClose = Array.Empty<Button>();
    public Button? _black;
    TYPE _type;
    /// <summary>
    /// NONE from each Open until a button answers; an OK dialog leaves it at NONE even after it is
    /// closed.
    /// </summary>
    INPUT_TYPE _inputType = INPUT_TYPE.NONE;
    bool _isOpening;
    public Text? _titleText;
    public Text? _titleSubText;
    public Text? _mainText;
    public Transform? _trfOverlayContent;
    /// <summary>The object shown while the dialog is up.</summary>
    public SceneObject? _root;

    public static string defaultMain = "サーバとの通信に失敗しました\n電波の良いところで再度お試しください\n\nエラーコード：500";

    Routine? _openWait;
    Routine? _closeWait;

    public TYPE Type => _type;
    public bool IsOpening => _isOpening;
    /// <summary>True while the dialog object is shown (opening, open or closing).</summary>
    public bool IsVisible => _root is { activeSelf: true };
    /// <summary>True while it plays its open animation (buttons still locked) or its close animation (still shown).</summary>
    public bool IsAnimating => IsVisible && (_openWait != null || _closeWait != null);

    public void Open(TYPE type, DialogParams param)
    {
        _type = type;
        _inputType = INPUT_TYPE.NONE;
        // The buttons are reused, so listeners left from the previous Open would fire along with
        // the new ones.
        ClearAllListeners();

        // The root and the right button group must be active before the lock further down, which
        // skips buttons that are inactive in the hierarchy.
        _root?.SetActive(true);
        // An Open while the dialog is already up swaps its content without replaying the
        // animation; OpenWait then finds the open state already played and unlocks the buttons
        // after its first wait.
        if (!_isOpening) _animator?.SetTrigger("Open");
        _isOpening = true;

        var callback = param.callback;
        if (type == TYPE.YES_NO)
        {
            _obj_only_ok?.SetActive(false);
            _obj_yes_no?.SetActive(true);
            if (callback != null)
            {
                _buttonYes?.onClick.AddListener(() => Answer(INPUT_TYPE.YES, callback));
                _buttonNo?.onClick.AddListener(() => Answer(INPUT_TYPE.NO, callback));
            }
            else
            {
                // Without a callback these only record the answer: the dialog stays up, and the
                // caller reads GetInputType and calls Close.
                _buttonYes?.onClick.AddListener(OnButtonYES);
                _buttonNo?.onClick.AddListener(OnButtonNO);
            }
        }
        else
        {
            _obj_only_ok?.SetActive(true);
            _obj_yes_no?.SetActive(false);
        }
        // One listener per close button: the close runs first, then the caller's callback.
        foreach (var b in _buttonsClose)
        {
            if (callback != null) b.onClick.AddListener(() => { OnButtonClose(); callback(); });
            else b.onClick.AddListener(OnButtonClose);
        }
        SetInteractableAllButtons(false);

        if (!string.IsNullOrEmpty(param.title))
        {
            if (_titleText != null) _titleText.text = param.title;
            _obj_title?.SetActive(true);
        }
        else _obj_title?.SetActive(false);
        if (_titleSubText != null) _titleSubText.text = param.subTitle ?? "";
        // Only null falls back to the default message; an empty string is shown as empty.
        var main = param.main ?? defaultMain;
        if (_mainText != null)
        {
            _mainText.text = main;
            _mainText.alignment = param.alignment switch
            {
                DialogParams.TextAlignment.CENTER => TextAnchor.UpperCenter,
                DialogParams.TextAlignment.RIGHT => TextAnchor.UpperRight,
                _ => TextAnchor.UpperLeft,
            };
        }
        if (_dialog != null) _dialog.sizeDelta = PanelSize(main, _mainText?.fontSize ?? 44, param.width, param.height);

        // A wait left from an earlier Open would otherwise unlock the buttons on its own schedule
        // and apply the older parameters.
        if (_openWait != null) StopRoutine(_openWait);
        _openWait = StartRoutine(OpenWait(param));
    }

    /// <summary>The panel size for a message: the given size, or the text's preferred size plus padding, at least 700 × 400.</summary>
    public static Vector2 PanelSize(string main, float fontSize, int width, int height)
    {
        var pref = TextMetrics.Preferred(main, fontSize);
        // Zero means automatic, and a given size is used unclamped. A preferred width of 850 gives
        // 950, 300 gives 400 and is raised to 700, and 1200 gives 1300 and is cut to 1000. Height
        // has a lower bound but no upper one.
        int w = width != 0 ? width : Math.Clamp((int)(pref.X + Padding), MinWidth, MaxAutoWidth);
        int h = height != 0 ? height : Math.Max(MinHeight, (int)(pref.Y + Padding));
        return new Vector2(w, h);
    }

    /// <summary>
    /// Waits in two steps, first for the animator to enter the open state and then for that state
    /// to reach its end at normalizedTime 1. With no animator both loops are skipped and the
    /// buttons unlock after the first wait.
    /// </summary>
    IEnumerator OpenWait(DialogParams param)
    {
        yield return WaitEndOfFrame.Instance;
        while (_isOpening && _animator != null && !_animator.IsInState(StateOpen)) yield return WaitEndOfFrame.Instance;
        while (_animator != null && _animator.IsInState(StateOpen) && _animator.normalizedTime < 1f) yield return WaitEndOfFrame.Instance;
        _openWait = null;
        // Closed while still opening: the buttons stay locked.
        if (!_isOpening) yield break;
        SetInteractableAllButtons(true);
        // A null enableTouchBlack leaves the backdrop button as it was.
        if (_black != null && param.enableTouchBlack is bool touch) _black.interactable = touch;
    }

    /// <summary>
    /// Opens the dialog, then replaces the overlay's children with an instance of the template.
    /// Returns null when there is no template or overlay parent, though the dialog is open all the
    /// same.
    /// </summary>
    public SceneObject? OpenWithTemplate(TYPE type, DialogParams param, Template? template)
    {
        Open(type, param);
        DestroyOverlayContent();
        if (template == null || _trfOverlayContent == null) return null;
        return SceneObject.Instantiate(template, _trfOverlayContent);
    }

    public void Close()
    {
        // Listeners go first, so further taps during the close animation do nothing.
        ClearAllListeners();
        if (_isOpening) _animator?.SetTrigger("Close");
        _isOpening = false;
        DestroyOverlayContent();
        if (_closeWait != null) StopRoutine(_closeWait);
        _closeWait = StartRoutine(CloseWait());
    }

    IEnumerator CloseWait()
    {
        while (!_isOpening && _animator != null && !_animator.IsInState(StateIdleHide)) yield return null;
        _closeWait = null;
        // If Open ran during the close animation, _isOpening is true again and the root must stay
        // visible.
        if (!_isOpening) HideDialogObject();
    }

    void DestroyOverlayContent()
    {
        if (_trfOverlayContent == null) return;
        // Runs from the last child down, so removing one cannot shift the indexes still to be
        // visited.
        for (int i = _trfOverlayContent.childCount - 1; i >= 0; i--) SceneObject.Destroy(_trfOverlayContent.GetChild(i).sceneObject);
    }

    public INPUT_TYPE GetInputType() => _inputType;

    void Answer(INPUT_TYPE answer, Action callback)
    {
        // Stored before the callback runs, since YES and NO share one callback that can tell them
        // apart only through GetInputType.
        _inputType = answer;
        callback();
        Close();
    }

    public void OnButtonYES() => _inputType = INPUT_TYPE.YES;
    public void OnButtonNO() => _inputType = INPUT_TYPE.NO;

    public void OnButtonClose()
    {
        // Dismissing a YES/NO dialog with a close button counts as NO.
        if (_type == TYPE.YES_NO) _inputType = INPUT_TYPE.NO;
        Close();
    }

    public void OnButtonOpen() { }

    IEnumerable<Button> AllButtons()
    {
        if (_buttonYes != null) yield return _buttonYes;
        if (_buttonNo != null) yield return _buttonNo;
        foreach (var b in _buttonsClose) yield return b;
    }

    public void SetInteractableAllButtons(bool isInteractable)
    {
        foreach (var b in AllButtons())
            if (b.sceneObject.activeInHierarchy) b.interactable = isInteractable;
    }

    public void ClearAllListeners()
    {
        foreach (var b in AllButtons()) b.onClick.RemoveAllListeners();
    }

    public void HideDialogObject() => _root?.SetActive(false);
}
