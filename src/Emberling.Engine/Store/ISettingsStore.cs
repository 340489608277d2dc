namespace Emberling.Engine.Store;

/// <summary>
/// The persistent key-value settings store: typed int, float and text values under text keys.
/// Reads come from memory; every write is durable before the call returns, except inside
/// <see cref="Together"/>, where the writes become durable together when it ends.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>
    /// Groups writes into one commit: every Set and DeleteKey made until the returned handle is
    /// disposed is kept in memory (and read back at once) and reaches the disk in one transaction
    /// at the end, so a crash leaves all of them or none. Groups nest; the outermost one commits.
    /// <code>using (store.Together()) { store.SetInt("HaveBuyHat1", 1); store.SetInt("GameCoins", 70); }</code>
    /// </summary>
    IDisposable Together();
}

/// <summary>A store that lives only in memory; for tests and as the fallback when no file can be used.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>Called after every write with the key and the value as text (the trace uses it).</summary>
    public Action<string, string>? Written { get; set; }

    // Only this class writes its values, each with its own type; the conversions are those of the file store.
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && StoredValue.TryInt(v, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && StoredValue.TryFloat(v, out var f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && StoredValue.TryText(v, out var s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Set(key, value, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Set(key, value ?? string.Empty, value ?? string.Empty);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>Nothing to group in memory: every write is as final as it will ever be.</summary>
    public IDisposable Together() => NoGroup.Instance;

    private void Set(string key, object value, string text)
    {
        _values[key] = value;
        Written?.Invoke(key, text);
    }
}

/// <summary>The handle of a group that has nothing to commit.</summary>
internal sealed class NoGroup : IDisposable
{
    public static readonly NoGroup Instance = new();

    public void Dispose()
    {
    }
}
