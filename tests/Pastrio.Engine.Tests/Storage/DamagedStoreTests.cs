/*
 * Tests what the preference store does with content it cannot use. A single bad member is left out
 * while its neighbours load, and its raw text goes to prefs.damaged.json. A file that is not one
 * JSON object is moved aside whole under a timestamped name, and the store starts from the last
 * good copy if there is one, else empty. Most tests write prefs.json by hand, open the store
 * through StoreDir, then check the keys, the logged errors and the files left on disk.
 */
using System.Text;
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;

namespace Pastrio.Engine.Tests.Storage;

public class DamagedStoreTests
{
    /// <summary>
    /// Encodes without a byte order mark, so the bytes are exactly the text given.
    /// </summary>
    static byte[] T(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// In each row the file as a whole fails to be one JSON object. The truncated row begins with a
    /// complete member, yet nothing is loaded from it.
    /// </summary>
    public static TheoryData<string, byte[]> DamageForms => new()
    {
        { "empty file", Array.Empty<byte>() },
        { "zero-filled", new byte[64] },
        { "whitespace only", T(" \n") },
        { "truncated", T("{\"a\": {\"int\": 1}, \"b\": {\"str") },
        { "not json", T("coins=10") },
        { "top level array", T("[{\"int\": 1}]") },
        { "trailing content", T("{} {}") },
    };

    // One bad member each, between two good ones; the raw text as it must reach prefs.damaged.json.
    public static TheoryData<string, string> BadMembers => new()
    {
        { "bare value", "\"a\": 1" },
        { "unknown kind", "\"a\": {\"bool\": true}" },
        { "two kinds", "\"a\": {\"int\": 1, \"float\": 1}" },
        { "no kind", "\"a\": {}" },
        { "non-canonical int", "\"a\": {\"int\": 0.0}" },
        { "int with exponent", "\"a\": {\"int\": 1e2}" },
        { "int beyond 32 bits", "\"a\": {\"int\": 2147483648}" },
        { "int as text", "\"a\": {\"int\": \"1\"}" },
        { "float bad text", "\"a\": {\"float\": \"fast\"}" },
        { "float 1e39", "\"a\": {\"float\": 1e39}" },
        { "string null", "\"a\": {\"string\": null}" },
        { "lone surrogate in a string", "\"a\": {\"string\": \"x\\ud800y\"}" },
        { "lone surrogate in a key", "\"a\\udc00\": {\"int\": 1}" },
    };

    /// <summary>
    /// Each bad member sits between two good ones, so the test shows that reading resumes after it
    /// as well as that earlier values survive.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadMembers))]
    public void A_bad_member_is_missing_alone_logged_with_its_key_and_kept_raw(string form, string bad)
    {
        _ = form;
        using var dir = new StoreDir();
        Directory.CreateDirectory(dir.Path);
        File.WriteAllText(dir.PrefsFile, "{\"before\": {\"int\": 7},\n" + bad + ",\n\"after\": {\"string\": \"kept\"}}");

        PreferenceStore.Open(dir.Path);

        // The keys are sorted first, so the check does not depend on the order in which the store
        // lists them.
        Assert.Equal(new[] { "after", "before" }, PreferenceStore.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(7, PreferenceStore.GetInt("before"));
        Assert.Equal("kept", PreferenceStore.GetString("after"));
        // The file as read is kept whole beside the member lines.
        Assert.Equal(File.ReadAllBytes(dir.PrefsFile), File.ReadAllBytes(Assert.Single(dir.Files("prefs.json.damaged-*"))));
        string error = Assert.Single(dir.Errors);
        // The closing quote is left out of the expected text because one row's key has a lone
        // surrogate after the a.
        Assert.Contains("key \"a", error);
        // Each kept member is wrapped in braces on its own line with its spacing and number form
        // unchanged, for example {"a": {"int": 0.0}}.
        Assert.Equal(new[] { "{" + bad + "}" }, File.ReadAllLines(Path.Combine(dir.Path, "prefs.damaged.json")));
    }

    [Fact]
    public void A_value_that_is_not_valid_utf8_is_missing_alone_and_kept_byte_for_byte()
    {
        using var dir = new StoreDir();
        Directory.CreateDirectory(dir.Path);
        // The byte 0xFF never occurs in valid UTF-8. Putting it inside the string leaves the JSON
        // structure around it readable.
        byte[] bad = [.. T("\"a\": {\"string\": \"x"), 0xFF, .. T("y\"}")];
        File.WriteAllBytes(dir.PrefsFile, [.. T("{\"b\": {\"int\": 2}, "), .. bad, .. T("}")]);

        PreferenceStore.Open(dir.Path);

        Assert.Equal(new[] { "b" }, PreferenceStore.Keys);
        // The comparison is on bytes because decoding to text would turn 0xFF into a replacement
        // character and hide a changed byte.
        Assert.Equal([(byte)'{', .. bad, (byte)'}', (byte)'\n'], File.ReadAllBytes(Path.Combine(dir.Path, "prefs.damaged.json")));
    }

    [Fact]
    public void A_duplicate_key_uses_neither_value_and_keeps_both()
    {
        using var dir = new StoreDir();
        Directory.CreateDirectory(dir.Path);
        // The two values for a differ and stand on either side of b, so taking the first or the
        // last would both be noticed.
        File.WriteAllText(dir.PrefsFile, "{\"a\": {\"int\": 1}, \"b\": {\"int\": 5}, \"a\": {\"int\": 2}}");

        PreferenceStore.Open(dir.Path);

        Assert.Equal(new[] { "b" }, PreferenceStore.Keys);
        Assert.Equal(new[] { "{\"a\": {\"int\": 1}}", "{\"a\": {\"int\": 2}}" }, File.ReadAllLines(Path.Combine(dir.Path, "prefs.damaged.json")));
    }

    [Fact]
    public void Damaged_members_are_appended_never_overwritten_and_not_repeated()
    {
        using var dir = new StoreDir();
        Directory.CreateDirectory(dir.Path);
        string damaged = Path.Combine(dir.Path, "prefs.damaged.json");
        File.WriteAllText(dir.PrefsFile, "{\"a\": {\"int\": 0.0}}");
        PreferenceStore.Open(dir.Path);
        dir.Reopen(); // nothing saved: the same bad member is found again

        File.WriteAllText(dir.PrefsFile, "{\"b\": {\"float\": 1e39}}");
        // The second file has a different bad member, so its line must be added after the first
        // one, which two opens in a row had left as a single line.
        dir.Reopen();

        Assert.Equal(new[] { "{\"a\": {\"int\": 0.0}}", "{\"b\": {\"float\": 1e39}}" }, File.ReadAllLines(damaged));
    }

    [Fact]
    public void A_value_reported_damaged_by_its_reader_is_kept_and_reads_as_missing()
    {
        using var dir = new StoreDir();
        PreferenceStore.Open(dir.Path);
        // The text is a valid string to the store itself; only the reader that expects an int can
        // tell that it is wrong.
        PreferenceStore.SetString("User+Data_IsSoundActive", "yes");
        PreferenceStore.SetInt("other", 3);
        PreferenceStore.Save();
        dir.Reopen();

        Assert.Equal(PrefsKind.String, PreferenceStore.KindOf("User+Data_IsSoundActive"));
        // The reader's reason is passed along and must appear in the log beside the key.
        PreferenceStore.ReportDamaged("User+Data_IsSoundActive", "expected int, found string");

        Assert.False(PreferenceStore.HasKey("User+Data_IsSoundActive"));
        Assert.Equal(3, PreferenceStore.GetInt("other"));
        Assert.Contains(dir.Errors, e => e.Contains("User+Data_IsSoundActive") && e.Contains("expected int, found string"));
        Assert.Equal(new[] { "{\"User+Data_IsSoundActive\":{\"string\":\"yes\"}}" }, File.ReadAllLines(Path.Combine(dir.Path, "prefs.damaged.json")));
    }

    [Fact]
    public void A_file_that_is_not_json_starts_from_the_last_good_copy()
    {
        using var dir = new StoreDir();
        PreferenceStore.Open(dir.Path);
        PreferenceStore.SetString("User+Data_CoinStr", "1500");
        PreferenceStore.Save();
        dir.Reopen(); // this load keeps the file as prefs.json.bak
        PreferenceStore.SetString("User+Data_CoinStr", "1600");
        PreferenceStore.Save();
        // The backup still holds 1500, because 1600 was saved but never loaded again. That is why
        // 1500 is expected below and not the newer value.
        File.WriteAllBytes(dir.PrefsFile, new byte[100]); // zeros, as after a power loss

        dir.Reopen();

        Assert.Equal("1500", PreferenceStore.GetString("User+Data_CoinStr"));
        Assert.Single(dir.Files("prefs.json.damaged-*"));
        // Saving and opening again checks that the recovered value lasts beyond the session that
        // recovered it.
        PreferenceStore.Save();
        dir.Reopen();
        Assert.Equal("1500", PreferenceStore.GetString("User+Data_CoinStr"));
    }

    [Theory]
    [MemberData(nameof(DamageForms))]
    public void A_file_that_is_not_a_json_object_is_moved_aside_whole_and_never_touched_by_later_saves(string form, byte[] content)
    {
        _ = form;
        using var dir = new StoreDir();
        Directory.CreateDirectory(dir.Path);
        File.WriteAllBytes(dir.PrefsFile, content);

        PreferenceStore.Open(dir.Path);

        Assert.Empty(PreferenceStore.Keys);
        // The unreadable file is moved, not copied, unlike a file with one bad member, which stays
        // in place beside its copy.
        Assert.False(File.Exists(dir.PrefsFile));
        string aside = Assert.Single(dir.Files("prefs.json.damaged-*"));
        // The name ends in eight digits for the date, a T, and nine digits for the time down to
        // milliseconds.
        Assert.Matches(@"prefs\.json\.damaged-\d{8}T\d{9}$", aside);
        Assert.Equal(content, File.ReadAllBytes(aside));
        string error = Assert.Single(dir.Errors);
        Assert.Contains(dir.PrefsFile, error);
        Assert.Contains(Path.GetFileName(aside), error);

        PreferenceStore.SetInt("fresh", 1);
        PreferenceStore.Save();
        dir.Reopen();

        Assert.Equal(1, PreferenceStore.GetInt("fresh"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        // Reopen does not clear the log, so a single entry here means that the save and second
        // load added no error.
        Assert.Single(dir.Errors);
    }

    [Fact]
    public void Damaged_files_in_the_same_millisecond_get_distinct_names()
    {
        using var dir = new StoreDir();
        var realNow = Time.Now;
        // A frozen clock makes both damaged files ask for the same name. The 89 milliseconds
        // appear in it padded to 089.
        Time.Now = () => new DateTime(2025, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);
        try
        {
            Directory.CreateDirectory(dir.Path);
            File.WriteAllText(dir.PrefsFile, "first");
            PreferenceStore.Open(dir.Path);
            // The first open moved its file away, so this creates a new prefs.json and does not
            // overwrite the first text.
            File.WriteAllText(dir.PrefsFile, "second");
            // The clock is static and shared, so it is put back in the finally block even when
            // this open throws.
            dir.Reopen();
        }
        finally { Time.Now = realNow; }

        var asides = dir.Files("prefs.json.damaged-*").Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)).Order(StringComparer.Ordinal);
        // The later file gets the suffix -2. It is listed first because '-' sorts before '=' in
        // ordinal order.
        Assert.Equal(new[] { "prefs.json.damaged-20250304T050607089-2=second", "prefs.json.damaged-20250304T050607089=first" }, asides);
    }
}
