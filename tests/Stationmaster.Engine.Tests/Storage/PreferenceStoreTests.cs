/*
 * Checks PreferenceStore, a typed key-value store saved as JSON, mostly by writing through one
 * store, disposing it and opening a second on the same path. Other tests plant a damaged, empty or
 * leftover file first and then look at the values, the files left behind and the warnings in the
 * shared in-memory log. Saving is driven by Flush, by Dispose or by Tick, which takes the time as
 * an argument, so the two-second delay is tested without waiting. Two tests measure allocations,
 * once an earlier pass has done the first-time work.
 */
using System.Text;
using Stationmaster.Engine.Storage;

namespace Stationmaster.Engine.Tests.Storage;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps the other
/// tests of this collection out of the allocation measurements.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempSaveDirectory _dir = new();
    /// <summary>
    /// Has no file, so messages are read from its entries. Stores made by Open within a test share
    /// it, and counts therefore add up across a reopen.
    /// </summary>
    private readonly Log _log = new();

    private string PrefsPath => Path.Combine(_dir.Path, "prefs.json");

    /// <summary>
    /// Tests close their stores with using before this runs, so the write made by a store's Dispose
    /// still finds its directory.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// A null path falls back to PrefsPath, so Open(null) gives a store with a file. A store
    /// without one has to be constructed directly.
    /// </summary>
    private PreferenceStore Open(string? path = null) => new(path ?? PrefsPath, _log);

    /// <summary>
    /// The == operator cannot do this job: it calls 0f and -0f equal and NaN unequal to itself.
    /// Comparing bits separates the zeros (0x00000000 and 0x80000000) and matches a NaN that came
    /// back unchanged.
    /// </summary>
    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>
    /// Covers both ends of the int range and shows that the empty string is a legal key.
    /// </summary>
    private static readonly (string Key, int Value)[] Ints =
        [("DataValue Money", 5), ("zero", 0), ("min", int.MinValue), ("max", int.MaxValue), ("", -1)];

    /// <summary>
    /// Values that a careless text form would lose: the sign of zero, the smallest and largest
    /// magnitudes, and 16777218, which lies where neighbouring floats are 2 apart. JSON has no
    /// number for NaN or the infinities, so they need another notation in the file.
    /// </summary>
    private static readonly (string Key, float Value)[] Floats =
    [
        ("tenth", 0.1f), ("neg", -123.456f), ("negzero", -0f), ("big", float.MaxValue), ("tiny", float.Epsilon),
        ("2^24+", 16777218f), ("nan", float.NaN), ("inf", float.PositiveInfinity), ("-inf", float.NegativeInfinity),
    ];

    /// <summary>
    /// Keys and values here need JSON escapes, including NUL and line breaks. The last value
    /// imitates a stored entry and must come back as plain text.
    /// </summary>
    private static readonly (string Key, string Value)[] Strings =
    [
        ("empty", ""), ("quotes \"x\"", "say \"hi\" \\ 'there'"), ("multi\nline key", "line1\nline2\r\n\ttab"),
        ("unicode ключ 鍵", "héllo 世界 😀 \u0000 \u001f"), ("looks like json", "{\"t\":\"int\",\"v\":5}"),
    ];

    [Fact]
    public void All_types_survive_a_restart_without_an_explicit_flush()
    {
        using (var store = Open())
        {
            foreach (var (k, v) in Ints) store.SetInt(k, v);
            foreach (var (k, v) in Floats) store.SetFloat(k, v);
            foreach (var (k, v) in Strings) store.SetString(k, v);
        } // Dispose writes

        // The temp file used for writing must be gone once the save is complete.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        using var reloaded = Open();
        // The defaults passed here differ from every stored value, so a lost key cannot pass as a
        // correct read.
        foreach (var (k, v) in Ints) Assert.Equal(v, reloaded.GetInt(k, 42));
        foreach (var (k, v) in Floats) Assert.True(SameBits(v, reloaded.GetFloat(k, 42f)), $"{k}: {reloaded.GetFloat(k, 42f)}");
        foreach (var (k, v) in Strings) Assert.Equal(v, reloaded.GetString(k, "default"));
        // Loading is not a change, so a store just opened has nothing to write.
        Assert.False(reloaded.IsDirty);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Reading_with_the_wrong_type_gives_that_getters_default()
    {
        using var store = Open(null);
        store.SetInt("i", 5);
        store.SetFloat("f", 5f);
        store.SetString("s", "5");

        // No conversion is tried, neither between int and float nor from the text "5" to a number.
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1f));

        // Re-setting with another type replaces the value and its type.
        store.SetString("i", "now text");
        // Without a default argument a mismatched int reads as 0, just like a missing key.
        Assert.Equal(0, store.GetInt("i"));
        Assert.Equal("now text", store.GetString("i"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_restart()
    {
        using (var store = Open())
        {
            store.SetInt("keep", 1);
            store.SetInt("drop", 2);
            store.SetString("other drop", "x");
            // Puts the three keys on disk first, so the deletions have to be carried into a file
            // that already holds them.
            store.Flush();

            store.DeleteKey("drop");
            store.DeleteKey("other drop");
            Assert.True(store.HasKey("keep"));
            Assert.False(store.HasKey("drop"));
            Assert.Equal(7, store.GetInt("drop", 7));
        }
        using (var store = Open())
        {
            Assert.True(store.HasKey("keep"));
            Assert.False(store.HasKey("drop"));
            Assert.False(store.HasKey("other drop"));
            // Disposing the store must write the now empty set; otherwise the next open would
            // bring "keep" back.
            store.DeleteAll();
            Assert.False(store.HasKey("keep"));
        }
        using (var store = Open())
            Assert.False(store.HasKey("keep"));
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty()
    {
        using var store = Open(null);
        store.SetInt("i", 1);
        store.SetFloat("f", float.NaN);
        store.SetFloat("z", 0f);
        store.SetString("s", "a");
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);

        store.SetInt("i", 1);
        // Storing NaN over NaN counts as no change, which a comparison with == would get wrong.
        store.SetFloat("f", float.NaN);
        store.SetString("s", new string('a', 1)); // equal text, different instance
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        // The two zeros are equal under == but differ in their bits, and that counts as a change
        // worth saving.
        store.SetFloat("z", -0f);
        Assert.True(store.IsDirty);
        store.Flush();
        store.SetFloat("i", 1f); // same number, new type
        Assert.True(store.IsDirty);
        store.Flush();
        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Flush();
        // The store is already empty, so clearing it again changes nothing.
        store.DeleteAll();
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Reading_existing_keys_does_not_allocate()
    {
        using var store = Open(null);
        store.SetInt("DataValue Money", 5);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "Ada");

        // The reads feed this total, which is checked at the end so that they are known to have
        // returned real values.
        long sum = 0;
        void Read()
        {
            for (int i = 0; i < 1000; i++)
            {
                sum += store.GetInt("DataValue Money");
                sum += (long)store.GetFloat("volume");
                sum += store.GetString("name").Length;
                // The first mismatched read logs a warning, which allocates. The warm-up pass
                // absorbs it, and later mismatches on the same key are quiet.
                sum += store.GetInt("volume", 1); // wrong type
                sum += store.HasKey("name") ? 1 : 0;
            }
        }

        Read(); // warm up
        Allocations.AssertNone(() => Read());
        Assert.True(sum > 0);
    }

    [Fact]
    public void Writing_a_save_reuses_its_buffers()
    {
        // The game saves every couple of seconds while it plays; a station-sized save must not be rebuilt
        // from fresh buffers each time (it was 16 KB of garbage a write).
        using var store = Open();
        for (int i = 0; i < 40; i++) store.SetInt("DataValue ObjectName_" + i, i);
        store.SetInt("GameTimeMinute", 0);
        // Brings the buffers to the size of this save before measuring starts.
        store.Flush();
        long worst = 0;
        // Starts at 1 because 0 is already stored; every round then makes a real change and leaves
        // the store dirty for the measured flush.
        for (int minute = 1; minute <= 20; minute++)
        {
            store.SetInt("GameTimeMinute", minute);
            // Keeps the largest figure instead of an average, so a single write that rebuilds its
            // buffers fails the test.
            worst = Math.Max(worst, Allocations.Measure(store.Flush));
        }
        Assert.InRange(worst, 0, 1024); // the file handle and the rename
        using var reloaded = Open();
        Assert.Equal(20, reloaded.GetInt("GameTimeMinute"));
        Assert.Equal(39, reloaded.GetInt("DataValue ObjectName_39"));
    }

    private const string ValidSave = """{"version":1,"values":{"Money":{"t":"int","v":5}}}""";

    /// <summary>
    /// Damage to the file as a whole: broken or cut JSON, the wrong shape at the top or under
    /// "values", a version that is absent or below 1, or a key given twice. In these cases no value
    /// is trusted, unlike damage confined to one value, which costs just that key.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("""{"version":1,"values":{"Money":{"t":"int","v":5}""")] // truncated save
    [InlineData("""{"version":1,"values":{"Money":{"t":"int","v":""")]
    [InlineData("""{"version":1,"values":{"Money":{"t":"int","v":5}}},""")] // trailing garbage
    [InlineData("[]")]
    [InlineData("5")]
    [InlineData("""{"values":{"Money":{"t":"int","v":5}}}""")] // no version
    [InlineData("""{"version":0,"values":{"Money":{"t":"int","v":5}}}""")] // a newer version number is read; an older one never existed
    [InlineData("""{"version":1,"values":[]}""")]
    [InlineData("""{"version":1,"values":{"Other":{"t":"int","v":1},"Money":{"t":"int","v":1},"Money":{"t":"int","v":2}}}""")]
    public void Corrupt_file_starts_from_defaults_and_is_moved_aside_with_a_warning(string contents)
    {
        File.WriteAllText(PrefsPath, contents);

        using var store = Open();

        Assert.False(store.HasKey("Money"));
        // In the row with the repeated key, "Other" is well formed and comes first, yet it is
        // dropped too: a file loads whole or not at all at this level.
        Assert.False(store.HasKey("Other"));
        Assert.Equal(0, store.GetInt("Money"));
        Assert.False(File.Exists(PrefsPath));
        // The bad file is renamed with its contents untouched, so a player's data can still be
        // recovered by hand.
        Assert.Equal(contents, File.ReadAllText(PrefsPath + ".corrupt-1"));
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(PrefsPath, warning.Message);
    }

    /// <summary>
    /// The second argument is a piece of the expected warning. 9999999999 is above int.MaxValue
    /// (2147483647) and 1e39 is above the largest float (about 3.4e38), so both are refused instead
    /// of being clamped or turned into infinity.
    /// </summary>
    [Theory]
    [InlineData("""5""", "not a tagged value")]
    [InlineData("""{"t":"int"}""", "not a tagged value")]
    [InlineData("""{"t":"int","v":"5"}""", "an int that is not a number")]
    [InlineData("""{"t":"int","v":5.5}""", "not a whole number")]
    [InlineData("""{"t":"int","v":9999999999}""", "not a whole number")]
    [InlineData("""{"t":"float","v":1e39}""", "not a float")]
    [InlineData("""{"t":"float","v":"0.5"}""", "not a float")]
    [InlineData("""{"t":"string","v":5}""", "not text")]
    public void A_damaged_value_drops_only_its_key_with_one_warning_naming_it(string money, string why)
    {
        // The damaged value sits between two good ones, so the reader has to step over it and
        // carry on with "After".
        var contents = """{"version":1,"values":{"Before":{"t":"int","v":1},"Money":""" + money + ""","After":{"t":"string","v":"kept"}}}""";
        File.WriteAllText(PrefsPath, contents);

        using (var store = Open())
        {
            Assert.False(store.HasKey("Money"));
            Assert.Equal(-1, store.GetInt("Money", -1));
            Assert.Equal(1, store.GetInt("Before"));
            Assert.Equal("kept", store.GetString("After"));
            var warning = Assert.Single(_log.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("\"Money\"", warning.Message);
            Assert.Contains(why, warning.Message);
            Assert.Contains(money, warning.Message); // what was there, as the next write drops it
            // The file stays where it is: the next save simply leaves the bad value out.
            Assert.False(File.Exists(PrefsPath + ".corrupt-1"));
            // Makes the store dirty, so that Dispose rewrites the file without the damaged entry.
            store.SetInt("Before", 2);
        }

        using var reloaded = Open();
        Assert.Equal(2, reloaded.GetInt("Before"));
        Assert.Equal("kept", reloaded.GetString("After"));
        // Still the one warning from the first open: the rewritten file has nothing left to
        // complain about.
        Assert.Single(_log.Entries);
    }

    [Fact]
    public void A_damaged_value_is_quoted_cut_and_escaped_in_its_warning()
    {
        // A hand-edited file: a long text with control bytes where a number belongs, under a key with a newline.
        var junk = "\\u001b[31m" + new string('x', 3000);
        // The backslash sequences are JSON escapes, so after parsing the key holds a real newline
        // and the value a real escape character. The warning must not repeat either one raw.
        File.WriteAllText(PrefsPath, "{\"version\":1,\"values\":{\"Mo\\nney\":{\"t\":\"int\",\"v\":\"" + junk + "\"}}}");

        using var store = Open();
        var warning = Assert.Single(_log.Entries).Message;
        Assert.DoesNotContain('\u001b', warning);
        Assert.DoesNotContain('\n', warning);
        // The value has over 3000 characters, so staying under 600 proves that the quotation was
        // cut.
        Assert.True(warning.Length < 600, $"warning of {warning.Length} characters");
    }

    [Fact]
    public void Reading_a_key_as_another_type_warns_once_naming_the_key()
    {
        using var store = Open(null);
        store.SetString("Money", "500");
        // Three mismatched reads return the default each time but leave a single warning, so code
        // that reads every frame cannot flood the log.
        for (int i = 0; i < 3; i++) Assert.Equal(7, store.GetInt("Money", 7));
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"Money\"", warning.Message);

        // Written anew with the right type it reads quietly; a fresh mismatch is reported again.
        store.SetInt("Money", 5);
        Assert.Equal(5, store.GetInt("Money"));
        // Writing the key again cleared its reported state, so this new mismatch adds the second
        // warning.
        Assert.Equal(-1f, store.GetFloat("Money", -1f));
        Assert.Equal(2, _log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Empty_file_starts_from_defaults_and_is_replaced_on_flush()
    {
        File.WriteAllBytes(PrefsPath, []);
        using (var store = Open())
        {
            Assert.False(store.HasKey("Money"));
            // A file of zero bytes counts as having no save yet, not as a corrupt one, so nothing
            // is reported.
            Assert.Equal(0, _log.Count(LogLevel.Warning) + _log.Count(LogLevel.Error));
            store.SetInt("Money", 3);
        }
        using (var store = Open())
            Assert.Equal(3, store.GetInt("Money"));
    }

    [Fact]
    public void Valid_save_loads_its_values()
    {
        // Guards the corrupt table above: the same fixture, when whole, must load.
        File.WriteAllText(PrefsPath, ValidSave);
        using var store = Open();
        Assert.Equal(5, store.GetInt("Money"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_aside_file()
    {
        // Leaves a gap at 2. The store takes the first free number: "second" goes to 2, and with 3
        // already taken "fourth" goes to 4.
        File.WriteAllText(PrefsPath + ".corrupt-1", "first");
        File.WriteAllText(PrefsPath + ".corrupt-3", "third");
        File.WriteAllText(PrefsPath, "second");
        // Opening is enough to move the bad file aside; no value has to be read or written.
        using (Open()) { }
        File.WriteAllText(PrefsPath, "fourth");
        using (Open()) { }

        Assert.Equal("first", File.ReadAllText(PrefsPath + ".corrupt-1"));
        Assert.Equal("second", File.ReadAllText(PrefsPath + ".corrupt-2"));
        Assert.Equal("third", File.ReadAllText(PrefsPath + ".corrupt-3"));
        Assert.Equal("fourth", File.ReadAllText(PrefsPath + ".corrupt-4"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PrefsPath + ".corrupt-4"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leftover_temp_file_is_never_read_and_is_removed(bool realFileExists)
    {
        if (realFileExists) File.WriteAllText(PrefsPath, ValidSave);
        // A whole, valid temp file: loading it would be wrong even though it parses.
        File.WriteAllText(PrefsPath + ".tmp", """{"version":1,"values":{"Money":{"t":"int","v":999},"FromTemp":{"t":"int","v":1}}}""");

        using var store = Open();

        // 5 comes from the real file and 0 is the default when there is none; 999 would mean the
        // temp file had been read.
        Assert.Equal(realFileExists ? 5 : 0, store.GetInt("Money"));
        Assert.False(store.HasKey("FromTemp"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        // The leftover must not be promoted to the real save either, so with no save before there
        // is still none.
        Assert.Equal(realFileExists, File.Exists(PrefsPath));
    }

    [Fact]
    public void Tick_writes_only_while_dirty_and_only_after_two_seconds_of_real_time()
    {
        using var store = Open();
        store.Tick(0);
        store.Tick(10);
        Assert.False(File.Exists(PrefsPath)); // nothing changed, nothing written

        store.SetInt("Money", 1);
        // This tick is the first to see the change and starts the two seconds. The second change
        // does not restart them, so the write falls due at 12.0 and not yet at 11.99.
        store.Tick(10.0);
        store.SetInt("Money", 2);
        store.Tick(11.99);
        Assert.False(File.Exists(PrefsPath));
        store.Tick(12.0);
        Assert.False(store.IsDirty);
        Assert.Equal(2, ReadMoneyFromDisk());

        // Long after the last write, a new change still waits its two seconds.
        store.SetInt("Money", 3);
        // The wait runs from here, not from the write at 12.0, so 31.5 is too early and 32.0 is
        // due.
        store.Tick(30.0);
        store.Tick(31.5);
        Assert.Equal(2, ReadMoneyFromDisk());
        store.Tick(32.0);
        Assert.Equal(3, ReadMoneyFromDisk());

        // A value set back to what it is does not trigger a write.
        var written = File.GetLastWriteTimeUtc(PrefsPath);
        // Sets the file time back by a day, so any rewrite would show clearly even where file
        // times are coarse.
        File.SetLastWriteTimeUtc(PrefsPath, written.AddDays(-1));
        store.SetInt("Money", 3);
        store.Tick(40.0);
        store.Tick(50.0);
        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(PrefsPath));
    }

    /// <summary>
    /// Reads through a second store with a log of its own, so the test's store and its log entries
    /// are left alone. It gives -1 when the key is absent, which no test here stores as Money.
    /// </summary>
    private int ReadMoneyFromDisk()
    {
        using var other = new PreferenceStore(PrefsPath, new Log());
        return other.GetInt("Money", -1);
    }

    [Theory]
    [InlineData("target is a directory")]
    [InlineData("parent directory is a file")]
    public void Write_failure_is_logged_not_thrown_and_retried_later(string obstacle)
    {
        string path;
        string blocker;
        // The two obstacles stop a write at different points: a directory stands where the file
        // must go, or the parent folder cannot exist because a file has its name.
        if (obstacle == "target is a directory")
        {
            path = PrefsPath;
            blocker = path;
            Directory.CreateDirectory(blocker);
        }
        else
        {
            blocker = Path.Combine(_dir.Path, "saves");
            path = Path.Combine(blocker, "prefs.json");
            File.WriteAllText(blocker, "a file where the folder should be");
        }

        using var store = Open(path);
        store.SetInt("Money", 7);
        store.Flush();
        store.Tick(0);
        // The failed flush is followed by a tick that starts the interval at 0, and this one tries
        // again and fails again.
        store.Tick(2);

        Assert.True(store.IsDirty);
        // Two attempts have failed by now, but the error is logged once, so a lasting obstacle
        // does not fill the log.
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(path, error.Message);

        // Clears the way without touching the store. In the second case the folder is now absent,
        // so the retry has to create it.
        if (File.Exists(blocker)) File.Delete(blocker);
        else Directory.Delete(blocker);
        store.Tick(3.9);
        Assert.True(store.IsDirty); // waits an interval after the failed attempt
        // The last attempt was at 2, so the next is due at 4.0, and the value set before the
        // failures is still there to be written.
        store.Tick(4.0);
        Assert.False(store.IsDirty);
        Assert.False(File.Exists(path + ".tmp"));
        using var reloaded = new PreferenceStore(path, new Log());
        Assert.Equal(7, reloaded.GetInt("Money"));
    }

    [Fact]
    public void In_memory_store_never_touches_disk()
    {
        // Calls the constructor directly, because Open would replace the null with a real path.
        using var store = new PreferenceStore(null, _log);
        store.SetString("k", "v");
        store.Flush();
        // Flush clears the dirty state even though there is no file to write.
        Assert.False(store.IsDirty);
        Assert.Equal("v", store.GetString("k"));
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void File_stays_readable_text_in_the_documented_shape()
    {
        using (var store = Open())
        {
            store.SetInt("DataValue Money", 5);
            store.SetString("name", "Zoë");
        }
        var text = File.ReadAllText(PrefsPath, Encoding.UTF8);
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        // Pins the stored form, with the type under "t" and the value under "v", because saves
        // already on disk depend on it.
        var money = doc.RootElement.GetProperty("values").GetProperty("DataValue Money");
        Assert.Equal("int", money.GetProperty("t").GetString());
        Assert.Equal(5, money.GetProperty("v").GetInt32());
        Assert.Contains("Zoë", text);
    }
}
