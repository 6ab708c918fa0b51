/*
 * Checks NetworkCheck, a routine that pings until a reply arrives and then calls its end action.
 * The constructor creates a host object to run the routine, and tests advance it in 0.125 s
 * frames. Ping results come from the built-in ping, from NetworkPing.Forced, or from HeldPing
 * objects supplied through NetworkPing.Factory. HeldPing keeps its instances in static fields, so
 * tests clear what they use before starting a check.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.Platform;
using UITemplate;

namespace Pastrio.Game.Tests;

public class NetworkCheckTests : ServiceFixture
{
    const float Dt = 0.125f;

    readonly TestHost _host;
    int _ends;

    public NetworkCheckTests()
    {
        _host = new SceneObject("host").AddComponent<TestHost>();
        World.Step(Dt);
    }

    void StartCheck() => _host.StartRoutine(NetworkCheck.Start(() => _ends++));

    /// <summary>A ping that answers when the test says so, counting how many are unanswered at once.</summary>
    sealed class HeldPing : INetworkPing
    {
        public static int Open, MostOpen;
        public static readonly List<(HeldPing ping, string? address)> All = new();
        int _time = -1;
        public bool IsDone { get; private set; }
        public int RoundTripMs => _time;

        public HeldPing(string? address)
        {
            Open++;
            // Records the peak at creation, when the number of unanswered pings rises; a peak of 1
            // proves that no two overlapped.
            MostOpen = Math.Max(MostOpen, Open);
            All.Add((this, address));
        }

        public void Answer(int ms)
        {
            if (IsDone) return;
            IsDone = true;
            _time = ms;
            Open--;
        }
    }

    [Fact]
    public void A_loopback_ping_succeeds_and_calls_the_end_action_once()
    {
        AppSettings.Set(ServiceSettingsKeys.NetworkPingHosts, new[] { "127.0.0.1" });
        StartCheck();
        FramesUntil(() => _ends > 0);
        Frames(20, Dt);
        Assert.Equal(1, _ends);
        Assert.True(NetworkCheck.IsConnectNetwork);
        // One ping in total: after a success the routine doesn't probe again.
        Assert.Equal(1, NetworkPing.Started);
    }

    [Fact]
    public void Unanswered_pings_are_retried_one_at_a_time_alternating_addresses()
    {
        // Both counters are reset with the list, since a ping left unanswered by another test
        // would otherwise raise the peak.
        HeldPing.Open = HeldPing.MostOpen = 0;
        HeldPing.All.Clear();
        NetworkPing.Factory = (address, _) => new HeldPing(address);
        AppSettings.Set(ServiceSettingsKeys.NetworkPingHosts, new[] { "a", "b" });
        AppSettings.Set(ServiceSettingsKeys.NetworkTimeoutSeconds, 0.25);
        StartCheck();

        // Each ping is held well past the time-out before it fails; nothing new starts meanwhile.
        for (int round = 0; round < 4; round++)
        {
            Frames(40, Dt);
            Assert.Equal(round + 1, HeldPing.All.Count);
            // -1 finishes the ping as a failure, so the check moves on to the other address
            // instead of ending.
            HeldPing.All[^1].ping.Answer(-1);
        }
        Frames(2, Dt);

        Assert.Equal(1, HeldPing.MostOpen);
        Assert.Equal(new[] { "a", "b", "a", "b", "a" }, HeldPing.All.Select(p => p.address));
        // Four failures must not run the end action; it waits for the successful 12 ms answer
        // below.
        Assert.Equal(0, _ends);

        HeldPing.All[^1].ping.Answer(12);
        Frames(1, Dt);
        Assert.Equal(1, _ends);
        Assert.True(NetworkCheck.IsConnectNetwork);
    }

    [Fact]
    public void Checks_at_once_and_after_one_another_each_wait_for_their_own_ping_and_end_once()
    {
        HeldPing.All.Clear();
        NetworkPing.Factory = (address, _) => new HeldPing(address);
        AppSettings.Set(ServiceSettingsKeys.NetworkPingHosts, new[] { "a" });
        int first = 0, second = 0, third = 0;
        _host.StartRoutine(NetworkCheck.Start(() => first++));
        // Two checks now run on one host, each with its own ping: All[0] belongs to the first,
        // All[1] to the second.
        _host.StartRoutine(NetworkCheck.Start(() => second++));

        HeldPing.All[1].ping.Answer(5);
        Frames(3, Dt);
        Assert.Equal((0, 1), (first, second));

        // A check started after one has ended (and handed its state back) starts from the beginning.
        _host.StartRoutine(NetworkCheck.Start(() => third++));
        // The third check is already running, so this also tests that ending one check leaves
        // another's state alone.
        HeldPing.All[0].ping.Answer(5);
        Frames(3, Dt);
        Assert.Equal((1, 1, 0), (first, second, third));
        HeldPing.All[2].ping.Answer(5);
        Frames(3, Dt);
        Assert.Equal((1, 1, 1), (first, second, third));
    }

    [Fact]
    public void Forced_offline_probes_once_a_second_of_game_time_and_not_while_paused()
    {
        NetworkPing.Forced = false;
        StartCheck();
        Frames(80, Dt);     // 10 s
        // Probes fall at 0, 1, 2 and so on up to 10 s, which makes 11.
        Assert.Equal(11, NetworkPing.Started);
        Assert.False(NetworkCheck.IsConnectNetwork);

        Time.timeScale = 0;
        Frames(200, Dt);
        Assert.Equal(11, NetworkPing.Started);

        Time.timeScale = 1;
        // Set after the time scale is restored, so the next frame both advances game time and sees
        // the network as online.
        NetworkPing.Forced = true;
        Frames(1, Dt);
        Assert.Equal(1, _ends);
    }
}
