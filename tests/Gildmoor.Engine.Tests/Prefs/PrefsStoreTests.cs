/*
 * Checks the file format, change tracking, crash behaviour and timed saving of PrefsStore. The
 * usual path is to fill one store, save it and open a second on the same file, which loads at once
 * and so shows only what reached the disk. Each test has its own temporary folder, and the stores
 * it opens through Open write their messages to the shared _log, so an empty list means that none
 * of them complained. Larger tables of cases are keyed by name, and the theories receive just the
 * name and look the case up.
 */
using System.Text;

namespace Gildmoor.Engine.Tests;

public sealed class PrefsStoreTests : IDisposable
{
    readonly string _dir;
    readonly string _path;
    readonly List<string> _log = new List<string>();

    public PrefsStoreTests()
    {
        // A new GUID keeps tests that run at the same time, or leftovers of an aborted run, out of
        // each other's folders.
        _dir = Path.Combine(Path.GetTempPath(), "gildmoor-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _path = Path.Combine(_dir, "prefs.txt");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The constructor reads the file, so calling this again gives a view of the disk that owes
    /// nothing to the memory of an earlier store.
    /// </summary>
    PrefsStore Open(string path = null) => new PrefsStore(path ?? _path, _log.Add);

    /// <summary>
    /// Comparing bits tells 0 from -0, which ordinary float equality treats as the same, and allows
    /// no rounding error.
    /// </summary>
    static void AssertSameFloat(float expected, float actual)
    {
        // NaN payloads are not kept: any NaN comes back as NaN.
        if (float.IsNaN(expected)) Assert.True(float.IsNaN(actual), $"expected NaN, got {actual:R}");
        else Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));
    }

    // ---- round trip -------------------------------------------------------------------------

    sealed record Case(string Key, char Kind, int I = 0, float F = 0f, string S = null);

    /// <summary>
    /// Kind picks which of I, F and S is used; the others keep their defaults. The strings aim at
    /// the text format: tabs and line breaks separate fields and records, backslashes start
    /// escapes, and one value imitates a trailer, a header and a record, so it would break the file
    /// if written unescaped.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new Dictionary<string, Case>
    {
        ["int zero"] = new Case("k", 'i', I: 0),
        ["int min"] = new Case("k", 'i', I: int.MinValue),
        ["int max"] = new Case("k", 'i', I: int.MaxValue),
        ["int minus one"] = new Case("k", 'i', I: -1),
        ["float negative zero"] = new Case("k", 'f', F: -0f),
        ["float max"] = new Case("k", 'f', F: float.MaxValue),
        ["float min"] = new Case("k", 'f', F: float.MinValue),
        ["float smallest subnormal"] = new Case("k", 'f', F: float.Epsilon),
        ["float tenth"] = new Case("k", 'f', F: 0.1f),
        ["float third"] = new Case("k", 'f', F: 1f / 3f),
        ["float NaN"] = new Case("k", 'f', F: float.NaN),
        ["float +infinity"] = new Case("k", 'f', F: float.PositiveInfinity),
        ["float -infinity"] = new Case("k", 'f', F: float.NegativeInfinity),
        ["string empty"] = new Case("k", 's', S: ""),
        ["string line breaks"] = new Case("k", 's', S: "line1\nline2\r\nline3\r"),
        ["string tabs and escape look-alikes"] = new Case("k", 's', S: "a\tb \\t \\n \\\\ \\u0041 \\"),
        ["string quotes"] = new Case("k", 's', S: "say \"hi\" and 'bye' {\"json\":1}"),
        ["string unicode"] = new Case("k", 's', S: "Gold ÄÖÜ 日本語 🎰 \u200B\uFEFF"),
        ["string lone surrogates"] = new Case("k", 's', S: "\uD83C x \uDFB0 \uDFB0\uD83C"),
        ["string control characters"] = new Case("k", 's', S: "\0\u0001\u001F\u007F\u0085"),
        ["string that looks like records"] = new Case("k", 's', S: "x\nend\t0\ngildmoor-prefs\t2\ni\tk\t1"),
        ["string padded with spaces"] = new Case("k", 's', S: "  padded  "),
        ["key with spaces, backslash and emoji"] = new Case("key with breaks \\ \\t 🎰", 'i', I: 7),
        ["key empty"] = new Case("", 's', S: "empty key"),
    };

