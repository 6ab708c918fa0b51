/*
 * Runs a swinging arrow as a per-frame routine and hands the multiplier under it to a callback
 * once the view's stop button is pressed. Ignite starts the routine, which registers a stop action
 * with the view, then moves the arrow along a sine wave until that action sets a flag. Break ends
 * the swing without reporting a result.
 */
using System.Collections;
using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;

namespace UITemplate;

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
        // Ends any earlier swing first, so two routines never drive the same arrow.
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
            // Tested before the time advances, so e still holds the value last drawn.
            if (stop)
            {
                // The band of the arrow the player saw: the value of the previous frame.
                float ratio = ToRatio(e);
                _view?.SetStopCallBack(null);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "roulette stop info\n ratio : {0}", ratio));
                // Cleared before the callback, so IsRunning is already false there and a new
                // Ignite from inside it keeps its own handle.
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

    /// <summary>
    /// Bands are symmetric about the centre and upper bounds are exclusive: 0.1 gives 5, -0.3 gives
    /// 4, 0.5 gives 3 and 0.77 or more gives 2.
    /// </summary>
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
