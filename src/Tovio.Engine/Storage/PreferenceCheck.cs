namespace Tovio.Engine;

/// <summary>
/// Looks at the values read from one preference file before they are used: null when they are
/// sound, else a short reason why the file counts as damaged (it is then set aside and the backup
/// is tried). A value is an <see cref="int"/>, a <see cref="string"/>, or null for a value of
/// another kind, which the store itself would drop.
/// </summary>
public delegate string? PreferenceCheck(IReadOnlyDictionary<string, object?> values);
