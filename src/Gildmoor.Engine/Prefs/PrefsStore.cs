using System.Globalization;
using System.Runtime.InteropServices;

namespace Gildmoor.Engine;

/// <summary>
/// Player preferences: typed int, float and string values under string keys, kept in memory
/// and written to one file. Reads never touch the disk; <see cref="Save"/> replaces the file
/// atomically (temporary file, flush to disk, rename), so a crash leaves either the old or the
/// new content. Main thread only.
/// </summary>
public sealed class PrefsStore
{
    /// <summary>Least real time between two saves made by <see cref="SaveIfDue"/>.</summary>
    public const double SaveIntervalSeconds = 2.0;

    readonly Dictionary<string, PrefValue> _values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    readonly Action<string> _log;
    readonly string _tempPath;

    // Every change bumps _version; the store is dirty while it differs from the version last written.
    int _version;
    int _savedVersion;

    // What the file holds: a value changed and changed back (the display balance does this every
    // frame) needs no write.
    readonly Dictionary<string, PrefValue> _saved = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    bool _mustWrite;

    // Real time of the last save in SaveIfDue's clock; NaN until the first poll fixes the baseline,
    // since the store has no clock of its own.
    double _lastSaveTime = double.NaN;

    // An unreadable file that could not be moved aside at load; it must be moved before we may
    // overwrite it, so nothing the player had is lost.
    bool _unreadableFileInPlace;

    /// <summary>Test hook: runs after the temporary file is written and flushed, before the rename.</summary>
    internal Action BeforeRename;

    public PrefsStore(string filePath, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        FilePath = Path.GetFullPath(filePath);
        _tempPath = FilePath + ".tmp";
        _log = log ?? (_ => { });
        Load();
    }

    public string FilePath { get; }

    public bool IsDirty => _version != _savedVersion;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.String ? v.String : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref PrefValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out _);
        if (slot.Kind == PrefKind.Int && slot.Int == value) return;
        slot = PrefValue.OfInt(value);
        _version++;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref PrefValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out _);
        // Bitwise, so 0 -> -0 counts as a change and NaN -> NaN does not.
        if (slot.Kind == PrefKind.Float && BitConverter.SingleToInt32Bits(slot.Float) == BitConverter.SingleToInt32Bits(value)) return;
        slot = PrefValue.OfFloat(value);
        _version++;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        ref PrefValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out _);
        if (slot.Kind == PrefKind.String && string.Equals(slot.String, value, StringComparison.Ordinal)) return;
        slot = PrefValue.OfString(value);
        _version++;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) _version++;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _version++;
    }

    /// <summary>
    /// Writes the file when there are unsaved changes, or when the file is gone while the store
    /// holds data. On failure the old file stays as it was, the store stays dirty, one line is
    /// logged and the exception is rethrown.
    /// </summary>
    public void Save()
    {
        bool fileThere = File.Exists(FilePath);
        if (!IsDirty && (_values.Count == 0 || fileThere)) return;
        if (fileThere && MatchesSaved()) { _savedVersion = _version; return; }
        Write();
        _lastSaveTime = double.NaN;
    }

    /// <summary>
    /// Saves when dirty and at least <see cref="SaveIntervalSeconds"/> of real time passed since
    /// the last save (or since the first call). Never throws for a failing disk: the error is
    /// logged and the next attempt waits another interval. Returns whether the file was written.
    /// </summary>
    public bool SaveIfDue(double realTimeSeconds)
    {
        if (double.IsNaN(realTimeSeconds)) return false;
        if (double.IsNaN(_lastSaveTime) || realTimeSeconds < _lastSaveTime) _lastSaveTime = realTimeSeconds;
        if (!IsDirty || realTimeSeconds - _lastSaveTime < SaveIntervalSeconds) return false;
        if (MatchesSaved()) { _savedVersion = _version; return false; }

        _lastSaveTime = realTimeSeconds;
        try
        {
            Write();
            return true;
        }
        catch (Exception ex) when (ex is IOException || ex is UnauthorizedAccessException)
        {
            return false; // already logged
        }
    }

    /// <summary>The user's data folder for <paramref name="application"/> by the system's conventions (on Linux $XDG_DATA_HOME/application, else ~/.local/share/application).</summary>
    public static string DefaultDirectory(string application)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(application);
        return UserFolders.For(HostSystem.Current, application).Data;
    }

    void Write()
    {
        int version = _version;
        try
        {
            if (_unreadableFileInPlace) MoveUnreadableAsideBeforeWrite();
            string dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

            byte[] bytes = PrefsFile.Write(_values);
            using (var fs = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            BeforeRename?.Invoke();
            File.Move(_tempPath, FilePath, overwrite: true);
        }
        catch (Exception ex)
        {
            TryDeleteTemp();
            if (ex is IOException || ex is UnauthorizedAccessException)
                _log($"Could not save preferences to \"{FilePath}\": {OneLine(ex.Message)}");
            throw;
        }
        _savedVersion = version;
        RememberSaved();
    }

    void RememberSaved()
    {
        _saved.Clear();
        foreach (var kv in _values) _saved.Add(kv.Key, kv.Value);
        _mustWrite = false;
    }

    bool MatchesSaved()
    {
        if (_mustWrite || _saved.Count != _values.Count) return false;
        foreach (var kv in _values)
        {
            if (!_saved.TryGetValue(kv.Key, out PrefValue old) || old.Kind != kv.Value.Kind) return false;
            bool same = old.Kind switch
            {
                PrefKind.Int => old.Int == kv.Value.Int,
                PrefKind.Float => BitConverter.SingleToInt32Bits(old.Float) == BitConverter.SingleToInt32Bits(kv.Value.Float),
                _ => string.Equals(old.String, kv.Value.String, StringComparison.Ordinal),
            };
            if (!same) return false;
        }
        return true;
    }

    void TryDeleteTemp()
    {
        try { File.Delete(_tempPath); }
        catch (Exception ex) when (ex is IOException || ex is UnauthorizedAccessException) { }
    }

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

        if (PrefsFile.TryRead(bytes, _values, out string error)) { RememberSaved(); return; }
        _values.Clear();
        SetAsideUnreadable(error);
    }

    void SetAsideUnreadable(string reason)
    {
        // Dirty, so the next save puts a good file in its place.
        _version++;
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

    void MoveUnreadableAsideBeforeWrite()
    {
        if (File.Exists(FilePath))
        {
            string aside = CorruptPathFor(FilePath, DateTime.Now);
            File.Move(FilePath, aside, overwrite: false);
            _log($"Moved unreadable preferences file \"{FilePath}\" to \"{aside}\".");
        }
        _unreadableFileInPlace = false;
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
}
