/*
 * Runs HeadlessHost inside the test process on a small probe scene, once for memory use and once
 * for scripted input. World is shared static state, so each test resets it before and after, then
 * registers the scene, boots it and runs the host.
 */
using Pastrio.Desktop.Hosts;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Scene;

namespace Pastrio.Desktop.Tests.Headless;

public class HeadlessLoopTests
{
    [Fact]
    public void Ten_thousand_frames_allocate_almost_nothing_after_warm_up()
    {
        World.Reset();
        try
        {
            SceneManager.Register("Probe", _ => ProbeScene.Build());
            World.Boot("Probe");
            var host = new HeadlessHost(new HostOptions { Headless = true, Frames = 10_000 });
            Assert.Equal(0, host.Run());
            Assert.Equal(10_000, host.Stats.Frames);
            // Spread over 10 000 frames, the limit is about 100 bytes a frame.
            Assert.True(host.Stats.BytesAfterWarmup < 1_000_000, $"allocated {host.Stats.BytesAfterWarmup} bytes after warm-up");
        }
        finally
        {
            World.Reset();
        }
    }

    [Fact]
    public void A_script_taps_the_button_through_the_real_input_path()
    {
        World.Reset();
        try
        {
            ProbeScene? probe = null;
            SceneManager.Register("Probe", _ => probe = ProbeScene.Build());
            World.Boot("Probe");
            var host = new HeadlessHost(new HostOptions { Headless = true });
            // Three taps but two clicks: 10 10 misses the button. No frame limit is set, so quit
            // ends the run.
            host.UseScript(new ScriptRunner(Script.Parse("frames 2\ntap-ui Canvas/Button\ntap 270 780\ntap 10 10\nquit\n")));
            Assert.Equal(0, host.Run());
            Assert.Equal(2, probe!.Clicks);
            Assert.Equal("Clicks: 2", probe.Label.text);
            Assert.True(World.QuitRequested);
        }
        finally
        {
            World.Reset();
        }
    }
}
