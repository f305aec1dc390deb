/*
 * Holds numbers and texts together in one dictionary, so a key has one kind of value at a time and
 * a write of the other kind replaces it. Methods that touch the values call Prefs.WritePending
 * first.
 */
namespace Tovio.Engine.Storage;

/// <summary>A store that lives in memory only; the default for tests and the fallback of last resort.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool IsDirty => false;

    public IReadOnlyDictionary<string, object> Values
    {
        get
        {
            Prefs.WritePending();
            // Hands out the live dictionary, not a copy, so later writes show through it.
            return _values;
        }
    }

    public bool HasKey(string key)
    {
        Prefs.WritePending(key);
        return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        Prefs.WritePending(key);
        // Text is not parsed: after SetString("a", "5"), GetInt("a", 7) returns 7.
        return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        Prefs.WritePending(key);
        _values[key] = value;
    }

    public string GetString(string key, string defaultValue = "")
    {
        Prefs.WritePending(key);
        return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetString(string key, string value)
    {
        Prefs.WritePending(key);
        // A stored null would fail the type test in GetString and read as the caller's default.
        _values[key] = value ?? string.Empty;
    }

    public void SetText(string key, ReadOnlySpan<char> value)
    {
        Prefs.WritePending(key);
        // Comparing characters first avoids making a string when the text is unchanged.
        if (!(_values.TryGetValue(key, out var v) && v is string s && s.AsSpan().SequenceEqual(value)))
        {
            _values[key] = new string(value);
        }
    }

    public void DeleteKey(string key)
    {
        Prefs.WritePending(key);
        _values.Remove(key);
    }

    public void Flush() => Prefs.WritePending();
}
