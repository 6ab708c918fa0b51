/*
 * The clock, the network check and their settings are tested by running the program against
 * scripts, settings files and a small loopback server. The clock reports its source: the device by
 * default, or a server when a time URL is set and answers in time. The network state can be forced
 * by a setting or switched by script lines, and dumps show the result. Wrong settings and script
 * lines must end the program with exit code 2 and name the culprit without a stack trace.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

public class ServicesTests
{
    // 2026-01-01 09:00:00 local, the seeded start of the device clock.
    static long SeededStart(string zone)
        => new DateTimeOffset(new DateTime(2026, 1, 1, 9, 0, 0), TimeZoneInfo.FindSystemTimeZoneById(zone).GetUtcOffset(new DateTime(2026, 1, 1, 9, 0, 0))).ToUnixTimeSeconds();

    /// <summary>
    /// The same local start time stands for a different instant in each zone. In Tokyo, 9 hours
    /// ahead, 09:00 is midnight UTC and the dump must show 1767225600 + 1; under UTC it must show
    /// 1767258000 + 1. A clock that took local time for UTC would pass only the first case.
    /// </summary>
    [Theory]
    [InlineData("UTC")]
    [InlineData("Asia/Tokyo")]
    [InlineData("America/New_York")]
    public void Without_a_time_url_the_clock_is_the_true_unix_time_of_the_device_clock_in_any_zone(string zone)
    {
        using var run = new PastrioRun();
        var script = run.WriteFile("s.txt", $"frames 60\ndump {run.PathOf("s.json")}\nquit\n");
        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--seed", "7", "--script", script], env: new Dictionary<string, string?> { ["TZ"] = zone });
        Assert.True(r.ExitCode == 0, r.Stderr);

        using var doc = run.ReadJson("s.json");
        var clock = doc.RootElement.GetProperty("clock");
        Assert.Equal("device", clock.GetProperty("source").GetString());
        // The stamp is taken on the first frame and then advances a whole second per 60 frames.
        Assert.Equal(SeededStart(zone) + 1, clock.GetProperty("unix").GetInt64());
    }

    [Fact]
    public void A_loopback_time_server_sets_the_clock_and_the_network_check_follows_the_script()
    {
        // Port 0 lets the system pick a free port, so parallel tests do not collide. The chosen
        // port is read back from the listener for the settings file.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Serves exactly one request in the background, because Headless below blocks until the
        // program ends.
        var serve = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var buf = new byte[4096];
            var seen = "";
            // A request can arrive in several pieces, so the text is gathered until the blank line
            // that ends the HTTP headers. Answering and closing earlier could cut the client off.
            while (!seen.Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buf);
                // The client closed before finishing its request. The task then still completes,
                // and the check on the clock source is what fails.
                if (n == 0) return;
                seen += Encoding.ASCII.GetString(buf, 0, n);
            }
            // Content-Length must match the body: 1700000000.75 has 13 characters.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 13\r\nConnection: close\r\n\r\n1700000000.75"));
        });

        using var run = new PastrioRun();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var settings = run.WriteFile("settings.json", $"{{ \"time\": {{ \"url\": \"http://127.0.0.1:{port}/\" }}, \"network\": {{ \"pingHosts\": [\"127.0.0.1\"] }} }}");
        // Three dumps are taken in one run: before any switch, after going offline and after
        // coming back. The empty last element gives the script a final line break.
        var script = run.WriteFile("s.txt", string.Join('\n',
            "idle", "wait 1", $"dump {run.PathOf("a.json")}",
            "network offline", $"dump {run.PathOf("b.json")}",
            "network online", $"dump {run.PathOf("c.json")}", "quit", ""));
        var r = run.Headless("--settings", settings, "--script", script);
        listener.Stop();
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The program has ended by now, so an unfinished or failed task means that the server was
        // not asked properly.
        Assert.True(serve.IsCompletedSuccessfully);

        using var a = run.ReadJson("a.json");
        var clock = a.RootElement.GetProperty("clock");
        Assert.Equal("server", clock.GetProperty("source").GetString());
        // The time keeps advancing after the answer, so a window of 120 seconds is allowed above
        // the served value; its fraction does not show in the whole-second stamp.
        Assert.InRange(clock.GetProperty("unix").GetInt64(), 1700000000, 1700000000 + 120);
        Assert.Equal("online", a.RootElement.GetProperty("network").GetString());
        using var b = run.ReadJson("b.json");
        Assert.Equal("offline", b.RootElement.GetProperty("network").GetString());
        using var c = run.ReadJson("c.json");
        Assert.Equal("online", c.RootElement.GetProperty("network").GetString());
    }

    [Fact]
    public void Forced_offline_by_setting_keeps_the_check_from_connecting()
    {
        using var run = new PastrioRun();
        var settings = run.WriteFile("settings.json", "{ \"network\": { \"forceOffline\": true } }");
        var script = run.WriteFile("s.txt", $"wait 3\ndump {run.PathOf("s.json")}\nquit\n");
        var r = run.Headless("--settings", settings, "--script", script);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = run.ReadJson("s.json");
        Assert.Equal("offline", doc.RootElement.GetProperty("network").GetString());
        // The log is checked both ways: the offline reason must appear and a connection must not,
        // since the dumped state alone would not show that an attempt was made.
        Assert.Contains("network check: no connection yet (forced offline)", File.ReadAllText(Path.Combine(run.DataDir, "pastrio.log")));
        Assert.DoesNotContain("network check: connected", File.ReadAllText(Path.Combine(run.DataDir, "pastrio.log")));
    }

    /// <summary>
    /// The cases cover values of the wrong JSON type, such as the text "5" for a number, and values
    /// of the right type that are out of range or unsupported: 0, -1 and an ftp address.
    /// </summary>
    [Theory]
    [InlineData("{ \"time\": { \"url\": 5 } }", "time.url")]
    [InlineData("{ \"time\": { \"url\": \"ftp://127.0.0.1/\" } }", "time.url")]
    [InlineData("{ \"time\": { \"timeoutSeconds\": \"5\" } }", "time.timeoutSeconds")]
    [InlineData("{ \"time\": { \"timeoutSeconds\": 0 } }", "time.timeoutSeconds")]
    [InlineData("{ \"network\": { \"pingHosts\": \"127.0.0.1\" } }", "network.pingHosts")]
    [InlineData("{ \"network\": { \"pingHosts\": [1] } }", "network.pingHosts")]
    [InlineData("{ \"network\": { \"forceOffline\": \"yes\" } }", "network.forceOffline")]
    [InlineData("{ \"network\": { \"timeoutSeconds\": -1 } }", "network.timeoutSeconds")]
    [InlineData("{ \"attribution\": { \"apiKey\": 42 } }", "attribution.apiKey")]
    public void A_service_setting_of_the_wrong_type_stops_with_exit_code_2_naming_it(string settings, string member)
    {
        using var run = new PastrioRun();
        var file = run.WriteFile("settings.json", settings);
        var r = run.Headless("--settings", file, "--frames", "1");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"\"{member}\"", r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Theory]
    [InlineData("frames 1\nnetwork sideways\n", 2)]
    [InlineData("network\n", 1)]
    public void A_network_line_with_another_word_stops_with_exit_code_2_naming_the_line(string script, int line)
    {
        using var run = new PastrioRun();
        var r = run.Headless("--script", run.WriteFile("s.txt", script));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"s.txt:{line}:", r.Stderr);
        Assert.Contains("network online|offline", r.Stderr);
    }

    [Fact]
    public void Help_lists_the_network_command()
    {
        using var run = new PastrioRun();
        var r = run.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("network online|offline", r.Stdout);
    }

    [Fact]
    public void A_time_server_that_never_answers_holds_up_start_up_only_until_its_time_out()
    {
        // The listener never accepts, but the system still completes the connection for a
        // listening socket. The program therefore connects and waits for an answer, which tests
        // the time-out and not a refused connection.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // The listener has to stay open for the whole run and is stopped even when an assertion
        // throws.
        try
        {
            using var run = new PastrioRun();
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var settings = run.WriteFile("settings.json", $"{{ \"time\": {{ \"url\": \"http://127.0.0.1:{port}/\", \"timeoutSeconds\": 1 }} }}");
            // The tap after idle shows that the game is playable once the time-out of 1 second has
            // passed: plate 0 must be selected in the dump.
            var script = run.WriteFile("s.txt", $"idle\ntap-plate 0\ndump {run.PathOf("s.json")}\nquit\n");
            var r = run.Headless("--settings", settings, "--script", script);
            Assert.True(r.ExitCode == 0, r.Stderr);
            using var doc = run.ReadJson("s.json");
            Assert.Equal("Play", doc.RootElement.GetProperty("gameState").GetString());
            Assert.Equal(0, doc.RootElement.GetProperty("selected").GetInt32());
            // With no answer from the server, the clock falls back to the device.
            Assert.Equal("device", doc.RootElement.GetProperty("clock").GetProperty("source").GetString());
        }
        finally { listener.Stop(); }
    }
}
