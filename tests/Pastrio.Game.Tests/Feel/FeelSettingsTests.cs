/*
 * Checks how two stored on/off switches are read back from the preference store. Each test puts a
 * value in the store, calls Reset on the switch's owner so that the next read goes to the store
 * again, and then reads the property. The owners hold static state, so Dispose resets them too,
 * before the base class cleans up.
 */
using Pastrio.Engine.Storage;
using Pastrio.Game.Audio;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Tests;

/// <summary>The "Colour marks" and "Music" switches as stored: defaults, saved values, a value of the wrong kind.</summary>
public class FeelSettingsTests : GameDataEnv
{
    public override void Dispose()
    {
        DonutMarks.Reset();
        FeelAudio.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData(null, true, false)]
    [InlineData("int:0", false, false)]
    [InlineData("int:1", true, false)]
    [InlineData("string:off", true, true)]
    [InlineData("float:0", true, true)]
    public void A_stored_switch_is_read_back_and_a_value_of_another_kind_falls_back_to_on_with_a_warning(string? stored, bool on, bool warned)
    {
        foreach (var key in new[] { DonutMarks.PrefKey, FeelAudio.MusicPrefKey })
        {
            // The null case matches no arm, so nothing is stored and the default shows. "int:0"
            // splits into "int" and "0" and is stored as the integer 0.
            switch (stored?.Split(':'))
            {
                case ["int", var v]: PreferenceStore.SetInt(key, int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)); break;
                case ["string", var v]: PreferenceStore.SetString(key, v); break;
                case ["float", var v]: PreferenceStore.SetFloat(key, float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        DonutMarks.Reset();
        FeelAudio.Reset();
        Assert.Equal(on, DonutMarks.Enabled);
        Assert.Equal(on, FeelAudio.MusicOn);
        Assert.Equal(warned, Logged(DonutMarks.PrefKey + " is not an int"));
        Assert.Equal(warned, Logged(FeelAudio.MusicPrefKey + " is not an int"));
    }

    [Fact]
    public void Switching_marks_off_is_saved_and_survives_a_restart_of_the_setting()
    {
        Assert.True(DonutMarks.Enabled);
        DonutMarks.Enabled = false;
        DonutMarks.Reset();
        Assert.False(DonutMarks.Enabled);
        // The default of -1 would give away a missing key, so reading 0 proves that the switch was
        // really written.
        Assert.Equal(0, PreferenceStore.GetInt(DonutMarks.PrefKey, -1));
    }
}
