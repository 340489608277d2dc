using Emberling.Engine.Store;

namespace Emberling.StoreCrashWriter;

/// <summary>
/// A store that stops after every write and at the end of every group, printing <c>write KEY</c>
/// or <c>end-group</c> and waiting for a line on its input: a test kills the process there, at an
/// exact point between two writes.
/// </summary>
internal sealed class PausingStore(ISettingsStore inner, TextWriter output, TextReader input) : ISettingsStore
{
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public bool HasKey(string key) => inner.HasKey(key);

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        Pause("write " + key);
    }

    public void SetFloat(string key, float value)
    {
        inner.SetFloat(key, value);
        Pause("write " + key);
    }

    public void SetString(string key, string value)
    {
        inner.SetString(key, value);
        Pause("write " + key);
    }

    public void DeleteKey(string key)
    {
        inner.DeleteKey(key);
        Pause("delete " + key);
    }

    public void DeleteAll()
    {
        inner.DeleteAll();
        Pause("delete-all");
    }

    public IDisposable Together() => new Group(inner.Together(), this);

    private void Pause(string what)
    {
        output.WriteLine(what);
        output.Flush();
        input.ReadLine();
    }

    private sealed class Group(IDisposable inner, PausingStore store) : IDisposable
    {
        public void Dispose()
        {
            inner.Dispose();
            store.Pause("end-group");
        }
    }
}
