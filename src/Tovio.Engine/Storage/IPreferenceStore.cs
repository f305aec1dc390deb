namespace Tovio.Engine.Storage;

/// <summary>
/// Integer and text values under string keys. Writes are collected and handed on to be made
/// durable by <see cref="Flush"/>, which the frame loop calls once at the end of every frame and at exit.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>
    /// Stores a text given as characters, as <see cref="SetString"/> would store it. A store may
    /// keep the characters without making a string each time (for a long value that changes often).
    /// </summary>
    void SetText(string key, ReadOnlySpan<char> value) => SetString(key, new string(value));

    void DeleteKey(string key);

    /// <summary>True when there are writes not yet on disk.</summary>
    bool IsDirty { get; }

    /// <summary>Hands pending changes on to be written durably. Does nothing when nothing changed.</summary>
    void Flush();

    /// <summary>True while the changes cannot be written (a full, read-only or missing disk); they stay in memory meanwhile.</summary>
    bool WriteFailing => false;
}
