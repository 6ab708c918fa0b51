/*
 * Tests the normal life of the preference store: setting, reading, saving, loading and deleting
 * values, the shape of the saved file, and how a failed or interrupted save is survived. The store
 * is static, so each test takes a StoreDir, which closes whatever was open before and cleans up
 * afterwards. Changes live in memory until Save writes them, and Reopen drops unsaved ones by
 * loading from disk again. The last tests cover allocation-free access and text that is handed
 * over as UTF-8 bytes.
 */
using System.Text;
using System.Text.Json;
using Pastrio.Engine.Storage;

namespace Pastrio.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// Rows are picked for where text forms go wrong: the limits of int, floats that need nine
    /// digits, values JSON has no number for, and strings and keys with quotes, control characters
    /// or non-ASCII text.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "User+Data_StageID", 0 },
        { "intMax", int.MaxValue },
        { "intMin", int.MinValue },
        { "tenth", 0.1f },
        { "huge", 1e30f },
        { "nineDigits", 1.00000012f },
        { "negativeZero", -0f },
        { "smallestDenormal", float.Epsilon },
        { "floatMax", float.MaxValue },
        { "nan", float.NaN },
        { "infinity", float.PositiveInfinity },
        { "negativeInfinity", float.NegativeInfinity },
        { "empty", "" },
        { "quotes", "say \"hi\" \\ and </script>" },
        { "lines", "a\nb\r\n\tc\0d" },
        { "日本語キー \"quoted\"\n", "ドーナツ 🍩 é" },
    };

    /// <summary>
    /// The boxed value's type selects the setter. After the reload all three getters are called on
    /// the key, and only the one of the matching kind may return the value.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void Value_round_trips_through_save_and_reload_and_other_kinds_read_as_default(string key, object value)
    {
        using var dir = new StoreDir();
        PreferenceStore.Open(dir.Path);
        switch (value)
        {
            case int i: PreferenceStore.SetInt(key, i); break;
            case float f: PreferenceStore.SetFloat(key, f); break;
            default: PreferenceStore.SetString(key, (string)value); break;
        }
        PreferenceStore.Save();
        dir.Reopen();

        Assert.True(PreferenceStore.HasKey(key));
        // The fallback -7 is not among the values, so a float or string read as an int would be
        // noticed.
        Assert.Equal(value is int i2 ? i2 : -7, PreferenceStore.GetInt(key, -7));
        // Comparing bits tells -0 from 0, which ordinary float equality does not, and also pins
        // down the exact NaN.
        Assert.Equal(BitConverter.SingleToInt32Bits(value is float f2 ? f2 : 42.5f),
            BitConverter.SingleToInt32Bits(PreferenceStore.GetFloat(key, 42.5f)));
        Assert.Equal(value as string ?? "fallback", PreferenceStore.GetString(key, "fallback"));
        Assert.Empty(dir.Errors);
    }

    [Fact]
    public void File_is_one_object_of_kinded_members_in_ordinal_key_order_whatever_the_insertion_order()
    {
        using var dir = new StoreDir();
        PreferenceStore.Open(dir.Path);
        PreferenceStore.SetString("User+Data_CoinStr", "0");
        PreferenceStore.SetFloat("User+Data_HighScore", 0.5f);
        PreferenceStore.SetInt("User+Data_StageID", 3);
        PreferenceStore.Save();
        byte[] first = File.ReadAllBytes(dir.PrefsFile);

        using (var doc = JsonDocument.Parse(first))
        {
            // Spaces and line breaks are stripped, so the check fixes the member order and content
            // but not the layout.
            var members = doc.RootElement.EnumerateObject().Select(m => m.Name + "=" + m.Value.GetRawText().Replace(" ", "").Replace("\n", "")).ToArray();
            Assert.Equal(new[]
            {
                "User+Data_CoinStr={\"string\":\"0\"}",
                "User+Data_HighScore={\"float\":0.5}",
                "User+Data_StageID={\"int\":3}",
            }, members);
        }
        // Parsing would undo an escaped plus sign, so this looks at the raw text of the file.
        Assert.Contains("\"User+Data_StageID\"", Encoding.UTF8.GetString(first)); // readable, not \u002B

        // The same three values are now set in the opposite order, and the file must come out byte
        // for byte the same.
        PreferenceStore.DeleteAll();
        PreferenceStore.SetInt("User+Data_StageID", 3);
        PreferenceStore.SetFloat("User+Data_HighScore", 0.5f);
        PreferenceStore.SetString("User+Data_CoinStr", "0");
        PreferenceStore.Save();
        Assert.Equal(first, File.ReadAllBytes(dir.PrefsFile));
    }

    [Fact]
    public void Hand_written_file_in_the_documented_shape_loads_with_bom_and_any_layout()
    {
        using var dir = new StoreDir();
        Directory.CreateDirectory(dir.Path);
        // The members are out of key order with uneven spacing, one float uses an exponent (1.5E3
        // is 1500), and negative infinity is given as text.
        File.WriteAllText(dir.PrefsFile,
            "{\"User+Data_StageID\": {\"int\": 0}, \"User+Data_HighScore\":{\"float\":1.5E3},\n\"User+Data_CoinStr\": {\"string\": \"12\"},"
            + "\"odd\": {\"float\": \"-Infinity\"}}",
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        PreferenceStore.Open(dir.Path);

        Assert.Empty(dir.Errors);
        Assert.Equal(4, PreferenceStore.Keys.Count);
        // The stored int is 0, the same as the default, so only HasKey can show that it was
        // loaded.
        Assert.True(PreferenceStore.HasKey("User+Data_StageID"));
        Assert.Equal(1500f, PreferenceStore.GetFloat("User+Data_HighScore"));
        Assert.Equal("12", PreferenceStore.GetString("User+Data_CoinStr"));
        Assert.Equal(float.NegativeInfinity, PreferenceStore.GetFloat("odd"));
    }

    [Fact]
    public void Unsaved_changes_are_visible_in_process_and_only_they_are_lost_without_save()
    {
        using var dir = new StoreDir();
        PreferenceStore.Open(dir.Path);
        PreferenceStore.SetInt("a", 1);
        PreferenceStore.SetString("kept", "yes");
        PreferenceStore.Save();
        Assert.False(PreferenceStore.IsDirty);

        // The unsaved changes are one overwrite, one new key and one deletion, so each kind must
        // be undone by the reload.
        PreferenceStore.SetInt("a", 2);
        PreferenceStore.SetFloat("b", 3f);
        PreferenceStore.DeleteKey("kept");
        Assert.True(PreferenceStore.IsDirty);
        Assert.Equal(2, PreferenceStore.GetInt("a"));
        Assert.Equal(3f, PreferenceStore.GetFloat("b"));
        Assert.False(PreferenceStore.HasKey("kept"));

        // Closing does not save, which is what lets a reopen stand in for a crash.
        dir.Reopen(); // as if the process had died here

        Assert.Equal(1, PreferenceStore.GetInt("a"));
        Assert.False(PreferenceStore.HasKey("b"));
        Assert.Equal("yes", PreferenceStore.GetString("kept"));
    }

    [Fact]
    public void Key_changing_kind_and_deletions_persist()
    {
        using var dir = new StoreDir();
        PreferenceStore.Open(dir.Path);
        PreferenceStore.SetInt("k", 5);
        // A key holds one value of one kind, so setting a string replaces the int 5. GetInt on it
        // then gives the default 0.
        PreferenceStore.SetString("k", "five");
        PreferenceStore.SetInt("gone", 1);
        PreferenceStore.SetInt("stays", 2);
        PreferenceStore.Save();
        PreferenceStore.DeleteKey("gone");
        // Deleting a key that does not exist is allowed and must not disturb the save that
        // follows.
        PreferenceStore.DeleteKey("never-there");
        PreferenceStore.Save();
        dir.Reopen();

        Assert.Equal("five", PreferenceStore.GetString("k"));
        Assert.Equal(0, PreferenceStore.GetInt("k"));
        Assert.False(PreferenceStore.HasKey("gone"));
        Assert.Equal(2, PreferenceStore.GetInt("stays"));

        PreferenceStore.DeleteAll();
        PreferenceStore.Save();
        dir.Reopen();
        Assert.Empty(PreferenceStore.Keys);
        Assert.Empty(dir.Errors);
    }

    [Fact]
    public void Keys_that_are_not_valid_unicode_are_left_out_with_an_error_instead_of_colliding()
    {
        using var dir = new StoreDir();
        PreferenceStore.Open(dir.Path);
        // Each of these two keys ends in half a surrogate pair. Encoded as UTF-8, both halves
        // would become the same replacement character and the two keys would be one.
        PreferenceStore.SetInt("lone\uD800", 1);
        PreferenceStore.SetInt("lone\uDBFF", 2);
        // Here the halves form a valid pair, so the key is stored like any other.
        PreferenceStore.SetInt("pair\uD83C\uDF69", 3);
        PreferenceStore.Save();

        Assert.Equal(2, dir.Errors.Count(e => e.Contains("lone")));
        // Clearing the log separates the errors of the save from those of the load, which must
        // report nothing because the bad keys never reached the file.
        dir.ClearLog();
        dir.Reopen();
        Assert.Empty(dir.Errors);
        Assert.Equal(new[] { "pair\uD83C\uDF69" }, PreferenceStore.Keys);
        Assert.Equal(3, PreferenceStore.GetInt("pair\uD83C\uDF69"));
    }

    [Fact]
    public void Open_without_a_file_is_empty_and_save_creates_the_missing_directory()
    {
        using var dir = new StoreDir();
        string nested = Path.Combine(dir.Path, "a", "b");
        PreferenceStore.Open(nested);
        Assert.Empty(PreferenceStore.Keys);
        // Opening only reads; the directory appears with the first save.
        Assert.False(Directory.Exists(nested));

        PreferenceStore.SetInt("x", 1);
        PreferenceStore.Save();

        Assert.Equal(Path.Combine(nested, "prefs.json"), PreferenceStore.FilePath);
        Assert.True(File.Exists(PreferenceStore.FilePath));
        Assert.Empty(dir.Errors);

        PreferenceStore.Close();
        // Closing forgets both the path and the values, although the file stays on disk.
        Assert.Null(PreferenceStore.FilePath);
        Assert.False(PreferenceStore.HasKey("x"));
    }

    [Fact]
    public void Io_error_on_save_is_logged_keeps_the_values_and_a_later_save_succeeds()
    {
        using var dir = new StoreDir();
        Directory.CreateDirectory(dir.Path);
        // An ordinary file in the path makes it impossible to create the directory below it, so
        // the save fails.
        string blocker = Path.Combine(dir.Path, "blocker");
        File.WriteAllText(blocker, "a file where the data directory should be");
        string dataDir = Path.Combine(blocker, "data");
        PreferenceStore.Open(dataDir);
        PreferenceStore.SetInt("coins", 10);

        PreferenceStore.Save();

        Assert.Contains(dir.Errors, e => e.Contains(Path.Combine(dataDir, "prefs.json")));
        Assert.Equal(10, PreferenceStore.GetInt("coins"));
        // The store stays dirty after the failure, so the next Save still has something to write.
        Assert.True(PreferenceStore.IsDirty);

        File.Delete(blocker);
        PreferenceStore.Save();
        Assert.False(PreferenceStore.IsDirty);
        // Reopen would open the directory of StoreDir itself, so the nested one is closed and
        // opened by hand.
        PreferenceStore.Close();
        PreferenceStore.Open(dataDir);
        Assert.Equal(10, PreferenceStore.GetInt("coins"));
    }

    [Fact]
    public void Leftover_temp_files_of_an_interrupted_save_are_removed_at_open()
    {
        using var dir = new StoreDir();
        PreferenceStore.Open(dir.Path);
        PreferenceStore.SetInt("a", 1);
        PreferenceStore.Save();
        // The name follows the pattern of the store's temporary files, and the content is cut off
        // as if writing had stopped halfway.
        string leftover = dir.PrefsFile + ".tmp-0123456789abcdef";
        File.WriteAllText(leftover, "{\"a\": {\"in");

        dir.Reopen();

        Assert.False(File.Exists(leftover));
        Assert.Equal(1, PreferenceStore.GetInt("a"));
        Assert.Empty(dir.Errors);
        // Only the main file and the backup made by the load remain.
        Assert.Equal(new[] { dir.PrefsFile, dir.PrefsFile + ".bak" }, dir.Files("prefs*").Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Get_and_set_of_existing_keys_allocate_nothing()
    {
        using var dir = new StoreDir();
        PreferenceStore.Open(dir.Path);
        PreferenceStore.SetInt("i", 0);
        PreferenceStore.SetFloat("f", 0);
        PreferenceStore.SetString("s", "x");
        string text = "y";

        // One round overwrites each kind of value, then reads them back along with a missing key
        // and a key of another kind, since the default paths must not allocate either.
        void Round(int n)
        {
            PreferenceStore.SetInt("i", n);
            PreferenceStore.SetFloat("f", n);
            PreferenceStore.SetString("s", text);
            _ = PreferenceStore.GetInt("i") + PreferenceStore.GetFloat("f") + PreferenceStore.GetString("s").Length;
            _ = PreferenceStore.GetInt("missing") + PreferenceStore.GetFloat("i") + (PreferenceStore.HasKey("s") ? 1 : 0);
        }

        // A first round outside the measurement takes any one-time cost, such as the switch of s
        // from x to y.
        Round(1);
        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 1000; n++) Round(n);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("{\"v\":1,\"plates\":[[\"Pink\"]]} \\ end")]
    [InlineData("")]
    [InlineData("ドーナツ \"é\"")]
    public void A_text_set_as_bytes_reads_saves_and_counts_changes_as_the_same_string_would(string text)
    {
        using var dir = new StoreDir();
        PreferenceStore.Open(dir.Path);
        PreferenceStore.SetString("asString", text);
        // The bytes are UTF-8, and the last row shows that text beyond ASCII works here too.
        PreferenceStore.SetAsciiText("asBytes", Encoding.UTF8.GetBytes(text));
        Assert.Equal(text, PreferenceStore.GetString("asBytes"));
        Assert.Equal(PrefsKind.String, PreferenceStore.KindOf("asBytes"));

        // The same text again, as bytes or as a string, is no change.
        long count = PreferenceStore.ChangeCount;
        PreferenceStore.SetAsciiText("asBytes", Encoding.UTF8.GetBytes(text));
        PreferenceStore.SetString("asBytes", text);
        // This also holds for a key that was first set as a string and is now given bytes.
        PreferenceStore.SetAsciiText("asString", Encoding.UTF8.GetBytes(text));
        Assert.Equal(count, PreferenceStore.ChangeCount);

        PreferenceStore.Save();
        // Raw text is compared so that the escaping in the file has to match too, not just the
        // decoded value.
        using (var doc = JsonDocument.Parse(File.ReadAllText(dir.PrefsFile)))
            Assert.Equal(doc.RootElement.GetProperty("asString").GetRawText(), doc.RootElement.GetProperty("asBytes").GetRawText());
        dir.Reopen();
        Assert.Equal(text, PreferenceStore.GetString("asBytes"));
        Assert.Empty(dir.Errors);
    }

    [Fact]
    public void A_text_set_as_bytes_is_replaced_in_its_own_buffer_and_read_back_new()
    {
        using var dir = new StoreDir();
        PreferenceStore.Open(dir.Path);
        PreferenceStore.SetAsciiText("board", "[1,2,3]"u8);
        Assert.Equal("[1,2,3]", PreferenceStore.GetString("board"));
        // The shorter text must not keep the tail of the longer one, and the read just before must
        // not leave an old string to be returned.
        PreferenceStore.SetAsciiText("board", "[4,5]"u8);
        Assert.Equal("[4,5]", PreferenceStore.GetString("board"));
        PreferenceStore.SetAsciiText("board", "[6,7,8,9,10,11]"u8);
        // Changing the kind to int and back checks that the bytes set earlier do not show through.
        PreferenceStore.SetInt("board", 3);
        Assert.Equal(3, PreferenceStore.GetInt("board"));
        PreferenceStore.SetAsciiText("board", "[6,7,8]"u8);

        Span<byte> changing = stackalloc byte[] { (byte)'[', (byte)'1', (byte)']' };
        // The key is created before measuring; the loop then replaces text of equal length, which
        // must not allocate.
        PreferenceStore.SetAsciiText("other", changing);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 100; n++)
        {
            // The digit runs from 0 to 9 and each text differs from the one before, so every call
            // is a real change. The last, n = 99, leaves [9].
            changing[1] = (byte)('0' + n % 10);
            PreferenceStore.SetAsciiText("other", changing);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("[9]", PreferenceStore.GetString("other"));
        // The hundred writes to the other key must leave this one's text alone.
        Assert.Equal("[6,7,8]", PreferenceStore.GetString("board"));
    }
}
