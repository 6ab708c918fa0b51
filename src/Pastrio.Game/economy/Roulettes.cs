using System.Collections;
using System.Globalization;
using System.Numerics;
using Pastrio.Engine;

namespace UITemplate
{
    /// <summary>The roulette's face: the stop button and the arrow's pivot.</summary>
    public sealed class RatioRouletteView : Behaviour
    {
        public Button? _stopButton;
        public Transform? _arrowRotateCenter;
        /// <summary>When set, the arrow also slides over a straight band strip of this width (canvas units).</summary>
        public RectTransform? _arrowSlide;
        public float _slideWidth;
        Action? _stopCallbackAction;
        bool _wired;

        protected override void Start() => Wire();

        void Wire()
        {
            if (_wired || _stopButton == null) return;
            _wired = true;
            _stopButton.onClick.AddListener(PressStop);
        }

        public void SetStopCallBack(Action? action)
        {
            Wire();
            _stopCallbackAction = action;
        }

        /// <summary>What the stop button does.</summary>
        public void PressStop() => _stopCallbackAction?.Invoke();

        /// <summary>Turns the arrow to <paramref name="evaluateValue"/> × 30 degrees about the screen axis.</summary>
        public void OutputRoulette(float evaluateValue)
        {
            if (_arrowSlide != null)
                _arrowSlide.anchoredPosition = new Vector2(evaluateValue * _slideWidth * 0.5f, _arrowSlide.anchoredPosition.Y);
            if (_arrowRotateCenter == null) return;
            _arrowRotateCenter.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, evaluateValue * 30f * MathF.PI / 180f);
        }
    }

    /// <summary>The four-band multiplier roulette of the reward block: the arrow swings, a stop picks the band under it.</summary>
    public sealed class RatioRoulette : Behaviour
    {
        public RatioRouletteView? _view;
        public float _speedRatio = 1f;
        Routine? _rouletteRoutine;

        /// <summary>The ratio under the arrow now.</summary>
        public float NowArrowRatio { get; private set; } = 5f;

        public bool IsRunning => _rouletteRoutine is { IsDone: false };

        public void Initialize(float speedRatio) => _speedRatio = speedRatio;

        public void Ignite(Action<float> resultCallback)
        {
            Break();
            _rouletteRoutine = StartRoutine(Roulette(resultCallback));
        }

        public void Break()
        {
            if (_rouletteRoutine != null) StopRoutine(_rouletteRoutine);
            _rouletteRoutine = null;
        }

        IEnumerator Roulette(Action<float> resultCallback)
        {
            float elapsed = 0, e = 0;
            bool stop = false;
            _view?.SetStopCallBack(() => stop = true);
            NowArrowRatio = ToRatio(e);
            while (true)
            {
                if (stop)
                {
                    // The band of the arrow the player saw: the value of the previous frame.
                    float ratio = ToRatio(e);
                    _view?.SetStopCallBack(null);
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "roulette stop info\n ratio : {0}", ratio));
                    _rouletteRoutine = null;
                    resultCallback(ratio);
                    yield break;
                }
                elapsed += Time.deltaTime * _speedRatio;
                e = MathF.Sin(elapsed);
                NowArrowRatio = ToRatio(e);
                _view?.OutputRoulette(e);
                yield return null;
            }
        }

        public static float ToRatio(float evaluateValue)
        {
            float v = evaluateValue;
            if (v > 60) v -= 120;
            float a = MathF.Abs(v);
            if (a < 0.16f) return 5;
            if (a < 0.47f) return 4;
            if (a < 0.77f) return 3;
            return 2;
        }
    }
}

/// <summary>The older three-band roulette of the fail screen: it shows the boosted amount and vibrates at each band change.</summary>
public sealed class Roulette : Behaviour
{
    public UITemplate.RatioRouletteView? _view;
    public Text? _baseCoinText;
    public Text? _adCoinView;
    Routine? _rouletteRoutine;
    float _baseCoinAmount;
    float _evaluateValue;
    public float _speed = 1f;
    float _nowArrowRatio = 1f;
    float _elapsedTime;
    int _shownAd = int.MinValue;

    /// <summary>Vibrates once at a band change; the device service plugs in here.</summary>
    public static Action BandVibrate = () => ProgressionHooks.Vibrate(1, 1519);

    public float NowArrowRatio => _nowArrowRatio;

    public void Ignite(float baseCoinAmount)
    {
        _baseCoinAmount = baseCoinAmount;
        if (!isActiveAndEnabled) return;
        Break();
        _rouletteRoutine = StartRoutine(Run());
    }

    IEnumerator Run()
    {
        if (_baseCoinText != null) _baseCoinText.text = CoinsText(_baseCoinAmount);
        float prev = ToRatio(_evaluateValue);
        while (true)
        {
            _elapsedTime += Time.deltaTime * _speed;
            _evaluateValue = MathF.Sin(_elapsedTime);
            _nowArrowRatio = ToRatio(_evaluateValue);
            if (_nowArrowRatio != prev)
            {
                BandVibrate();
                prev = _nowArrowRatio;
            }
            _view?.OutputRoulette(_evaluateValue);
            int ad = (int)MathF.Ceiling(_baseCoinAmount * _nowArrowRatio);
            if (_adCoinView != null && ad != _shownAd)
            {
                _shownAd = ad;
                _adCoinView.text = CoinsText(ad);
            }
            yield return null;
        }
    }

    /// <summary>An amount with its unit: "+1 coin", "+12 coins".</summary>
    public static string CoinsText(float amount)
        => "+" + amount.ToString("0", CultureInfo.InvariantCulture) + (amount == 1 ? " coin" : " coins");

    public static float ToRatio(float v)
    {
        if (v > 60) v -= 120;
        float a = MathF.Abs(v);
        if (a < 0.16f) return 5;
        if (a < 0.47f) return 3;
        return 2;
    }

    public float Stop()
    {
        Break();
        return ToRatio(_evaluateValue);
    }

    public void Break()
    {
        if (_rouletteRoutine != null) StopRoutine(_rouletteRoutine);
        _rouletteRoutine = null;
    }
}
