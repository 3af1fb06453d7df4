/*
 * Exercises PrefsStore on damaged entries, refused keys, failing writes and background writes.
 * Each test gets a fresh instance with its own temporary folder, and stores made by Open share the
 * message list _log. Opening a store loads the file at once, so a second Open shows what really
 * reached the disk. Damage should leave a copy beside the live file, which AsideFiles finds, while
 * failed saves show in SaveError and FailedSaves and leave the values in memory.
 */
using System.Text;

namespace Gildmoor.Engine.Tests;

/// <summary>Damaged entries, refused keys, failing disks and writes off the main thread.</summary>
public sealed class PrefsDamageTests : IDisposable
{
    readonly string _dir;
    readonly string _path;
    readonly List<string> _log = new();

    public PrefsDamageTests()
    {
        _dir = Path.Combine(Path.GetTempPath(), "gildmoor-prefs-damage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _path = Path.Combine(_dir, "prefs.txt");
    }

    public void Dispose()
    {
        // One test deletes this folder itself, and the resulting DirectoryNotFoundException is an
        // IOException, so it is covered here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// With background off, Save and Flush write on the calling thread and their result can be
    /// checked on the next line.
    /// </summary>
    PrefsStore Open(bool background = false) => new(_path, _log.Add, background);

    string[] AsideFiles() => Directory.GetFiles(_dir, "prefs.txt.corrupt-*");

    // ---- keys with control characters ----------------------------------------------------------

    [Theory]
    [InlineData("Coins\0Game")]
    [InlineData("tab\there")]
    [InlineData("line\nbreak")]
    [InlineData("delete\u007F")]
    [InlineData("next line\u0085")]
    public void A_key_with_a_control_character_is_refused_at_write_with_one_log_line(string key)
    {
        var store = Open();
        store.SetInt("good", 1);
        // Three setters are refused for the same key, but only the first may log; a game calling
        // them each frame would otherwise flood the log.
        store.SetInt(key, 5);
        store.SetFloat(key, 5f);
        store.SetString(key, "five");
        Assert.False(store.HasKey(key));
        Assert.Single(_log);
        Assert.Contains("control character", _log[0]);
        Assert.DoesNotContain(key, _log[0]); // the line itself stays printable

        store.Save();
        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("good"));
        Assert.False(reopened.HasKey(key));
    }

    [Fact]
    public void A_file_entry_whose_key_holds_a_control_character_is_set_aside_and_the_rest_loads()
    {
        // An escaped NUL is what an old or hand-edited file could hold.
        const string text = "gildmoor-prefs\t1\ni\tCoinsGame\t5000\ni\tCoins\\u0000Game\t99\ns\t_timer\thello\nend\t3\n";
        // The doubled backslash puts the six characters of the escape into the file, not a NUL.
        // The trailer's count of 3 includes the bad entry, so the file is otherwise well formed
        // and only that entry is at fault.
        File.WriteAllText(_path, text);

        var store = Open();
        Assert.Equal(5000, store.GetInt("CoinsGame", 10));
        Assert.Equal("hello", store.GetString("_timer"));
        Assert.False(store.HasKey("Coins\0Game"));
        Assert.Single(_log);
        var aside = Assert.Single(AsideFiles());
        Assert.Equal(text, File.ReadAllText(aside));

        // The live file drops the entry at the next write; the copy keeps it.
        Assert.True(store.IsDirty);
        // The load itself left the store dirty, so this save rewrites the file without any setter
        // being called.
        store.Save();
        Assert.DoesNotContain("Coins\\u0000Game", File.ReadAllText(_path));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    // ---- entries of an unexpected type ---------------------------------------------------------

    [Fact]
    public void A_balance_stored_as_a_float_is_kept_and_a_copy_of_the_file_is_set_aside()
    {
        const string text = "gildmoor-prefs\t1\nf\tCoinsGame\t1234.5\ni\tSpinTimes\t7\nend\t2\n";
        File.WriteAllText(_path, text);

        var store = Open();
        // The stored entry is a float, so the int reader gets its default. The mismatch comes from
        // the loaded file and could hide lost data, which is why it triggers the copy and the
        // report.
        Assert.Equal(10000000, store.GetInt("CoinsGame", 10000000));
        Assert.Equal(10000000, store.GetInt("CoinsGame", 10000000)); // asked every frame: one report
        Assert.Single(_log);
        Assert.Contains("CoinsGame", _log[0]);
        Assert.Equal(1234.5f, store.GetFloat("CoinsGame")); // left as it was for a reader of its type
        var aside = Assert.Single(AsideFiles());
        Assert.Equal(text, File.ReadAllText(aside));

        // The reader's next write replaces the live value; the copy still holds the original.
        store.SetInt("CoinsGame", 9999000);
        store.Save();
        Assert.Equal(9999000, Open().GetInt("CoinsGame"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Single(AsideFiles());
    }

    [Fact]
    public void A_value_written_this_session_under_another_type_is_no_damage()
    {
        var store = Open();
        store.SetFloat("k", 1f);
        store.Save();
        store.SetString("k", "one");
        // Here the float was saved and the string set by this same store, so the mismatch is the
        // program's own doing: the default is returned without a report or a copy.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Empty(_log);
        Assert.Empty(AsideFiles());
    }

    // ---- failing saves -------------------------------------------------------------------------

    [Fact]
    public void A_failing_disk_is_reported_retried_less_often_and_cleared_when_a_write_succeeds()
    {
        // A file in place of the folder makes writes fail on any system, without relying on
        // permissions.
        Directory.Delete(_dir, true);
        File.WriteAllText(_dir, "a file where the folder should be");
        try
        {
            var store = Open();
            store.SetInt("k", 1);
            store.Flush(); // a flush never throws into game code
            Assert.NotNull(store.SaveError);
            Assert.Equal(1, store.FailedSaves);
            Assert.True(store.IsDirty);
            Assert.Equal(1, store.GetInt("k"));

            // The first poll only starts the clock.
            Assert.False(store.SaveIfDue(0));
            Assert.False(store.SaveIfDue(2.5)); // fails again; the next wait doubles
            Assert.Equal(2, store.FailedSaves);
            Assert.False(store.SaveIfDue(5.0));
            Assert.Equal(2, store.FailedSaves);
            // The failure at 2.5 is followed by a wait of 4 seconds: 5.0 is too early, 6.6 is 4.1
            // later and tries again. That third failure doubles the wait to 8, so 10.0 is too
            // early and 14.7, which is 8.1 later, writes.
            Assert.False(store.SaveIfDue(6.6));
            Assert.Equal(3, store.FailedSaves);

            File.Delete(_dir);
            Directory.CreateDirectory(_dir);
            Assert.False(store.SaveIfDue(10.0)); // still waiting out the longer interval
            Assert.True(store.SaveIfDue(14.7));
            Assert.Null(store.SaveError);
            Assert.Contains(_log, l => l.Contains("saved to") && l.Contains("again"));
            Assert.Equal(1, Open().GetInt("k"));
        }
        finally
        {
            // If an assertion fails before the folder is restored, a plain file is left behind,
            // which the directory delete in Dispose cannot remove.
            if (File.Exists(_dir)) File.Delete(_dir);
        }
    }

    [Fact]
    public void Disposing_a_runtime_whose_last_save_fails_says_so()
    {
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        // No directory can be created below a plain file, so this runtime's saves must fail.
        var rt = new EngineRuntime(new RuntimeOptions { DataDirectory = Path.Combine(blocker, "data"), EchoLog = false });
        PlayerPrefs.SetInt("CoinsGame", 5);
        rt.Step(1f / 60f);
        rt.Dispose();
        Assert.True(rt.FinalSaveFailed);

        var ok = new EngineRuntime(new RuntimeOptions { DataDirectory = Path.Combine(_dir, "data"), EchoLog = false });
        // PlayerPrefs is static and here writes to the runtime created last, so the first runtime
        // is disposed before the second is made.
        PlayerPrefs.SetInt("CoinsGame", 5);
        ok.Dispose();
        Assert.False(ok.FinalSaveFailed);
        Assert.Equal(5, new PrefsStore(Path.Combine(_dir, "data", "prefs.txt"), null).GetInt("CoinsGame"));
    }

    // ---- writes off the main thread ------------------------------------------------------------

    [Fact]
    public void Changes_made_while_a_background_write_runs_go_into_the_next_write()
    {
        var store = Open(background: true);
        using var inWrite = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // The hook runs on the writing thread and holds it just before the rename, giving the test
        // a known moment at which a write is in progress.
        store.BeforeRename = () => { inWrite.Set(); release.Wait(); };

        store.SetInt("a", 1);
        store.Flush();
        Assert.False(File.Exists(_path)); // a flush only asks; the write starts at the frame's end
        Assert.True(store.SaveIfDue(0.0));
        Assert.True(inWrite.Wait(TimeSpan.FromSeconds(10)));

        store.SetInt("a", 2);
        store.SetInt("b", 3);
        store.Flush();
        Assert.False(store.SaveIfDue(0.1)); // one write at a time
        store.BeforeRename = null;
        release.Set();
        store.WaitForWrites();
        // The write took its values when it started, so the later 2 is absent from the file.
        Assert.Equal(1, Open().GetInt("a"));
        Assert.True(store.IsDirty);

        // Only 0.2 seconds have passed, too few for the timed save; the write is due solely
        // because of the earlier flush.
        Assert.True(store.SaveIfDue(0.2)); // the flush asked before is still owed
        store.WaitForWrites();
        var reread = Open();
        Assert.Equal((2, 3), (reread.GetInt("a"), reread.GetInt("b")));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_large_file_round_trips_through_a_background_write()
    {
        var store = Open(background: true);
        var big = new StringBuilder();
        // The text comes to 228,890 characters, of which 40,000 are tabs and line breaks that have
        // to be escaped to stay within one record.
        for (int i = 0; i < 20000; i++) big.Append("chunk\t").Append(i).Append('\n');
        for (int i = 0; i < 5000; i++) store.SetInt("Achi" + i, i);
        store.SetString("_timer", big.ToString());
        store.Flush();
        Assert.True(store.SaveIfDue(0));
        store.WaitForWrites();
        Assert.Null(store.SaveError);

        var reread = Open();
        Assert.Equal(big.ToString(), reread.GetString("_timer"));
        Assert.Equal(4999, reread.GetInt("Achi4999"));
        Assert.Empty(_log);
    }
}