    /// <summary>
    /// Handing out names instead of Case objects gives each case a readable test name and avoids
    /// exposing the private record in a public signature.
    /// </summary>
    public static IEnumerable<object[]> CaseNames => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Value_survives_a_new_store_on_the_same_file(string name)
    {
        Case c = Cases[name];
        string path = Path.Combine(_dir, "nested", "deeper", "prefs.txt"); // Save creates the folders
        var first = Open(path);
        // This entry and the one set after the case reveal a value that spills over its own
        // record, since a wrongly escaped tab or line break would damage what follows.
        first.SetInt("neighbour-before", 11);
        switch (c.Kind)
        {
            case 'i': first.SetInt(c.Key, c.I); break;
            case 'f': first.SetFloat(c.Key, c.F); break;
            default: first.SetString(c.Key, c.S); break;
        }
        first.SetString("~neighbour-after", "tail");
        first.Save();

        var second = Open(path);
        Assert.True(second.HasKey(c.Key));
        switch (c.Kind)
        {
            // The default 12345 equals none of the int cases, so an entry lost on the way cannot
            // pass for a correct one.
            case 'i': Assert.Equal(c.I, second.GetInt(c.Key, 12345)); break;
            case 'f': AssertSameFloat(c.F, second.GetFloat(c.Key, 12345f)); break;
            default: Assert.Equal(c.S, second.GetString(c.Key, "default")); break;
        }
        Assert.Equal(11, second.GetInt("neighbour-before"));
        Assert.Equal("tail", second.GetString("~neighbour-after"));
        // Loading must not count as a change, or each start of a program would cause a needless
        // write.
        Assert.False(second.IsDirty);
        Assert.Empty(_log);
    }

    [Fact]
    public void All_cases_together_survive_and_the_file_is_readable_text()
    {
        var first = Open();
        foreach (var (name, c) in Cases)
        {
            // Nearly all cases use the key "k", so the case name is put in front to keep them
            // apart in one store, as in "int max|k".
            string key = name + "|" + c.Key;
            if (c.Kind == 'i') first.SetInt(key, c.I);
            else if (c.Kind == 'f') first.SetFloat(key, c.F);
            else first.SetString(key, c.S);
        }
        first.Save();

        var second = Open();
        foreach (var (name, c) in Cases)
        {
            string key = name + "|" + c.Key;
            if (c.Kind == 'i') Assert.Equal(c.I, second.GetInt(key, 12345));
            else if (c.Kind == 'f') AssertSameFloat(c.F, second.GetFloat(key, 12345f));
            else Assert.Equal(c.S, second.GetString(key, "default"));
        }

        string[] lines = File.ReadAllText(_path, Encoding.UTF8).Split('\n');
        Assert.Equal("gildmoor-prefs\t1", lines[0]);
        // The count holds only if each value stays on one line. With 24 cases the split gives 27
        // pieces, the last being the empty text after the final line break; one unescaped line
        // break in a string would make it 28.
        Assert.Equal(Cases.Count + 3, lines.Length); // header, one line per entry, trailer, final newline
        Assert.Contains("i\tint max|k\t2147483647", lines);
        // The sign of zero has to be in the text itself, as nothing else in the record could bring
        // it back.
        Assert.Contains("f\tfloat negative zero|k\t-0", lines);
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var first = Open();
        first.SetInt("Coins", 1);
        first.SetInt("coins", 2);
        first.Save();

        var second = Open();
        Assert.Equal(1, second.GetInt("Coins"));
        Assert.Equal(2, second.GetInt("coins"));
        // A third spelling finds neither entry, so lookup does not fall back to ignoring case.
        Assert.False(second.HasKey("COINS"));
    }

