namespace Tovio.Engine.Storage;

/// <summary>
/// Looks at the values read from one preference file before they are used: null when they are
/// sound, else a short reason why the file counts as damaged (it is then set aside and the backup
/// is tried). A value is an <see cref="int"/>, a <see cref="string"/>, or null for a value of
/// another kind, which the store itself would drop. For the newest file, <paramref name="older"/>
/// holds the values of the backup (the write before) when it reads, so that a check can tell a
/// value lost to damage from one never written; for the backup itself it is null.
/// </summary>
public delegate string? PreferenceCheck(IReadOnlyDictionary<string, object?> values, IReadOnlyDictionary<string, object?>? older);
