namespace Tovio.Engine.Storage;

/// <summary>The preference store the running game uses; the host sets it before the scene is built.</summary>
public static class Prefs
{
    private static IPreferenceStore _store = new MemoryPreferenceStore();
    private static bool _writingPending;

    /// <summary>The store in use. Changes still waiting (<see cref="Pending"/>) go to the old store before it is replaced.</summary>
    public static IPreferenceStore Store
    {
        get => _store;
        set
        {
            WritePending();
            _store = value;
        }
    }

    /// <summary>
    /// Where a part of the game that stores a value once a frame, not at each of its changes, writes
    /// what waits under the key it is given (every key when null). The game's stores call it before
    /// every use of a key and at every flush, so nobody ever reads, and the disk never gets, a value
    /// behind the game.
    /// </summary>
    public static event Action<string?>? Pending;

    /// <summary>Writes what <see cref="Pending"/> holds back under <paramref name="key"/>, or under every key.</summary>
    public static void WritePending(string? key = null)
    {
        if (_writingPending || Pending is null)
        {
            return;
        }

        _writingPending = true;
        try
        {
            Pending(key);
        }
        finally
        {
            _writingPending = false;
        }
    }

    public static bool HasKey(string key) => _store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static void SetText(string key, ReadOnlySpan<char> value) => _store.SetText(key, value);

    public static void DeleteKey(string key) => _store.DeleteKey(key);
}
