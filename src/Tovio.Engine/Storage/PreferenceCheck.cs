namespace Tovio.Engine;

/// <summary>
/// Looks at the values read from one preference file before they are used: null when they are
/// sound, else a short reason why the file counts as damaged (it is then set aside and the backup
/// is tried). A value is an <see cref="int"/> or a <see cref="string"/>.
/// </summary>
public delegate string? PreferenceCheck(IReadOnlyDictionary<string, object> values);
