using System.Collections;
using Pastrio.Engine.Core;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.UI;

/// <summary>
/// The network-required screen: covers the game when a connection check does not succeed in time, and goes away
/// once a check started by its try-again button finds a connection.
/// </summary>
public sealed class UIOffline : Behaviour
{
    public Button? _btnTryAgain;
    Routine? _checkRoutine;
    Action? _onSuccess;
    bool _wired;

    public static bool IsOnline;

    /// <summary>Starts the device's network check on <paramref name="host"/>; <paramref name="onConnected"/> runs when it finds a connection.</summary>
    public static Action<Behaviour, Action> StartNetworkCheck = DefaultNetworkCheck;

    public static void DefaultNetworkCheck(Behaviour host, Action onConnected)
        => host.RunRoutine(UITemplate.NetworkCheck.Start(onConnected));

    internal static void ResetForNewProcess()
    {
        IsOnline = false;
        StartNetworkCheck = DefaultNetworkCheck;
    }

    static readonly Action SetOnline = () => IsOnline = true;

    /// <summary>Checks the connection; after <paramref name="timeout"/> seconds (0: never) without one, calls onTimeout and keeps waiting.</summary>
    public static IEnumerator CheckFlow(Behaviour host, float timeout, Action? onTimeout, Action? onSuccess)
        => FlowRun.Take(host, timeout, onTimeout, onSuccess);

    public static IEnumerator Delay(float seconds, Action? endAction)
    {
        yield return new WaitSeconds(seconds);
        endAction?.Invoke();
    }

    /// <summary>
    /// The check flow, stepped by hand and reused once it has ended (the game runs one every half minute of
    /// play). It waits a frame at a time; the time-out is seen one frame after the frame it passes, as a
    /// separate timer routine started after this one would report it.
    /// </summary>
    sealed class FlowRun : IEnumerator
    {
        static readonly Stack<FlowRun> Spare = new(2);

        Action? _onTimeout, _onSuccess;
        float _timeout;
        int _startFrame;
        double _dueAt;
        bool _timedOut, _timeoutCalled;
        int _state;

        Behaviour? _host;

        public static FlowRun Take(Behaviour host, float timeout, Action? onTimeout, Action? onSuccess)
        {
            var run = Spare.Count > 0 ? Spare.Pop() : new FlowRun();
            run._onTimeout = onTimeout;
            run._onSuccess = onSuccess;
            run._timeout = timeout;
            run._state = 0;
            run._host = host;
            return run;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (_state == 0)
            {
                _state = 1;
                IsOnline = false;
                _timedOut = _timeoutCalled = false;
                StartNetworkCheck(_host!, SetOnline);
                _startFrame = Time.frameCount;
                _dueAt = Time.timeAsDouble + _timeout;
            }
            if (!IsOnline && !_timeoutCalled)
            {
                if (!_timedOut) return Wait();
                _timeoutCalled = true;
                _onTimeout?.Invoke();
            }
            if (!IsOnline) return Wait();
            var success = _onSuccess;
            _onSuccess = _onTimeout = null;
            _host = null;
            success?.Invoke();
            Spare.Push(this);
            return false;
        }

        // The timer's own step comes after this routine's in the frame, so what it sees now shows next frame.
        bool Wait()
        {
            if (_timeout > 0 && !_timedOut && Time.frameCount > _startFrame && Time.timeAsDouble >= _dueAt) _timedOut = true;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    protected override void Start()
    {
        if (Velkit.Manager.LoadingManager.HasInstance) Velkit.Manager.LoadingManager.Inst.HideCover(true);
    }

    protected override void OnDestroy()
    {
        if (Velkit.Manager.LoadingManager.HasInstance) Velkit.Manager.LoadingManager.Inst.HideCover(false);
    }

    /// <summary>Arms the try-again button: each tap drops the running check and starts a new one.</summary>
    public void Activate(Action? onSuccess)
    {
        _onSuccess = onSuccess;
        if (_wired || _btnTryAgain == null) return;
        _wired = true;
        _btnTryAgain.onClick.AddListener(TryAgain);
    }

    void TryAgain()
    {
        UIManager.PlaySE?.Invoke("BtnPush");
        if (_checkRoutine != null) StopRoutine(_checkRoutine);
        _checkRoutine = StartRoutine(CheckFlow(this, 0, null, _onSuccess));
    }
}
