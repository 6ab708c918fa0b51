using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Velkit.Utils;

/// <summary>
/// A one-line toast: a text on a strip, fully visible for a while, then fading out. Runs on unscaled time,
/// so it fades while the game is paused.
/// </summary>
public sealed class SystemMessage : Pastrio.Engine.Scene.Behaviour
{
    public static SystemMessage? Inst { get; private set; }

    public SceneObject? Root;
    public Image? _bg;
    public Text? _text;
    float _elapsedTime;
    bool _running;

    static float _dispTime = 2f;
    static float _fadeOutTime = 1f;
    static float _bgFadeMaxAlpha = 1f;

    public static float DispTime => _dispTime;
    public static float FadeOutTime => _fadeOutTime;
    public static float BgFadeMaxAlpha => _bgFadeMaxAlpha;

    /// <summary>The message on screen, or none.</summary>
    public string? ShownText => Root is { activeSelf: true } && _text != null ? _text.text : null;

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void Start()
    {
        if (_running) return;
        Root?.SetActive(false);
        SetAlphas(0, 0);
    }

    /// <summary>Shows <paramref name="message"/>; the timings hold for later messages too. None without a message object.</summary>
    public static Text? Start(string message, float dispTime, float fadeOutTime, float bgFadeMaxAlpha)
    {
        _dispTime = dispTime;
        _fadeOutTime = fadeOutTime;
        _bgFadeMaxAlpha = bgFadeMaxAlpha;
        var inst = Inst;
        if (inst is not { IsAlive: true }) return null;
        inst.Show(message);
        return inst._text;
    }

    void Show(string message)
    {
        if (_text != null) _text.text = message;
        Root?.SetActive(true);
        SetAlphas(_bgFadeMaxAlpha, 1f);
        _elapsedTime = 0;
        _running = true;
    }

    void SetAlphas(float bg, float text)
    {
        if (_bg != null) { var c = _bg.color; c.a = bg; _bg.color = c; }
        if (_text != null) { var c = _text.color; c.a = text; _text.color = c; }
    }

    protected override void Update()
    {
        if (!_running) return;
        _elapsedTime += Time.unscaledDeltaTime;
        if (_elapsedTime < _dispTime) return;
        if (_elapsedTime < _dispTime + _fadeOutTime)
        {
            float t = Math.Clamp((_elapsedTime - _dispTime) / _fadeOutTime, 0f, 1f);
            float r = (1 - t) * (1 - t) * (1 - t);
            SetAlphas(_bgFadeMaxAlpha * r, r);
            return;
        }
        SetAlphas(0, 0);
        Root?.SetActive(false);
        _running = false;
    }
}
