using System.Collections;
using Pastrio;
using Pastrio.Engine;
using Pastrio.Platform;

namespace UITemplate
{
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
        public static IEnumerator Start(Action? endAction = null)
        {
            var check = new NetworkCheck();
            yield return check.PingCheck();
            endAction?.Invoke();
        }

        static string?[] Hosts()
        {
            var hosts = AppSettings.GetStringArray(ServiceSettingsKeys.NetworkPingHosts);
            // null stands for the operating system's interface check.
            return hosts.Length == 0 ? [null] : hosts.Select(h => (string?)h.Trim()).ToArray();
        }

        IEnumerator PingCheck()
        {
            var hosts = Hosts();
            float timeout = (float)ServiceSettingsKeys.Seconds(ServiceSettingsKeys.NetworkTimeoutSeconds, TIMEOUT);
            float retryAfter = Math.Min(RetryInterval, timeout);
            int count = 0;
            float elapsed = 0;
            bool reported = false;
            _lastStepFrame = Time.frameCount;
            var ping = _ping = NetworkPing.Start(hosts[0], TimeSpan.FromSeconds(timeout));
            while (true)
            {
                yield return WaitEndOfFrame.Instance;
                _lastStepFrame = Time.frameCount;
                elapsed += Time.deltaTime;
                var forced = NetworkPing.Forced;
                if (forced == true || (forced == null && ping.isDone && ping.time >= 0))
                {
                    IsConnectNetwork = true;
                    yield break;
                }
                // A ping still in flight is never abandoned: its own time-out ends it.
                if (!ping.isDone || elapsed < retryAfter) continue;
                if (!reported)
                {
                    Log.Info($"network check: no connection yet ({ping.error ?? (forced == false ? "forced offline" : "no network interface up")}); retrying");
                    reported = true;
                }
                count++;
                elapsed = 0;
                ping = _ping = NetworkPing.Start(hosts[count % hosts.Length], TimeSpan.FromSeconds(timeout));
            }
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
}
