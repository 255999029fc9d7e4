namespace Kerbside.Engine;

/// <summary>The key–value settings store. (Placeholder: replaced by the persistent store.)</summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";
    readonly Dictionary<string, object> _values = new();
    public Prefs(string path) { Path = path; }
    public string Path { get; }
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public void SetInt(string key, int value) => _values[key] = value;
    public float GetFloat(string key, float fallback = 0) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public void SetFloat(string key, float value) => _values[key] = value;
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void Save() { }
    internal void FlushIfDirty() { }
}
