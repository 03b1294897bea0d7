/*
 * Checks a key-value store that keeps typed settings in a JSON file, mostly by writing with one
 * store and reading with a new one on the same path. Opening reads the file, setters change only
 * memory and mark the store dirty, and Save writes to disk. The second half breaks the file, its
 * folder or its permissions and checks that old data is moved aside or left in place rather than
 * lost. Log lines are captured in memory, so the tests can also check what was reported and how
 * often.
 */
using System.Text;
using System.Text.Json;
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Storage;

namespace Truckline.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The fixed clock makes the names of moved files predictable: this moment becomes the suffix
    /// 20260304-123045.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 4, 12, 30, 45, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log;

    public KeyValueStoreTests()
    {
        _log = new Log();
        _log.AddSink(_lines);
    }

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call builds a new store that reads the file again, as a restart of the program would.
    /// </summary>
    private KeyValueStore Open() => new(PrefsPath, _log, () => Noon);

    /// <summary>
    /// The returned store shares no memory with the one that was filled, so whatever it holds came
    /// from disk.
    /// </summary>
    private KeyValueStore SaveAndReopen(Action<KeyValueStore> fill)
    {
        var store = Open();
        fill(store);
        store.Save();
        Assert.False(store.IsDirty);
        return Open();
    }

    /// <summary>
    /// Edge values that a careless text format would lose: the integer limits, the smallest float,
    /// negative zero, NaN and the infinities, which JSON numbers can't express, and text with
    /// quotes, control characters and a surrogate pair.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int", 0 },
        { "int", -7 },
        { "int", int.MaxValue },
        { "int", int.MinValue },
        { "float", 150f },
        { "float", 0.1f },
        { "float", 1f / 3f },
        { "float", float.Epsilon },
        { "float", float.MaxValue },
        { "float", -0f },
        { "float", float.NaN },
        { "float", float.PositiveInfinity },
        { "float", float.NegativeInfinity },
        { "string", "" },
        { "string", "Desert \"dunes\" \\ \u00e9\u4e2d\ud83d\ude9a\n\t" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_survives_save_and_reload_exactly_and_other_types_read_as_default(string type, object value)
    {
        var store = SaveAndReopen(s =>
        {
            switch (value)
            {
                case int i: s.SetInt("k", i); break;
                case float f: s.SetFloat("k", f); break;
                default: s.SetString("k", (string)value); break;
            }
        });

        Assert.True(store.HasKey("k"));
        // Loading is not a change, so a freshly opened store has nothing to save.
        Assert.False(store.IsDirty);
        switch (type)
        {
            case "int":
                Assert.Equal((int)value, store.GetInt("k", 99));
                // Types are not converted: a stored int read as a float gives the caller's
                // default, even though the number would fit.
                Assert.Equal(99f, store.GetFloat("k", 99f));
                Assert.Equal("d", store.GetString("k", "d"));
                break;
            case "float":
                // Bit-for-bit, so -0 and NaN count too.
                Assert.Equal(BitConverter.SingleToInt32Bits((float)value), BitConverter.SingleToInt32Bits(store.GetFloat("k", 99f)));
                Assert.Equal(99, store.GetInt("k", 99));
                Assert.Equal("d", store.GetString("k", "d"));
                break;
            default:
                Assert.Equal((string)value, store.GetString("k", "d"));
                Assert.Equal(99, store.GetInt("k", 99));
                Assert.Equal(99f, store.GetFloat("k", 99f));
                break;
        }
        // Odd but valid values must not be reported as damage.
        Assert.Empty(_lines.All);
    }

    [Fact]
    public void Missing_keys_give_the_default_and_a_new_type_replaces_the_old()
    {
        var store = Open();
        Assert.Equal(5, store.GetInt("nope", 5));
        Assert.Equal(2.5f, store.GetFloat("nope", 2.5f));
        Assert.Equal("x", store.GetString("nope", "x"));
        // Asking for a missing key returns the default without storing it.
        Assert.False(store.IsDirty);

        store.SetInt("cash", 10);
        store.SetString("cash", "ten");
        // A key holds one value of one type. The string replaced the int, so the int read falls
        // back to its default of 0.
        Assert.Equal(0, store.GetInt("cash"));
        Assert.Equal("ten", store.GetString("cash"));
    }

    [Fact]
    public void Delete_and_delete_all_remove_keys_and_persist()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.Save();

        store.DeleteKey("a");
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("a"));
        Assert.Equal(-1, store.GetInt("a", -1));
        store.Save();

        // Deleting a key that isn't there changes nothing, so it must not cause a needless write.
        store.DeleteKey("never-there");
        Assert.False(store.IsDirty);

        var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.True(reopened.HasKey("b"));
        // Like the setters, this works on memory only; the keys leave the disk with the Save
        // below.
        reopened.DeleteAll();
        Assert.True(reopened.IsDirty);
        Assert.False(reopened.HasKey("b") || reopened.HasKey("c"));
        reopened.Save();

        Assert.False(Open().HasKey("c"));
    }

    [Fact]
    public void The_file_is_versioned_json_and_a_save_leaves_no_temporary_file()
    {
        var store = Open();
        store.SetFloat("currency", 150f);
        store.SetInt("level", 3);
        store.Save();

        Assert.Equal(["prefs.json"], _folder.Names());
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        // The layout is a contract with files already saved: a format number, then for each key
        // its type in "t" and its value in "v". Renaming any of these would make existing settings
        // unreadable.
        Assert.Equal(1, doc.RootElement.GetProperty("format").GetInt32());
        var currency = doc.RootElement.GetProperty("values").GetProperty("currency");
        Assert.Equal("float", currency.GetProperty("t").GetString());
        Assert.Equal(150f, currency.GetProperty("v").GetSingle());
        Assert.Equal("int", doc.RootElement.GetProperty("values").GetProperty("level").GetProperty("t").GetString());
    }

    [Fact]
    public void The_in_memory_store_saves_nowhere()
    {
        // Built without a path. Save still clears the dirty flag, so callers need no special case
        // for a store that has no file.
        var store = new KeyValueStore(_log);
        store.SetInt("a", 1);
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Empty(_folder.Names());
    }

    /// <summary>
    /// Files that are refused as a whole. Valid JSON counts as damaged too when the top level, the
    /// format number or the values object is not as expected, and format 2 is refused rather than
    /// guessed at.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not json", "{\"format\":1,\"values\":{\"a\":" },
        { "empty file", "" },
        { "binary junk", "\0\u0001\u00ff garbage" },
        { "array at the top", "[1,2,3]" },
        { "no format", "{\"values\":{}}" },
        { "unknown format", "{\"format\":2,\"values\":{}}" },
        { "no values", "{\"format\":1}" },
        { "values not an object", "{\"format\":1,\"values\":[]}" },
    };

    // One bad entry among good ones ("ok" = 1 and "keep" = "x" are good in every case).
    public static TheoryData<string, string> BadEntry => new()
    {
        { "entry without type", "{\"a\":{\"v\":1}}" },
        { "unknown type", "{\"a\":{\"t\":\"bool\",\"v\":true}}" },
        { "int out of range", "{\"a\":{\"t\":\"int\",\"v\":1e12}}" },
        { "int that is a fraction", "{\"a\":{\"t\":\"int\",\"v\":1.5}}" },
        { "string that is a number", "{\"a\":{\"t\":\"string\",\"v\":1}}" },
        { "float that is a word", "{\"a\":{\"t\":\"float\",\"v\":\"soon\"}}" },
    };

    [Theory]
    [MemberData(nameof(BadEntry))]
    public void A_bad_entry_is_dropped_the_good_ones_kept_and_the_original_moved_aside(string why, string badEntry)
    {
        // Strips the outer braces so the entry can be placed between the two good ones:
        // {"a":{"v":1}} becomes "a":{"v":1}. A good entry on each side shows that reading goes on
        // past the bad one.
        var bad = badEntry[1..^1];
        var content = "{\"format\":1,\"values\":{\"ok\":{\"t\":\"int\",\"v\":1}," + bad + ",\"keep\":{\"t\":\"string\",\"v\":\"x\"}}}";
        var oldBytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsPath, oldBytes);

        // Opening also does the repair: it moves the old file aside and writes a new one. The test
        // never calls Save, yet the reopened store below finds the good entries.
        var store = Open();

        const string aside = "prefs.json.corrupt-20260304-123045";
        Assert.Equal(1, store.GetInt("ok"));
        Assert.Equal("x", store.GetString("keep"));
        Assert.False(store.HasKey("a"), why);
        // The moved file keeps the exact old bytes, so the dropped entry can still be recovered by
        // hand.
        Assert.Equal(oldBytes, File.ReadAllBytes(_folder.File(aside)));
        Assert.Contains(_lines.All, l => l.Contains("ERROR") && l.Contains("'a'"));
        // The good entries are on disk again, without the bad one.
        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("ok"));
        Assert.Equal("x", reopened.GetString("keep"));
        Assert.False(reopened.HasKey("a"));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        var json = Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"currency\":{\"t\":\"float\",\"v\":250},\"unlockedLevels\":{\"t\":\"int\",\"v\":4}}}");
        // The three bytes are the UTF-8 byte order mark, which is not part of JSON. Taken as
        // content, they would make the file look damaged, and the check on file names below would
        // then find it moved aside.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. json]);

        var store = Open();

        Assert.Equal(250f, store.GetFloat("currency"));
        Assert.Equal(4, store.GetInt("unlockedLevels"));
        Assert.Equal(["prefs.json"], _folder.Names());
        Assert.DoesNotContain(_lines.All, l => l.Contains("ERROR"));
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_moved_aside_with_its_bytes_and_the_store_starts_empty(string why, string content)
    {
        var oldBytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsPath, oldBytes);

        var store = Open();

        const string aside = "prefs.json.corrupt-20260304-123045";
        // Nothing could be kept, so no new prefs.json is written until the next Save, unlike the
        // case of a single bad entry.
        Assert.Equal([aside], _folder.Names());
        Assert.Equal(oldBytes, File.ReadAllBytes(_folder.File(aside)));
        Assert.False(store.HasKey("ok"), why);
        // The old bytes are out of the way, so saving can't overwrite them and stays allowed.
        Assert.False(store.IsReadOnly);
        var line = Assert.Single(_lines.All);
        Assert.Contains("ERROR", line);
        Assert.Contains("damaged", line);
        Assert.Contains(_folder.File(aside), line);

        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(oldBytes, File.ReadAllBytes(_folder.File(aside)));
        // The save creates a new file beside the moved one and leaves that one as it was.
        Assert.Equal(["prefs.json", aside], _folder.Names());
        Assert.Equal(1, Open().GetInt("fresh"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_aside_name()
    {
        File.WriteAllText(PrefsPath, "first");
        Open();
        File.WriteAllText(PrefsPath, "second");
        // The clock has not moved, so the name with this time stamp is taken. The second file gets
        // "-1" added instead of replacing the first.
        Open();

        Assert.Equal(["prefs.json.corrupt-20260304-123045", "prefs.json.corrupt-20260304-123045-1"], _folder.Names());
        Assert.Equal("first", File.ReadAllText(_folder.File("prefs.json.corrupt-20260304-123045")));
        Assert.Equal("second", File.ReadAllText(_folder.File("prefs.json.corrupt-20260304-123045-1")));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_moved_aside_not_deleted()
    {
        // Unreadable even for root, so this path runs everywhere.
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "keep me");

        var store = Open();

        // The label is "unreadable" where the content could not be read at all, and "corrupt"
        // where it was read but made no sense.
        var aside = _folder.File("prefs.json.unreadable-20260304-123045");
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.Contains(_lines.All, l => l.Contains("could not read") && l.Contains(aside));
        Assert.False(store.IsReadOnly);
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("a"));
    }

    /// <summary>
    /// Root ignores permission bits, so as root the file would still be readable and the case would
    /// not arise.
    /// </summary>
    [UnlessRootFact]
    public void An_unreadable_file_is_moved_aside_untouched()
    {
        File.WriteAllText(PrefsPath, "{\"format\":1,\"values\":{\"a\":{\"t\":\"int\",\"v\":7}}}");
        TempFolder.Chmod(PrefsPath, UnixFileMode.None);

        var store = Open();

        // Renaming needs write access to the folder, not to the file, so a file that can't be read
        // can still be moved.
        var aside = _folder.File("prefs.json.unreadable-20260304-123045");
        Assert.True(File.Exists(aside));
        Assert.False(File.Exists(PrefsPath));
        Assert.Contains(_lines.All, l => l.Contains("could not read") && l.Contains(aside));
        Assert.False(store.HasKey("a"));
        Assert.False(store.IsReadOnly);
        // Gives read access back only so that the test can look inside the moved file.
        TempFolder.Chmod(aside, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Contains("\"v\":7", File.ReadAllText(aside));
    }

    [UnlessRootFact]
    public void An_unreadable_file_that_cannot_be_moved_makes_the_store_read_only()
    {
        var content = "{\"format\":1,\"values\":{\"a\":{\"t\":\"int\",\"v\":7}}}";
        File.WriteAllText(PrefsPath, content);
        TempFolder.Chmod(PrefsPath, UnixFileMode.None);
        // Without write access to the folder the rename fails as well. Execute stays on so that
        // the path can still be reached.
        TempFolder.Chmod(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var store = Open();
        // The last resort: with the old file neither read nor moved, any save could destroy it, so
        // the store refuses to write.
        Assert.True(store.IsReadOnly);
        Assert.Contains(_lines.All, l => l.Contains("could not move it aside") && l.Contains("saving nothing"));

        store.SetInt("a", 1);
        store.Save();
        // The second Save is there for the log check below: a store that can't save reports it
        // once and not on each attempt.
        store.Save();
        Assert.True(store.IsDirty);
        Assert.Single(_lines.All, l => l.Contains("settings not saved"));

        // The folder comes first, since the test needs its access back to list the names and clean
        // up.
        TempFolder.Chmod(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        TempFolder.Chmod(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(["prefs.json"], _folder.Names());
        Assert.Equal(content, File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void A_failing_save_logs_one_line_keeps_the_values_dirty_and_a_later_save_succeeds()
    {
        var store = Open();
        store.SetInt("cash", 500);
        // Disk trouble stand-in that also stops root: the folder is gone.
        Directory.Delete(_folder.Path);

        // Save must not throw when the folder is missing. The folder could be deleted without
        // recursion because nothing had been saved in it yet.
        store.Save();

        Assert.True(store.IsDirty);
        var line = Assert.Single(_lines.All);
        Assert.Contains("could not save settings", line);
        // "   at " starts the lines of a .NET stack trace, so the message must hold the reason
        // without the trace.
        Assert.DoesNotContain("   at ", line);

        Directory.CreateDirectory(_folder.Path);
        // No value is set again. The retry works because the failed save left both the value and
        // the dirty flag in place.
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(500, Open().GetInt("cash"));
        Assert.Equal(["prefs.json"], _folder.Names());
    }

    [UnlessRootFact]
    public void A_save_into_a_read_only_folder_logs_and_leaves_the_old_file()
    {
        var store = Open();
        store.SetInt("cash", 1);
        store.Save();
        store.SetInt("cash", 2);
        TempFolder.Chmod(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        // The old file itself can still be written; only creating files in the folder is barred. A
        // save that overwrote it in place would succeed here, so the failure shows that a new file
        // is written first and the old one survives.
        store.Save();

        Assert.True(store.IsDirty);
        Assert.Single(_lines.All, l => l.Contains("could not save settings"));
        TempFolder.Chmod(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.Equal(1, Open().GetInt("cash"));
    }

    [Fact]
    public void Leftover_temporary_files_from_a_crash_are_ignored_and_removed()
    {
        var store = Open();
        store.SetInt("level", 4);
        store.Save();
        // The name a crashed save would leave: the settings file's name, 32 hex digits and ".tmp".
        // Its cut-off content must never be loaded.
        File.WriteAllText(_folder.File("prefs.json.0123456789abcdef0123456789abcdef.tmp"), "{\"format\":1,\"val");
        // Shares only the ending, so the clean-up has to match the whole pattern and leave this
        // file alone.
        File.WriteAllText(_folder.File("other.tmp"), "not ours");

        var reopened = Open();

        Assert.Equal(4, reopened.GetInt("level"));
        // Removing leftovers is routine and must not be logged.
        Assert.Empty(_lines.All);
        Assert.Equal(["other.tmp", "prefs.json"], _folder.Names());
    }
}
