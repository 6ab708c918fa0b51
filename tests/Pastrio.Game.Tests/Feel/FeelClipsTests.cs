using Pastrio.Game.Audio;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Tests;

/// <summary>The synthesised clips: audible, never clipping, starting and ending at silence.</summary>
public class FeelClipsTests
{
    public static TheoryData<FeelSound> Sounds() => new(Enum.GetValues<FeelSound>());

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_effect_is_short_audible_and_below_full_scale_with_silent_ends(FeelSound s)
    {
        var clip = FeelClips.Get(s);
        var x = clip.Samples;
        float peak = x.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, FeelClips.Peak);
        Assert.InRange(clip.length, 0.03f, 1f);
        Assert.Equal(0f, x[0], 3);
        Assert.Equal(0f, x[^1], 3);
    }

    [Fact]
    public void The_music_loop_is_gentle_and_joins_without_a_click()
    {
        var clip = FeelClips.Music;
        var x = clip.Samples;
        Assert.InRange(x.Max(MathF.Abs), 0.2f, 0.5f);
        Assert.InRange(clip.length, 10f, 40f);
        // The end runs into the start: both sides of the seam are near silence.
        Assert.InRange(MathF.Abs(x[^1] - x[0]), 0f, 0.01f);
    }
}
