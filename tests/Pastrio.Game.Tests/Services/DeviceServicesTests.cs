/*
 * Exercises three device services: the connectivity check, the review prompt and the reading of
 * network interface state from a folder. The connectivity tests run NetworkCheck as a routine on a
 * host object and step frames of 0.125 s, with either the built-in ping, a forced result or a
 * HeldPing that the test answers by hand. The review tests step a world and count captured log
 * lines. The interface tests need no world: they write small files under a temporary folder and
 * pass that folder to NetworkPing.
 */
using Pastrio.Engine;
using Pastrio.Platform;
using UITemplate;
using Velkit.Utils;

namespace Pastrio.Game.Tests;

public class NetworkCheckTests : ServiceFixture
{
    /// <summary>
    /// Exact in binary, so eight frames add up to exactly one second and the probe counts below
    /// don't suffer from rounding.
    /// </summary>
    const float Dt = 0.125f;

    readonly TestHost _host;
    /// <summary>
    /// Counts runs of the end action, so a test can tell one call from several. xUnit builds a new
    /// instance for each test, which starts it at zero.
    /// </summary>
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
        /// <summary>
        /// Static because the factory creates the pings inside the check, where the test has no
        /// other way to reach them. Statics outlive a test, so a test must clear the ones it reads
        /// before it starts.
        /// </summary>
        public static int Open, MostOpen;
        public static readonly List<(HeldPing ping, string? address)> All = new();
        /// <summary>
        /// Stays -1 until answered. Answering with -1 gives a ping that is done but failed, which
        /// is how the retry test makes a round fail.
        /// </summary>
        int _time = -1;
        public bool IsDone { get; private set; }
        public int RoundTripMs => _time;

        public HeldPing(string? address)
        {
            Open++;
            MostOpen = Math.Max(MostOpen, Open);
            All.Add((this, address));
        }

        public void Answer(int ms)
        {
            // A repeated answer is ignored, so Open drops once per ping and the first time is
            // kept.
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
        // These 20 frames are 2.5 s of game time after success, long enough to reveal a further
        // ping or a second call of the end action.
        Frames(20, Dt);
        Assert.Equal(1, _ends);
        Assert.True(NetworkCheck.IsConnectNetwork);
        Assert.Equal(1, NetworkPing.Started);
    }

    [Fact]
    public void Unanswered_pings_are_retried_one_at_a_time_alternating_addresses()
    {
        HeldPing.Open = HeldPing.MostOpen = 0;
        HeldPing.All.Clear();
        NetworkPing.Factory = (address, _) => new HeldPing(address);
        AppSettings.Set(ServiceSettingsKeys.NetworkPingHosts, new[] { "a", "b" });
        AppSettings.Set(ServiceSettingsKeys.NetworkTimeoutSeconds, 0.25);
        StartCheck();

        // Each ping is held well past the time-out before it fails; nothing new starts meanwhile.
        for (int round = 0; round < 4; round++)
        {
            // 40 frames are 5 s, twenty times the 0.25 s time-out. The count still grows by one
            // per round, so an overdue ping holds back the next until it answers.
            Frames(40, Dt);
            Assert.Equal(round + 1, HeldPing.All.Count);
            HeldPing.All[^1].ping.Answer(-1);
        }
        // The fourth failure came after the loop's last frames, so these let the fifth ping start.
        // With two hosts, five pings go a, b, a, b, a.
        Frames(2, Dt);

        Assert.Equal(1, HeldPing.MostOpen);
        Assert.Equal(new[] { "a", "b", "a", "b", "a" }, HeldPing.All.Select(p => p.address));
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
        _host.StartRoutine(NetworkCheck.Start(() => second++));

        // The list already holds both pings though no frame has run: starting a routine carries
        // the check as far as its first ping. Answering the second ping first shows that each
        // check watches its own.
        HeldPing.All[1].ping.Answer(5);
        Frames(3, Dt);
        Assert.Equal((0, 1), (first, second));

        // A check started after one has ended (and handed its state back) starts from the beginning.
        _host.StartRoutine(NetworkCheck.Start(() => third++));
        HeldPing.All[0].ping.Answer(5);
        Frames(3, Dt);
        // Answering ping 0 ends the first check and leaves the third waiting on ping 2, so no
        // earlier result leaks into it.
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
        // One probe at the start plus one for each of the ten seconds makes 11.
        Assert.Equal(11, NetworkPing.Started);
        Assert.False(NetworkCheck.IsConnectNetwork);

        Time.timeScale = 0;
        // 200 frames would be 25 s at normal speed, but at scale zero game time stands still and
        // no probe is added.
        Frames(200, Dt);
        Assert.Equal(11, NetworkPing.Started);

        Time.timeScale = 1;
        NetworkPing.Forced = true;
        // A single 0.125 s frame is enough to end the check once the forced result turns true; no
        // further full second has to pass.
        Frames(1, Dt);
        Assert.Equal(1, _ends);
    }
}

