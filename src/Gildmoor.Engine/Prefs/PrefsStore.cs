using System.Globalization;
using System.Runtime.InteropServices;

namespace Gildmoor.Engine;

/// <summary>
/// Player preferences: typed int, float and string values under string keys, kept in memory
/// and written to one file. Reads never touch the disk; a write replaces the file atomically
/// (temporary file, flush to disk, rename), so a crash leaves either the old or the new content.
/// <para>
/// Writes can run off the main thread (<see cref="PrefsStore(string, Action{string}, bool)"/>):
/// the main thread then only hands over what changed since the last write, and one write is in
/// flight at a time, so a large file never stalls a frame. A write that fails leaves the old file
/// as it was and the store dirty; <see cref="SaveError"/> says why until a later write succeeds.
/// </para>
/// The store's methods belong to the main thread.
/// </summary>
public sealed class PrefsStore
{
    /// <summary>Least real time between two saves made by <see cref="SaveIfDue"/>.</summary>
    public const double SaveIntervalSeconds = 2.0;
    /// <summary>Longest wait between two attempts while saving keeps failing.</summary>
    public const double MaxRetrySeconds = 32.0;

    readonly Dictionary<string, PrefValue> _values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    readonly Action<string> _log;
    readonly string _tempPath;
    readonly bool _background;

    // What the file holds once the write in hand has gone through. A background write reads it,
    // so the main thread changes it only while no write is in flight.
    readonly Dictionary<string, PrefValue> _image = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    // Keys whose value differs from _image: a value changed and changed back (the display balance
    // does this every frame) needs no write.
    readonly HashSet<string> _changed = new HashSet<string>(StringComparer.Ordinal);
    // Write even without changes: an unreadable file was set aside, or the last write failed.
    bool _mustWrite;
    bool _saveRequested;

    // Real time of the last save in SaveIfDue's clock; NaN until the first poll fixes the baseline,
    // since the store has no clock of its own.
    double _lastSaveTime = double.NaN;
    double _retrySeconds = SaveIntervalSeconds;

    // An unreadable file that could not be moved aside at load; it must be moved before we may
    // overwrite it, so nothing the player had is lost.
    bool _unreadableFileInPlace;

    Task<WriteResult> _writing;

    // Keys already reported, so a reader asking every frame logs once.
    HashSet<string> _reportedKeys;
    bool _copiedAside;

    /// <summary>Test hook: runs after the temporary file is written and flushed, before the rename.</summary>
    internal Action BeforeRename;

    /// <summary>A store whose writes run on the calling thread.</summary>
    public PrefsStore(string filePath, Action<string> log) : this(filePath, log, backgroundWrites: false) { }

