namespace Tovio.Engine.Storage;

/// <summary>A value of the preference store: a number when <see cref="Text"/> is null, else a text.</summary>
internal readonly record struct PreferenceEntry(int Number, string? Text);
