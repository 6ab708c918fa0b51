using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Effects;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.Economy;

/// <summary>
/// The coin counter at the top of the screen: counts up to the balance on every coin refresh, pulses its icon,
/// and flies coin particles from world points to the icon.
/// </summary>
public sealed class UICoin : UIBase
{
    public static UICoin? Inst { get; private set; }

    public CoinView? _coinview;
    public RectTransform? CoinIcon;
    CoinviewAnimationManager? _coinviewAnimationManager;
    bool _isRegister;
    float _scale = 192f;
    public Sprite? _coinSprite;
    public UIParticleSystem? _parSys;
    ScriptableParticle? _scPar;
    Vector2 _startPos;
    Vector2 _coinIconPos;

    public float Scale => _scale;
    public Vector2 CoinIconPos => _coinIconPos;
    internal ScriptableParticle? ScriptedParticles => _scPar;
    internal CoinviewAnimationManager? AnimationManager => _coinviewAnimationManager;

    protected override void Awake()
    {
        Inst = this;
        BoardActivity.CoinsPaid += OnCoinsPaid;
    }

    // Only the newest counter answers, as while the board called UICoin.Inst.
    void OnCoinsPaid(Vector3 from, int count)
    {
        if (Inst == this) CreateCoinPar(from, count);
    }

    protected override void Start()
    {
        _coinviewAnimationManager = new CoinviewAnimationManager(this);
        UpdateCoin();
        if (_parSys == null) _parSys = CreateParticleSystem();
        _scPar ??= new ScriptableParticle(_parSys);
        var canvas = GetComponentInParent<Canvas>();
        _scale = (canvas?.size.Y ?? 1920f) * 0.1f;
        if (_parSys != null) _parSys.transform.localScale = new Vector3(_scale, _scale, 1);
        UpdateIconPos();
        RegisterRefresh();
    }

    /// <summary>Coins fly over every screen: the particle layer sits on the front effect layer when there is one.</summary>
    UIParticleSystem CreateParticleSystem()
    {
        var parent = EffectManager.Inst?.EffectStage2D?.transform ?? transform;
        var o = new SceneObject("CoinParticles", parent);
        o.AddComponent<RectTransform>().sizeDelta = Vector2.Zero;
        var ps = o.AddComponent<UIParticleSystem>();
        ps.sprite = _coinSprite;
        return ps;
    }

    void UpdateIconPos()
    {
        if (CoinIcon != null && UIManager.Inst != null) _coinIconPos = UIManager.Inst.Canvas2CanvasPos(CoinIcon);
    }

    protected override void OnEnable()
    {
        // Re-enabled after a pause of the screen: follow the balance again.
        if (_coinviewAnimationManager != null) RegisterRefresh();
    }

    protected override void OnDisable()
    {
        Const.CoinRefresh -= UpdateCoin;
        _isRegister = false;
    }

    protected override void OnDestroy()
    {
        Const.CoinRefresh -= UpdateCoin;
        _isRegister = false;
        if (_parSys != null && _parSys.IsAlive && _parSys.transform.IsChildOf(transform) == false) SceneObject.Destroy(_parSys.sceneObject);
        BoardActivity.CoinsPaid -= OnCoinsPaid;
        if (Inst == this) Inst = null;
    }

    public void RegisterRefresh()
    {
        if (_isRegister) return;
        Const.CoinRefresh += UpdateCoin;
        _isRegister = true;
    }

    protected override void Update() => _scPar?.Update();

    public void UpdateCoin()
    {
        if (_coinviewAnimationManager == null || _coinview == null) return;
        _coinviewAnimationManager.UpdateCoinView(CoinIcon?.transform, _coinview, Const.Coin);
    }

    public static void UpdateView() => Inst?.UpdateCoin();

    /// <summary>Flies <paramref name="particleCount"/> coins from the screen place of <paramref name="worldPos"/> to <paramref name="endPos"/> (effect-layer units).</summary>
    public void CreateCoinPar(Vector3 worldPos, Vector2 endPos, int particleCount)
    {
        if (particleCount <= 0 || _scPar == null) return;
        _startPos = UIManager.Inst?.WorldToCanvasPos(worldPos) ?? Vector2.Zero;
        _scPar.CreateParticle(new Vector3(_startPos / _scale, 0), new Vector3(endPos / _scale, 0), particleCount, _coinSprite);
    }

    /// <summary>Coins from a world point to the counter's icon (the stage's sale).</summary>
    public void CreateCoinPar(Vector3 worldPos, int particleCount)
    {
        // The icon moves with the window's shape; take its place now.
        UpdateIconPos();
        CreateCoinPar(worldPos, _coinIconPos, particleCount);
    }

    public void Particle()
    {
        float sx = _parSys != null ? _parSys.transform.localScale.X : 1f;
        if (sx == 0) sx = 1f;
        _scPar?.CreateParticle(new Vector3(_startPos, 0), new Vector3(_coinIconPos / sx, 0), 1, _coinSprite);
    }

    public void Particle2() => _scPar?.CreateParticle(new Vector3(_startPos, 0), new Vector3(_coinIconPos, 0), 1, _coinSprite);
}