public class AppReviewTests : ServiceFixture
{
    [Fact]
    public void A_second_review_component_destroys_its_object_and_logs_the_duplicate()
    {
        var first = new SceneObject("ReviewA").AddComponent<AppReview>();
        var second = new SceneObject("ReviewB");
        second.AddComponent<AppReview>();
        World.Step(1f / 60);

        Assert.Same(first, AppReview.Inst);
        Assert.False(second.IsAlive);
        Assert.Equal(1, LoggedCount("AppReviewが重複起動されました。（in ReviewB）"));
    }

    [Fact]
    public void The_second_request_launches_again_with_the_first_requests_review_info()
    {
        var review = new SceneObject("Review").AddComponent<AppReview>();
        World.Step(1f / 60);
        review.Request();
        Frames(5);
        // Five more frames let the second launch finish. The manager and the review info are kept
        // from the first request, so their log lines are not repeated.
        review.Request();
        Frames(5);

        Assert.Equal(1, LoggedCount("review : _reviewManager initialize"));
        Assert.Equal(1, LoggedCount("review : requestFlowOperation error : NoError"));
        Assert.Equal(2, LoggedCount("appreview error : NoError"));
    }

    [Fact]
    public void A_review_service_error_is_logged_and_ends_the_request()
    {
        // Must be set before Request, because the error is meant for the next request made to the
        // SDK.
        ReviewSdk.NextRequestError = "StoreNotFound";
        var review = new SceneObject("Review").AddComponent<AppReview>();
        World.Step(1f / 60);
        review.Request();
        Frames(5);
        Assert.Equal(1, LoggedCount("review : requestFlowOperation error : StoreNotFound"));
        Assert.Equal(0, LoggedCount("appreview error"));
    }
}

public class InterfaceListTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each test its own folder name. The folder itself isn't created here,
    /// which the missing-folder test relies on.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "pastrio-sysnet-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        NetworkPing.Reset();
        // The test for a missing folder may leave nothing to delete if it fails early, and
        // deleting an absent directory throws.
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    /// <summary>
    /// Writes one interface as a subfolder with its state files. A null argument leaves that file
    /// out, and calling again with the same name overwrites the files, which is how a test changes
    /// an interface's state.
    /// </summary>
    void Interface(string name, string? operstate, string? type)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
        if (operstate != null) File.WriteAllText(Path.Combine(dir, "operstate"), operstate + "\n");
        if (type != null) File.WriteAllText(Path.Combine(dir, "type"), type + "\n");
    }

    [Theory]
    // name, operstate, type (772 is loopback) of a second interface beside an up loopback
    [InlineData("eth0", "up", "1", true)]
    [InlineData("eth0", "down", "1", false)]
    [InlineData("tun0", "unknown", "65534", false)]
    [InlineData("eth0", "up", null, true)]
    [InlineData("eth0", null, "1", false)]
    [InlineData("lo2", "up", "772", false)]
    public void Only_an_up_interface_other_than_loopback_counts(string name, string? operstate, string? type, bool expected)
    {
        Interface("lo", "up", "772");
        Interface(name, operstate, type);
        // A missing type file still counts as up, but a missing operstate doesn't, and neither
        // does "unknown". The loopback is recognised by type 772, not by name, as the lo2 row
        // shows.
        Assert.Equal(expected, NetworkPing.SysInterfaceUp(_root));
    }

    [Fact]
    public void Later_checks_see_a_known_interface_change_and_a_new_one_come_up()
    {
        Interface("lo", "up", "772");
        Interface("eth0", "down", "1");
        Assert.False(NetworkPing.SysInterfaceUp(_root));
        Interface("eth0", "up", "1");
        Assert.True(NetworkPing.SysInterfaceUp(_root));
        Interface("eth0", "down", "1");
        Assert.False(NetworkPing.SysInterfaceUp(_root));
        Interface("wlan0", "up", "1");
        // eth0 is still down at this point, so the true result can come only from the newly added
        // wlan0.
        Assert.True(NetworkPing.SysInterfaceUp(_root));
    }

    [Fact]
    public void A_missing_folder_leaves_the_answer_to_the_framework()
    {
        Assert.Null(NetworkPing.SysInterfaceUp(_root));
        Directory.CreateDirectory(_root);
        // An existing but empty folder is a definite "no interface up", unlike the null given when
        // the folder is absent.
        Assert.False(NetworkPing.SysInterfaceUp(_root));
    }
}
