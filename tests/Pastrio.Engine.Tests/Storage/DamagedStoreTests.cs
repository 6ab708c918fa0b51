using System.Text;
using System.Text.RegularExpressions;
using Pastrio.Engine;

namespace Pastrio.Engine.Tests.Storage;

public class DamagedStoreTests
{
    static byte[] T(string s) => Encoding.UTF8.GetBytes(s);

    public static TheoryData<string, byte[]> DamageForms => new()
    {
        { "empty file", Array.Empty<byte>() },
        { "zero-filled", new byte[64] },
        { "whitespace only", T(" \n") },
        { "truncated", T("{\"a\": {\"int\": 1}, \"b\": {\"str") },
        { "not json", T("coins=10") },
        { "top level array", T("[{\"int\": 1}]") },
        { "trailing content", T("{} {}") },
        { "bare value", T("{\"a\": 1}") },
        { "unknown kind", T("{\"a\": {\"bool\": true}}") },
        { "two kinds", T("{\"a\": {\"int\": 1, \"float\": 1}}") },
        { "no kind", T("{\"a\": {}}") },
        { "int with fraction", T("{\"a\": {\"int\": 1.5}}") },
        { "int overflow", T("{\"a\": {\"int\": 2147483648}}") },
        { "int as text", T("{\"a\": {\"int\": \"1\"}}") },
        { "float bad text", T("{\"a\": {\"float\": \"fast\"}}") },
        { "float out of range", T("{\"a\": {\"float\": 1e39}}") },
        { "string null", T("{\"a\": {\"string\": null}}") },
        { "duplicate key", T("{\"a\": {\"int\": 1}, \"a\": {\"int\": 2}}") },
        { "invalid utf-8", [.. T("{\"a\": {\"string\": \""), 0xFF, .. T("\"}}")] },
    };

    [Theory]
    [MemberData(nameof(DamageForms))]
    public void Damaged_file_is_moved_aside_logged_and_never_touched_by_later_saves(string form, byte[] content)
    {
        _ = form;
        using var dir = new StoreDir();
        Directory.CreateDirectory(dir.Path);
        File.WriteAllBytes(dir.PrefsFile, content);

        PreferenceStore.Open(dir.Path);

        Assert.Empty(PreferenceStore.Keys);
        Assert.False(File.Exists(dir.PrefsFile));
        string aside = Assert.Single(dir.Files("prefs.json.damaged-*"));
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
        Assert.Single(dir.Errors);
    }

    [Fact]
    public void Damaged_files_in_the_same_millisecond_get_distinct_names()
    {
        using var dir = new StoreDir();
        var realNow = Time.Now;
        Time.Now = () => new DateTime(2025, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);
        try
        {
            Directory.CreateDirectory(dir.Path);
            File.WriteAllText(dir.PrefsFile, "first");
            PreferenceStore.Open(dir.Path);
            File.WriteAllText(dir.PrefsFile, "second");
            dir.Reopen();
        }
        finally { Time.Now = realNow; }

        var asides = dir.Files("prefs.json.damaged-*").Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "prefs.json.damaged-20250304T050607089-2=second", "prefs.json.damaged-20250304T050607089=first" }, asides);
    }
}