    [Fact]
    public void Hand_written_file_in_the_documented_format_loads()
    {
        // BOM, CRLF and a blank line, as an editor might leave them.
        File.WriteAllText(_path,
            "\uFEFFgildmoor-prefs\t1\r\n" +
            "i\tCoinsGame\t10000000\r\n" +
            "\r\n" +
            "f\tVolume\t0.75\r\n" +
            "s\t_timer\tclaimed\\n2024-01-02\\t\\\\\r\n" +
            "end\t3\r\n",
            new UTF8Encoding(false));

        var store = Open();
        Assert.Empty(_log);
        Assert.Equal(10000000, store.GetInt("CoinsGame"));
        Assert.Equal(0.75f, store.GetFloat("Volume"));
        // The file holds backslash-n, backslash-t and a doubled backslash, which load as a line
        // break, a tab and a single backslash. The trailer says 3 because the blank line does not
        // count as an entry.
        Assert.Equal("claimed\n2024-01-02\t\\", store.GetString("_timer"));
    }

    // ---- types, keys, dirtiness ---------------------------------------------------------------

    [Theory]
    [InlineData('i')]
    [InlineData('f')]
    [InlineData('s')]
    public void Reading_with_the_wrong_type_gives_the_default_before_and_after_reopen(char kind)
    {
        var first = Open();
        if (kind == 'i') first.SetInt("k", 42);
        else if (kind == 'f') first.SetFloat("k", 42f);
        else first.SetString("k", "42");
        first.Save();

        // The same checks run on the store that wrote the value and on one that read it back, so
        // the type must be kept in the file as well as in memory.
        foreach (var store in new[] { first, Open() })
        {
            // No conversion takes place: the string "42" gives the int reader -7, and so does the
            // float 42.
            Assert.Equal(kind == 'i' ? 42 : -7, store.GetInt("k", -7));
            Assert.Equal(kind == 'f' ? 42f : -7f, store.GetFloat("k", -7f));
            Assert.Equal(kind == 's' ? "42" : "dflt", store.GetString("k", "dflt"));
        }
    }

    [Fact]
    public void Setting_another_type_replaces_value_and_type()
    {
        var first = Open();
        first.SetInt("k", 5);
        first.SetString("k", "five");
        // The key exists but now holds a string, so the int reader gets the built-in default of 0.
        Assert.Equal(0, first.GetInt("k"));
        first.Save();

        var second = Open();
        Assert.Equal("five", second.GetString("k"));
        Assert.Equal(-1, second.GetInt("k", -1));
    }

    [Fact]
    public void Missing_keys_give_the_given_defaults()
    {
        var store = Open();
        Assert.Equal(10, store.GetInt("FreeAdNumber", 10));
        Assert.Equal(0, store.GetInt("FreeAdNumber"));
        Assert.Equal(2.5f, store.GetFloat("x", 2.5f));
        Assert.Equal("", store.GetString("_timer"));
        // An explicit null default comes back as null, while leaving the argument out gives an
        // empty string.
        Assert.Null(store.GetString("_timer", null));
        // Asking for a missing key must not add it, so the store stays clean and no file appears.
        Assert.False(store.IsDirty);
        Assert.False(File.Exists(_path));
    }

    [Fact]
    public void Delete_and_has_key_persist()
    {
        var first = Open();
        Assert.False(first.HasKey("a"));
        first.SetInt("a", 1);
        first.SetString("b", "x");
        first.SetFloat("c", 3f);
        Assert.True(first.HasKey("a"));
        first.DeleteKey("a");
        Assert.False(first.HasKey("a"));
        Assert.Equal(9, first.GetInt("a", 9));
        // The deletion reaches the file only through a save.
        first.Save();

        var second = Open();
        Assert.False(second.HasKey("a"));
        Assert.True(second.HasKey("b"));
        second.DeleteAll();
        Assert.False(second.HasKey("b"));
        Assert.False(second.HasKey("c"));
        // Saving a store emptied by DeleteAll must replace the old content, or the deleted keys
        // would return at the next load.
        second.Save();

        var third = Open();
        Assert.False(third.HasKey("b"));
        Assert.False(third.HasKey("c"));
        Assert.Empty(_log);
    }

