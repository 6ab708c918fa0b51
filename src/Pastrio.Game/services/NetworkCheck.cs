using System.Collections;
using Pastrio.Engine.Core;
using Pastrio.Engine.Routines;
using Pastrio.Game.Platform;

namespace UITemplate;

/// <summary>
/// Decides whether the device can reach the network: pings the configured addresses in turn until one
/// answers. One ping is in flight at a time, each with its own time-out, and a failed ping is retried
/// no sooner than <see cref="RetryInterval"/> of game time later, so a dead network is not flooded.
/// </summary>
public sealed class NetworkCheck
{
    public static bool IsConnectNetwork { get; private set; }

    /// <summary>Seconds one ping may take; the setting network.timeoutSeconds replaces it.</summary>
    public static float TIMEOUT = 10f;

    /// <summary>Least game time between the start of a failed ping and the next.</summary>
    public const float RetryInterval = 1f;

    static INetworkPing? _ping;
    static int _lastStepFrame = -2;

    /// <summary>A check has stepped this frame or the last and not yet succeeded.</summary>
    public static bool IsChecking => !IsConnectNetwork && _lastStepFrame >= Time.frameCount - 1;

    /// <summary>Runs the ping check to its end (success), then calls <paramref name="endAction"/>.</summary>
    public static IEnumerator Start(Action? endAction = null) => CheckRun.Take(endAction);

    // null stands for the operating system's interface check.
    static readonly string?[] InterfaceCheckOnly = [null];

    static string?[] Hosts()
    {
        var hosts = AppSettings.GetStringArray(ServiceSettingsKeys.NetworkPingHosts);
        return hosts.Length == 0 ? InterfaceCheckOnly : hosts.Select(h => (string?)h.Trim()).ToArray();
    }

    /// <summary>
    /// One check, stepped by hand and reused once it has ended: the game checks every half minute of play.
    /// Each step waits for the end of the frame; a finished ping that failed is followed by the next host's
    /// after the retry interval.
    /// </summary>
    sealed class CheckRun : IEnumerator
    {
        static readonly Stack<CheckRun> Spare = new(2);

        Action? _endAction;
        string?[] _hosts = InterfaceCheckOnly;
        float _timeout, _retryAfter, _elapsed;
        int _count;
        bool _reported, _started;
        INetworkPing? _current;

        public static CheckRun Take(Action? endAction)
        {
            var run = Spare.Count > 0 ? Spare.Pop() : new CheckRun();
            run._endAction = endAction;
            run._started = false;
            return run;
        }

        public object Current => WaitEndOfFrame.Instance;

        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                _hosts = Hosts();
                _timeout = (float)ServiceSettingsKeys.Seconds(ServiceSettingsKeys.NetworkTimeoutSeconds, TIMEOUT);
                _retryAfter = Math.Min(RetryInterval, _timeout);
                _count = 0;
                _elapsed = 0;
                _reported = false;
                _lastStepFrame = Time.frameCount;
                _current = _ping = NetworkPing.Start(_hosts[0], TimeSpan.FromSeconds(_timeout));
                return true;
            }
            _lastStepFrame = Time.frameCount;
            _elapsed += Time.deltaTime;
            var forced = NetworkPing.Forced;
            var ping = _current!;
            if (forced == true || (forced == null && ping.IsDone && ping.RoundTripMs >= 0))
            {
                IsConnectNetwork = true;
                var end = _endAction;
                _endAction = null;
                _current = null;
                _hosts = InterfaceCheckOnly;
                end?.Invoke();
                Spare.Push(this);
                return false;
            }
            // A ping still in flight is never abandoned: its own time-out ends it.
            if (!ping.IsDone || _elapsed < _retryAfter) return true;
            if (!_reported)
            {
                Log.Info($"network check: no connection yet ({ping.Error ?? (forced == false ? "forced offline" : "no network interface up")}); retrying");
                _reported = true;
            }
            _count++;
            _elapsed = 0;
            _current = _ping = NetworkPing.Start(_hosts[_count % _hosts.Length], TimeSpan.FromSeconds(_timeout));
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Back to "not connected" (tests).</summary>
    internal static void Reset()
    {
        IsConnectNetwork = false;
        _ping = null;
        _lastStepFrame = -2;
        TIMEOUT = 10f;
    }
}
