/*
 * Pins down the helpers nested in Util: a bool switch with listeners, a countdown timer, and
 * checkers that track a maximum or minimum. Each test builds its own objects and drives them by
 * hand, with no engine world behind them. Time passes only through the timer's -= operator, and
 * the callbacks record what they see while it runs.
 */
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

public class SwitchTests
{
    [Fact]
    public void Bool_notifies_only_on_change()
    {
        var sw = new Util.Switch.Bool(false);
        var seen = new List<bool>();
        void Listener(bool v) => seen.Add(v);
        sw.AddListener(Listener);
        sw.Set(false);
        sw.Set(true);
        sw.Set(true);
        // Passing Listener again may create a second delegate, but delegates with the same target
        // and method compare equal, so the removal still matches.
        sw.RemoveListener(Listener);
        sw.Set(false);
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void Bool_tests_as_its_value_and_compares_with_plain_bools()
    {
        var sw = new Util.Switch.Bool(true);
        var other = new Util.Switch.Bool(true);
        if (sw) { } else Assert.Fail("true switch tested false");
        Assert.False(!sw);
        Assert.True(sw == true && true == sw && sw != false);
        Assert.True(sw.Get());
        Assert.False(sw.Equals(other));      // identity, not value
        Assert.True(sw.Equals(sw));
    }

    [Fact]
    public void Repeat_timer_carries_the_overrun()
    {
        var t = new Util.Switch.Timer(1.0f, Util.Switch.Timer.Type.Repeat);
        var log = new List<string>();
        t.OnEndTimer = () => log.Add("end " + t.TimeLeft.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        t.OnResetTimer = () => log.Add("reset " + t.TimeLeft.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        // The callbacks read t before the assignment completes, so the -0.30 logged below requires
        // the operator to change the existing timer in place.
        t -= 0.8f;
        Assert.Empty(log);
        t -= 0.5f;                          // 0.2 left, minus 0.5
        Assert.Equal(new[] { "end -0.30", "reset 0.70" }, log);
        Assert.Equal(0.7f, t.TimeLeft, 5);
        t -= 2.7f;                          // lands exactly on a period boundary: a full period left
        Assert.Equal(1.0f, t.TimeLeft, 5);
        t += 1f;
        // Two pairs in all: the 2.7 step crosses several periods (0.7 - 2.7 = -2.0, refilled to
        // 1.0) yet reports one end and one reset, and adding time reports nothing.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Once_timer_fires_once()
    {
        var t = new Util.Switch.Timer(0.5f, Util.Switch.Timer.Type.Once);
        int ends = 0, resets = 0;
        t.OnEndTimer = () => ends++;
        t.OnResetTimer = () => resets++;
        t -= 0.5f;
        Assert.Equal((1, 0), (ends, resets));
        Assert.Equal(0f, t.TimeLeft);
        t -= 1f;                            // prev was not above 0
        Assert.Equal(1, ends);
        // Restart refills the time, raises the reset callback itself and lets the end fire again.
        t.Restart();
        Assert.Equal((0.5f, 1), (t.TimeLeft, resets));
        t -= 0.6f;
        Assert.Equal(2, ends);
    }

    [Fact]
    public void Checkers_keep_strict_extremes()
    {
        var max = new Util.MaxChecker();
        // Select is lazy, so Check runs only while the assertion enumerates; Max must be read
        // after it.
        Assert.Equal(new[] { true, false, true, false }, new[] { 3f, 3f, 5f, 4f }.Select(max.Check));
        Assert.Equal(5f, max.Max);
        var min = new Util.MinChecker();
        Assert.Equal(new[] { true, false, true, false }, new[] { 3f, 3f, -1f, 0f }.Select(min.Check));
        Assert.Equal(-1f, min.Min);
    }
}
