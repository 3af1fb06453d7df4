namespace Gildmoor.Engine;

/// <summary>The persistent key/value store of the running runtime.</summary>
public static class PlayerPrefs
{
    private static PrefsStore S => EngineRuntime.Current?.Prefs ?? throw new InvalidOperationException("no engine runtime is running");

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>Sends every change made so far to the disk at the end of this frame (off the main thread).</summary>
    public static void Save() => S.Flush();
    /// <summary>Writes every change to the disk now, on this thread; throws when the write fails. For the rare change that must be durable before the caller goes on.</summary>
    public static void SaveNow() => S.Save();
}