    /// <summary>
    /// The property reads DirtySteps only when called, after the static fields are set, so its
    /// place above that field does no harm.
    /// </summary>
    public static IEnumerable<object[]> DirtyCases => DirtySteps.Keys.Select(k => new object[] { k });

    /// <summary>
    /// First builds the state that is saved, Then acts on the clean store, and Dirty is the
    /// expected outcome. Equality follows what the file would hold: NaN equals NaN and a null
    /// string equals an empty one, but 0 and -0 differ, and so do the int 1 and the float 1.
    /// </summary>
    static readonly Dictionary<string, (Action<PrefsStore> First, Action<PrefsStore> Then, bool Dirty)> DirtySteps = new()
    {
        ["same int"] = (s => s.SetInt("k", 5), s => s.SetInt("k", 5), false),
        ["other int"] = (s => s.SetInt("k", 5), s => s.SetInt("k", 6), true),
        ["same float"] = (s => s.SetFloat("k", 1.5f), s => s.SetFloat("k", 1.5f), false),
        ["NaN again"] = (s => s.SetFloat("k", float.NaN), s => s.SetFloat("k", float.NaN), false),
        ["zero to negative zero"] = (s => s.SetFloat("k", 0f), s => s.SetFloat("k", -0f), true),
        ["equal string, other instance"] = (s => s.SetString("k", "abc"), s => s.SetString("k", new string("abc".ToCharArray())), false),
        ["null string over empty"] = (s => s.SetString("k", ""), s => s.SetString("k", null), false),
        ["other string"] = (s => s.SetString("k", "abc"), s => s.SetString("k", "abd"), true),
        ["int to float of same number"] = (s => s.SetInt("k", 1), s => s.SetFloat("k", 1f), true),
        ["string to int"] = (s => s.SetString("k", "1"), s => s.SetInt("k", 1), true),
        ["new key with default value"] = (s => s.SetInt("k", 1), s => s.SetInt("other", 0), true),
        ["delete absent key"] = (s => s.SetInt("k", 1), s => s.DeleteKey("absent"), false),
        ["delete present key"] = (s => s.SetInt("k", 1), s => s.DeleteKey("k"), true),
        ["delete all with data"] = (s => s.SetInt("k", 1), s => s.DeleteAll(), true),
        ["delete all when empty"] = (s => s.DeleteKey("nothing"), s => s.DeleteAll(), false),
    };

    [Theory]
    [MemberData(nameof(DirtyCases))]
    public void Only_real_changes_make_the_store_dirty(string name)
    {
        var (first, then, dirty) = DirtySteps[name];
        var store = Open();
        first(store);
        // Saving in between clears the flag, so what is seen afterwards comes from the second step
        // alone.
        store.Save();
        Assert.False(store.IsDirty);
        then(store);
        Assert.Equal(dirty, store.IsDirty);
    }

    [Fact]
    public void Save_writes_only_when_dirty_or_when_the_file_went_missing()
    {
        var store = Open();
        store.Save();
        // A new store without data is clean, so saving it must not leave an empty file behind.
        Assert.False(File.Exists(_path)); // nothing to write

        store.SetInt("k", 1);
        store.Save();
        // The foreign value 99 differs from the 1 in memory, so a rewrite by the clean store would
        // show in the bytes.
        byte[] foreign = Encoding.UTF8.GetBytes("gildmoor-prefs\t1\ni\tk\t99\nend\t1\n");
        File.WriteAllBytes(_path, foreign);
        store.Save(); // clean: must not touch the file
        Assert.Equal(foreign, File.ReadAllBytes(_path));

        File.Delete(_path);
        store.Save(); // clean but the file is gone while there is data
        Assert.Equal(1, Open().GetInt("k"));
    }

    public static IEnumerable<object[]> NullKeyCalls => NullKeyActions.Keys.Select(k => new object[] { k });

