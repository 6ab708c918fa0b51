using System.Collections;
using Pastrio.Engine;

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
        => host.StartRoutine(UITemplate.NetworkCheck.Start(onConnected));

    internal static void ResetForNewProcess()
    {
        IsOnline = false;
        StartNetworkCheck = DefaultNetworkCheck;
    }

    /// <summary>Checks the connection; after <paramref name="timeout"/> seconds (0: never) without one, calls onTimeout and keeps waiting.</summary>
    public static IEnumerator CheckFlow(Behaviour host, float timeout, Action? onTimeout, Action? onSuccess)
    {
        IsOnline = false;
        bool timedOut = false;
        StartNetworkCheck(host, () => IsOnline = true);
        if (timeout > 0) host.StartRoutine(Delay(timeout, () => timedOut = true));
        while (!IsOnline && !timedOut) yield return null;
        if (IsOnline)
        {
            onSuccess?.Invoke();
            yield break;
        }
        onTimeout?.Invoke();
        while (!IsOnline) yield return null;
        onSuccess?.Invoke();
    }

    public static IEnumerator Delay(float seconds, Action? endAction)
    {
        yield return new WaitSeconds(seconds);
        endAction?.Invoke();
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