    /// <summary>
    /// With <paramref name="backgroundWrites"/>, <see cref="SaveIfDue"/> and <see cref="Flush"/>
    /// write on a worker thread; <see cref="Save"/> always finishes its write before it returns.
    /// </summary>
    public PrefsStore(string filePath, Action<string> log, bool backgroundWrites)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        FilePath = Path.GetFullPath(filePath);
        _tempPath = FilePath + ".tmp";
        _log = log ?? (_ => { });
        _background = backgroundWrites;
        Load();
    }

    public string FilePath { get; }

    /// <summary>There are changes the file does not hold yet.</summary>
    public bool IsDirty => _changed.Count > 0 || _mustWrite;

    /// <summary>Why the last write failed, in one line; null while saving works.</summary>
    public string SaveError { get; private set; }

    /// <summary>How many writes have failed since the store opened; the interface tells the player on the first.</summary>
    public int FailedSaves { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out PrefValue v)) return defaultValue;
        if (v.Kind == PrefKind.Int) return v.Int;
        WrongType(key, v, PrefKind.Int);
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out PrefValue v)) return defaultValue;
        if (v.Kind == PrefKind.Float) return v.Float;
        WrongType(key, v, PrefKind.Float);
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out PrefValue v)) return defaultValue;
        if (v.Kind == PrefKind.String) return v.String;
        WrongType(key, v, PrefKind.String);
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        if (!WritableKey(key)) return;
        ref PrefValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out _);
        if (slot.Kind == PrefKind.Int && slot.Int == value) return;
        slot = PrefValue.OfInt(value);
        Changed(key, slot);
    }

    public void SetFloat(string key, float value)
    {
        if (!WritableKey(key)) return;
        ref PrefValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out _);
        if (slot.Kind == PrefKind.Float && PrefValue.Same(slot, PrefValue.OfFloat(value))) return;
        slot = PrefValue.OfFloat(value);
        Changed(key, slot);
    }

    public void SetString(string key, string value)
    {
        if (!WritableKey(key)) return;
        value ??= "";
        ref PrefValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out _);
        if (slot.Kind == PrefKind.String && string.Equals(slot.String, value, StringComparison.Ordinal)) return;
        slot = PrefValue.OfString(value);
        Changed(key, slot);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) Removed(key);
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        foreach (string key in _values.Keys) Removed(key);
        _values.Clear();
    }

    /// <summary>
    /// Writes the file now, on this thread, when there are unsaved changes or when the file is gone
    /// while the store holds data; a background write in flight is finished first. On failure the
    /// old file stays as it was, the store stays dirty, one line is logged and the exception is
    /// rethrown.
    /// </summary>
    public void Save()
    {
        WaitForWrites();
        if (!IsDirty && (_values.Count == 0 || File.Exists(FilePath))) return;
        TakeChanges();
        var result = Write();
        Finish(result);
        _lastSaveTime = double.NaN;
        if (result.Error != null) throw result.Error;
    }

    /// <summary>
    /// Asks for a write at the next <see cref="SaveIfDue"/> (the end of the frame), without waiting
    /// for the interval: what a game calls after a change that must reach the disk. Everything
    /// changed in the same frame goes into the same write. A store without background writes
    /// saves at once instead (and reports a failure through <see cref="SaveError"/>, not by throwing).
    /// </summary>
    public void Flush()
    {
        if (_background) { _saveRequested = true; return; }
        if (!IsDirty && (_values.Count == 0 || File.Exists(FilePath))) return;
        TakeChanges();
        Finish(Write());
        _lastSaveTime = double.NaN;
    }

    /// <summary>
    /// Saves when dirty and either a <see cref="Flush"/> asked for it or at least
    /// <see cref="SaveIntervalSeconds"/> of real time passed since the last save (or since the first
    /// call). While saving fails, attempts wait longer and longer, up to <see cref="MaxRetrySeconds"/>.
    /// Never throws for a failing disk: the error is logged and kept in <see cref="SaveError"/>.
    /// Returns whether a write was made (without background writes: made and succeeded) or started.
    /// </summary>
    public bool SaveIfDue(double realTimeSeconds)
    {
        if (_writing != null)
        {
            if (!_writing.IsCompleted) return false;
            Harvest();
        }
        if (double.IsNaN(realTimeSeconds)) return false;
        if (double.IsNaN(_lastSaveTime) || realTimeSeconds < _lastSaveTime) _lastSaveTime = realTimeSeconds;
        if (!IsDirty) { _saveRequested = false; return false; }

        double waited = realTimeSeconds - _lastSaveTime;
        bool due = SaveError == null ? waited >= SaveIntervalSeconds || _saveRequested : waited >= _retrySeconds;
        if (!due) return false;

        _lastSaveTime = realTimeSeconds;
        _saveRequested = false;
        TakeChanges();
        if (_background)
        {
            _writing = Task.Run(Write);
            return true;
        }
        var result = Write();
        Finish(result);
        return result.Error == null;
    }

    /// <summary>Waits for a background write in flight, if any, and takes note of how it went.</summary>
    public void WaitForWrites()
    {
        if (_writing == null) return;
        _writing.Wait();
        Harvest();
    }

    /// <summary>The user's data folder for <paramref name="application"/> by the system's conventions (on Linux $XDG_DATA_HOME/application, else ~/.local/share/application).</summary>
    public static string DefaultDirectory(string application)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(application);
        return UserFolders.For(HostSystem.Current, application).Data;
    }

    // ---- changes ----------------------------------------------------------------------------

    void Changed(string key, PrefValue now)
    {
        if (_image.TryGetValue(key, out PrefValue old) && PrefValue.Same(old, now)) _changed.Remove(key);
        else _changed.Add(key);
    }

    void Removed(string key)
    {
        if (_image.ContainsKey(key)) _changed.Add(key);
        else _changed.Remove(key);
    }

    // Only between writes: the image is what the next write puts on disk.
    void TakeChanges()
    {
        foreach (string key in _changed)
        {
            if (_values.TryGetValue(key, out PrefValue v)) _image[key] = v;
            else _image.Remove(key);
        }
        _changed.Clear();
        _mustWrite = false;
    }

    /// <summary>
    /// Keys are plain text: one with a control character cannot be what any reader asks for, and
    /// would be invisible in the file, so such a write is refused (and logged once per key).
    /// </summary>
    bool WritableKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!HasControlCharacter(key)) return true;
        if (FirstReport(key))
            _log($"Refused to store the preference key \"{Printable(key)}\": keys must not hold control characters.");
        return false;
    }

    static bool HasControlCharacter(string key)
    {
        for (int i = 0; i < key.Length; i++)
            if (char.IsControl(key[i])) return true;
        return false;
    }

    bool FirstReport(string key)
    {
        _reportedKeys ??= new HashSet<string>(StringComparer.Ordinal);
        return _reportedKeys.Add(key);
    }

    /// <summary>
    /// An entry read from the file under the wrong type is left as it is (a reader of the right type
    /// still gets it), the reader gets its default, and a copy of the file is set aside as for an
    /// unreadable one, so the value survives even when the reader's next write replaces it.
    /// </summary>
    void WrongType(string key, PrefValue found, PrefKind expected)
    {
        if (!found.FromFile || !FirstReport(key)) return;
        string aside = CopyFileAside();
        _log(aside != null
            ? $"Preference \"{Printable(key)}\" holds {KindName(found.Kind)} where {KindName(expected)} was expected; kept it and set a copy of \"{FilePath}\" aside as \"{aside}\"."
            : $"Preference \"{Printable(key)}\" holds {KindName(found.Kind)} where {KindName(expected)} was expected; kept it.");
    }

    static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "an int",
        PrefKind.Float => "a float",
        PrefKind.String => "a string",
        _ => "nothing",
    };

    // Once per store: the first copy already holds every entry read from the file.
    string CopyFileAside()
    {
        if (_copiedAside) return null;
        _copiedAside = true;
        string aside = CorruptPathFor(FilePath, DateTime.Now);
        try
        {
            File.Copy(FilePath, aside, overwrite: false);
            return aside;
        }
        catch (Exception ex) when (ex is IOException || ex is UnauthorizedAccessException)
        {
            _log($"Could not set a copy of \"{FilePath}\" aside: {OneLine(ex.Message)}");
            return null;
        }
    }

    // ---- writing ----------------------------------------------------------------------------

    readonly struct WriteResult
    {
        public readonly Exception Error;
        public readonly string Note;
        public WriteResult(Exception error, string note) { Error = error; Note = note; }
    }

    // Runs on the worker for a background write: it touches only the image, the files and its result.
    WriteResult Write()
    {
        string note = null;
        try
        {
            if (_unreadableFileInPlace) note = MoveUnreadableAsideBeforeWrite();
            string dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

            using (var fs = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                PrefsFile.Write(_image, fs);
                fs.Flush(true);
            }
            BeforeRename?.Invoke();
            File.Move(_tempPath, FilePath, overwrite: true);
            return new WriteResult(null, note);
        }
        catch (Exception ex)
        {
            TryDeleteTemp();
            return new WriteResult(ex, note);
        }
    }

    void Harvest()
    {
        var result = _writing.Result;
        _writing = null;
        Finish(result);
    }

    void Finish(WriteResult result)
    {
        if (result.Note != null) _log(result.Note);
        if (result.Error == null)
        {
            if (SaveError != null) _log($"Preferences are saved to \"{FilePath}\" again.");
            SaveError = null;
            _retrySeconds = SaveIntervalSeconds;
            return;
        }
        // The image is ahead of the file now; the next attempt must write it whatever changes.
        _mustWrite = true;
        FailedSaves++;
        if (SaveError != null) _retrySeconds = Math.Min(_retrySeconds * 2, MaxRetrySeconds);
        SaveError = OneLine(result.Error.Message);
        _log($"Could not save preferences to \"{FilePath}\": {SaveError}");
    }

    void TryDeleteTemp()
    {
        try { File.Delete(_tempPath); }
        catch (Exception ex) when (ex is IOException || ex is UnauthorizedAccessException) { }
    }

    // ---- loading ----------------------------------------------------------------------------

    void Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is FileNotFoundException || ex is DirectoryNotFoundException)
        {
            return; // first run
        }
        catch (Exception ex) when (ex is IOException || ex is UnauthorizedAccessException)
        {
            SetAsideUnreadable(OneLine(ex.Message));
            return;
        }

        if (!PrefsFile.TryRead(bytes, _values, out string error))
        {
            _values.Clear();
            SetAsideUnreadable(error);
            return;
        }
        foreach (var kv in _values) _image.Add(kv.Key, kv.Value);
        DropControlCharacterKeys();
    }

    /// <summary>
    /// No writer makes such keys, so they are damage: the file is copied aside with them and the
    /// live file loses them at the next write.
    /// </summary>
    void DropControlCharacterKeys()
    {
        List<string> bad = null;
        foreach (string key in _values.Keys)
            if (HasControlCharacter(key)) (bad ??= new List<string>()).Add(key);
        if (bad == null) return;
        string aside = CopyFileAside();
        foreach (string key in bad)
        {
            _values.Remove(key);
            Removed(key);
            _log(aside != null
                ? $"Preference key \"{Printable(key)}\" holds a control character; left it out and set a copy of \"{FilePath}\" aside as \"{aside}\"."
                : $"Preference key \"{Printable(key)}\" holds a control character; left it out.");
        }
    }

    void SetAsideUnreadable(string reason)
    {
        // Dirty, so the next save puts a good file in its place.
        _mustWrite = true;
        string aside = CorruptPathFor(FilePath, DateTime.Now);
        try
        {
            File.Move(FilePath, aside, overwrite: false);
            _log($"Preferences file \"{FilePath}\" was unreadable ({reason}); moved it to \"{aside}\" and using defaults.");
        }
        catch (Exception ex) when (ex is IOException || ex is UnauthorizedAccessException)
        {
            _unreadableFileInPlace = true;
            _log($"Preferences file \"{FilePath}\" was unreadable ({reason}) and could not be moved aside ({OneLine(ex.Message)}); using defaults and keeping the file until it can be moved.");
        }
    }

    string MoveUnreadableAsideBeforeWrite()
    {
        string note = null;
        if (File.Exists(FilePath))
        {
            string aside = CorruptPathFor(FilePath, DateTime.Now);
            File.Move(FilePath, aside, overwrite: false);
            note = $"Moved unreadable preferences file \"{FilePath}\" to \"{aside}\".";
        }
        _unreadableFileInPlace = false;
        return note;
    }

    /// <summary>"name.corrupt-yyyyMMdd-HHmmss" next to the file, with "-2", "-3", ... when taken.</summary>
    internal static string CorruptPathFor(string path, DateTime stamp)
    {
        string basePath = path + ".corrupt-" + stamp.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = basePath;
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = basePath + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    static string OneLine(string s) => (s ?? "").Replace('\r', ' ').Replace('\n', ' ');

    /// <summary>A key as a log line can show it: control characters as \uXXXX.</summary>
    static string Printable(string key)
    {
        if (!HasControlCharacter(key)) return key;
        var sb = new System.Text.StringBuilder(key.Length + 8);
        foreach (char c in key)
        {
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