    /// <summary>
    /// Wrapping each call in a delegate lets one theory cover methods with different signatures.
    /// </summary>
    static readonly Dictionary<string, Action<PrefsStore>> NullKeyActions = new()
    {
        ["GetInt"] = s => s.GetInt(null),
        ["GetFloat"] = s => s.GetFloat(null),
        ["GetString"] = s => s.GetString(null),
        ["SetInt"] = s => s.SetInt(null, 1),
        ["SetFloat"] = s => s.SetFloat(null, 1f),
        ["SetString"] = s => s.SetString(null, "x"),
        ["HasKey"] = s => s.HasKey(null),
        ["DeleteKey"] = s => s.DeleteKey(null),
    };

    [Theory]
    [MemberData(nameof(NullKeyCalls))]
    public void Null_key_is_rejected_and_changes_nothing(string call)
    {
        var store = Open();
        store.SetInt("k", 1);
        store.Save();
        Assert.Throws<ArgumentNullException>(() => NullKeyActions[call](store));
        // The store was clean before the call, so a setter that recorded something before
        // rejecting the key would show up here.
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Null_string_value_is_stored_as_empty()
    {
        var first = Open();
        first.SetString("k", null);
        // Setting null is not a deletion: the key exists and the reader's default is not used.
        Assert.True(first.HasKey("k"));
        Assert.Equal("", first.GetString("k", "default"));
        first.Save();
        Assert.Equal("", Open().GetString("k", "default"));
    }

    // ---- crash safety -----------------------------------------------------------------------

    [Fact]
    public void Crash_between_temporary_write_and_rename_keeps_the_old_file()
    {
        var store = Open();
        store.SetInt("CoinsGame", 500);
        store.SetString("_timer", "old");
        store.Save();
        // The whole file is kept as bytes, so the later comparison would notice even a partial
        // overwrite.
        byte[] before = File.ReadAllBytes(_path);

        store.SetInt("CoinsGame", 900);
        store.SetString("_timer", "new");
        // The hook is called after the temporary file is written and before it takes the place of
        // the real one. Throwing there imitates a crash at the point where both versions exist.
        store.BeforeRename = () =>
        {
            Assert.True(File.Exists(_path + ".tmp")); // the new content is complete at this point
            throw new IOException("simulated crash");
        };
        Assert.Throws<IOException>(() => store.Save());

        Assert.Equal(before, File.ReadAllBytes(_path));
        // The values were not saved, so the store must stay dirty, or the next save would skip
        // them.
        Assert.True(store.IsDirty);
        Assert.Single(_log);
        Assert.Contains("simulated crash", _log[0]);
        var fresh = Open();
        Assert.Equal(500, fresh.GetInt("CoinsGame"));
        Assert.Equal("old", fresh.GetString("_timer"));

        // With the hook gone the same store saves normally, so a failed attempt does not block
        // later ones.
        store.BeforeRename = null;
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(900, Open().GetInt("CoinsGame"));
    }

    [Fact]
    public void Crash_before_the_first_rename_leaves_no_file()
    {
        var store = Open();
        store.SetInt("k", 1);
        store.BeforeRename = () => throw new IOException("simulated crash");
        Assert.Throws<IOException>(() => store.Save());

        Assert.False(File.Exists(_path));
        // The failed save has logged already; clearing the list lets the last check speak for the
        // load alone.
        _log.Clear();
        // The load looks only at the real file name, so content that did not get past the rename
        // is not picked up.
        Assert.False(Open().HasKey("k"));
        Assert.Empty(_log);
    }

    [Fact]
    public void Leftover_temporary_file_is_ignored_at_load_and_replaced_at_save()
    {
        var first = Open();
        first.SetInt("k", 1);
        first.Save();
        // This stands where an interrupted save would have left its partial content, next to a
        // valid file.
        File.WriteAllText(_path + ".tmp", "half written garb");

        var second = Open();
        Assert.Equal(1, second.GetInt("k"));
        Assert.Empty(_log);
        second.SetInt("k", 2);
        second.Save();

        // The save reuses the same temporary name and renames it away, so the stale content is
        // overwritten rather than piling up.
        Assert.False(File.Exists(_path + ".tmp"));
        Assert.Equal(2, Open().GetInt("k"));
        Assert.Empty(_log);
    }

    [Fact]
    public void Failing_disk_throws_from_Save_but_not_from_SaveIfDue()
    {
        // A plain file where a folder is needed makes the write fail without depending on disk
        // space or user rights.
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var store = Open(Path.Combine(blocker, "prefs.txt"));
        store.SetInt("k", 1);

        // Which subclass of IOException is thrown may differ between systems, so any of them is
        // accepted.
        Assert.ThrowsAny<IOException>(() => store.Save());
        Assert.Single(_log);
        Assert.True(store.IsDirty);

        // The first poll at 0 only starts the interval, so nothing is tried and the log stays at
        // one line.
        Assert.False(store.SaveIfDue(0));
        Assert.False(store.SaveIfDue(5)); // tries, fails, logs, does not throw
        Assert.Equal(2, _log.Count);
        // Only one second has passed since the failed attempt at 5, so there is neither another
        // attempt nor another log line.
        Assert.False(store.SaveIfDue(6)); // waits another interval before retrying
        Assert.Equal(2, _log.Count);
        Assert.Equal(1, store.GetInt("k"));
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }

    // ---- unreadable files -------------------------------------------------------------------

    const string GoodFixture = "gildmoor-prefs\t1\ni\tCoinsGame\t500\ns\t_timer\thello\nend\t2\n";

    /// <summary>
    /// Nearly all entries damage a valid text in one place. "cut at a line end" leaves each record
    /// whole, so only the missing trailer gives it away; "int overflow" is one above int.MaxValue;
    /// "invalid UTF-8" swaps the marker for byte 0xC3, which needs a following byte but gets a line
    /// break.
    /// </summary>
    static readonly Dictionary<string, byte[]> CorruptFiles = new()
    {
        ["binary garbage"] = new byte[] { 0xDE, 0xAD, 0xBE, 0xEF, 0x00, 0x0A },
        ["empty file"] = Array.Empty<byte>(),
        ["cut inside a record"] = Encoding.UTF8.GetBytes(GoodFixture.Substring(0, GoodFixture.IndexOf("hello") + 2)),
        ["cut at a line end"] = Encoding.UTF8.GetBytes(GoodFixture.Substring(0, GoodFixture.IndexOf("end"))),
        ["newer version"] = Encoding.UTF8.GetBytes(GoodFixture.Replace("prefs\t1", "prefs\t2")),
        ["no header"] = Encoding.UTF8.GetBytes(GoodFixture.Substring(GoodFixture.IndexOf('\n') + 1)),
        ["json"] = Encoding.UTF8.GetBytes("{\"CoinsGame\":500}"),
        ["invalid UTF-8"] = Encoding.UTF8.GetBytes("gildmoor-prefs\t1\ni\tCoinsGame\t500\ns\tk\t#\nend\t2\n").Select(b => b == (byte)'#' ? (byte)0xC3 : b).ToArray(),
        ["int not a number"] = Encoding.UTF8.GetBytes(GoodFixture.Replace("500", "50x")),
        ["int overflow"] = Encoding.UTF8.GetBytes(GoodFixture.Replace("500", "2147483648")),
        ["float not a number"] = Encoding.UTF8.GetBytes(GoodFixture.Replace("i\tCoinsGame\t500", "f\tCoinsGame\t1,5")),
        ["key repeated"] = Encoding.UTF8.GetBytes(GoodFixture.Replace("s\t_timer\thello", "s\tCoinsGame\thello")),
        ["unknown record type"] = Encoding.UTF8.GetBytes(GoodFixture.Replace("s\t_timer", "b\t_timer")),
        ["bad escape"] = Encoding.UTF8.GetBytes(GoodFixture.Replace("hello", "hel\\qlo")),
        ["short unicode escape"] = Encoding.UTF8.GetBytes(GoodFixture.Replace("hello", "hello\\u12")),
        ["record without value"] = Encoding.UTF8.GetBytes(GoodFixture.Replace("s\t_timer\thello", "s\t_timer")),
        ["entry count wrong"] = Encoding.UTF8.GetBytes(GoodFixture.Replace("end\t2", "end\t3")),
        ["text after the end"] = Encoding.UTF8.GetBytes(GoodFixture + "i\tLate\t1\n"),
    };

    public static IEnumerable<object[]> CorruptNames => CorruptFiles.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CorruptNames))]
    public void Unreadable_file_is_set_aside_and_replaced_by_a_fresh_one(string name)
    {
        byte[] original = CorruptFiles[name];
        File.WriteAllBytes(_path, original);

        var store = Open();

        // Several of the fixtures still hold a readable CoinsGame record of 500. It must not be
        // used: a file that fails as a whole contributes none of its entries.
        Assert.False(store.HasKey("CoinsGame"));
        Assert.Equal(10000000, store.GetInt("CoinsGame", 10000000));
        // The file is moved, not copied, so its place is free for the next save.
        Assert.False(File.Exists(_path));
        string[] aside = Directory.GetFiles(_dir, "prefs.txt.corrupt-*");
        string corrupt = Assert.Single(aside);
        // The name ends in eight digits for the date and six for the time. No counter follows, as
        // this is the first such file in the folder.
        Assert.Matches(@"prefs\.txt\.corrupt-\d{8}-\d{6}$", corrupt);
        Assert.Equal(original, File.ReadAllBytes(corrupt));
        string line = Assert.Single(_log);
        // The message carries the reason and the path but has to stay on one line of the log.
        Assert.DoesNotContain('\n', line);
        Assert.Contains("unreadable", line);
        Assert.Contains(corrupt, line);
        Assert.Contains("defaults", line);

        store.SetInt("after", 1);
        store.Save();
        // The earlier report is dropped so that the check after the reopen concerns only the newly
        // written file.
        _log.Clear();
        var fresh = Open();
        Assert.Empty(_log);
        Assert.Equal(1, fresh.GetInt("after"));
        // Neither the save nor the second load may touch the copy, which is the user's only chance
        // to recover the old values.
        Assert.Equal(original, File.ReadAllBytes(corrupt));
    }

    [Fact]
    public void After_setting_aside_even_an_unchanged_store_saves_a_good_file()
    {
        File.WriteAllText(_path, "garbage");
        var store = Open();
        // No value was set, yet this must write, unlike the save of a store that simply found no
        // file.
        store.Save();

        _log.Clear();
        var fresh = Open();
        // Checked after the reopen, since an unreadable file would have been moved away by it.
        Assert.True(File.Exists(_path));
        Assert.Empty(_log);
        Assert.False(fresh.IsDirty);
    }

    [Fact]
    public void Repeated_corrupt_files_are_all_kept()
    {
        File.WriteAllText(_path, "first garbage");
        Open();
        File.WriteAllText(_path, "second garbage");
        // The three loads can fall within one second and so share a timestamp; each copy still
        // needs its own name to avoid replacing an earlier one.
        Open();
        File.WriteAllText(_path, "third garbage");
        Open();

        // The pattern also matches names with a counter. Sorting is needed because the order in
        // which a directory lists its files is not guaranteed.
        var contents = Directory.GetFiles(_dir, "prefs.txt.corrupt-*").Select(File.ReadAllText).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { "first garbage", "second garbage", "third garbage" }, contents);
        Assert.Equal(3, _log.Count);
    }

    [Fact]
    public void Corrupt_name_gets_a_counter_when_taken()
    {
        // Single-digit parts show the zero padding: 5 March, 7:08:09 becomes 20240305-070809.
        var stamp = new DateTime(2024, 3, 5, 7, 8, 9);
        string basePath = _path + ".corrupt-20240305-070809";
        // The method only works out a free name and creates nothing, so the test makes the files
        // itself to occupy the names.
        Assert.Equal(basePath, PrefsStore.CorruptPathFor(_path, stamp));

        File.WriteAllText(basePath, "");
        // Counting starts at 2, the unnumbered name being the first.
        Assert.Equal(basePath + "-2", PrefsStore.CorruptPathFor(_path, stamp));
        File.WriteAllText(basePath + "-2", "");
        Assert.Equal(basePath + "-3", PrefsStore.CorruptPathFor(_path, stamp));
    }

    // ---- timed saving -----------------------------------------------------------------------

    [Fact]
    public void SaveIfDue_waits_two_seconds_between_saves_and_skips_a_clean_store()
    {
        var store = Open();
        Assert.False(store.SaveIfDue(10.0)); // clean; also the first poll, which stands for creation
        Assert.False(store.SaveIfDue(30.0));
        Assert.False(File.Exists(_path));

        store.SetInt("k", 1);
        // The clock started with the poll at 10, so at 30 the interval is long over and a fresh
        // change is written at once.
        Assert.True(store.SaveIfDue(30.0)); // long since creation
        Assert.Equal(1, Open().GetInt("k"));

        store.SetInt("k", 2);
        Assert.False(store.SaveIfDue(31.0));
        // The last save was at 30, so 1.999 seconds have passed and the write must still wait.
        Assert.False(store.SaveIfDue(31.999));
        Assert.Equal(1, Open().GetInt("k"));
        // Exactly two seconds is enough: 32 - 30 = 2, so the limit itself counts as due.
        Assert.True(store.SaveIfDue(32.0));
        Assert.Equal(2, Open().GetInt("k"));
        Assert.False(store.IsDirty);

        Assert.False(store.SaveIfDue(100.0)); // clean again
        Assert.Empty(_log);
    }

    [Fact]
    public void SaveIfDue_counts_from_creation_and_from_an_explicit_save()
    {
        var store = Open();
        store.SetInt("k", 1);
        // The store has no clock of its own, so this first poll at 5 serves as the starting point
        // and the save falls due at 7.
        Assert.False(store.SaveIfDue(5.0));
        Assert.False(store.SaveIfDue(6.5));
        Assert.True(store.SaveIfDue(7.0));

        store.SetInt("k", 2);
        store.Save();
        store.SetInt("k", 3);
        // Save is given no time, so the next poll, here at 50, restarts the interval and the write
        // waits until 52. Counting from the timed save at 7 would have made it due already.
        Assert.False(store.SaveIfDue(50.0));
        Assert.False(store.SaveIfDue(51.0));
        Assert.True(store.SaveIfDue(52.0));
        Assert.Equal(3, Open().GetInt("k"));
    }

    // ---- allocation -------------------------------------------------------------------------

    [Fact]
    public void Reads_and_in_place_writes_of_existing_keys_do_not_allocate()
    {
        var store = Open();
        string a = "alpha", b = "beta";
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);
        store.SetString("s", a);
        // Adding each result to a sum that is checked at the end keeps the reads from being
        // dropped as unused.
        long sink = 0;

        void Run(int n)
        {
            for (int k = 0; k < n; k++)
            {
                sink += store.GetInt("i");
                sink += (long)store.GetFloat("f");
                sink += store.GetString("s").Length;
                sink += store.HasKey("i") ? 1 : 0;
                store.SetInt("i", k);
                store.SetFloat("f", k);
                // Alternating between two existing strings makes each call a real change without
                // the test allocating anything itself.
                store.SetString("s", (k & 1) == 0 ? b : a);
                // The time stays at 0, so the interval does not run out and the polls take the
                // path of a dirty store that is not yet due, which a game runs in most frames.
                store.SaveIfDue(0.0);
            }
        }

        // One-time costs such as compiling the methods and filling caches fall into this run and
        // not into the measured one.
        Run(100); // warm up
        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(10000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit is exactly zero: over 10,000 rounds even one small object per round would show
        // clearly.
        Assert.Equal(0, allocated);
        Assert.NotEqual(0, sink);
    }
}
