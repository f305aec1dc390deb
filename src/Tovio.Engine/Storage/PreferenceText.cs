namespace Tovio.Engine.Storage;

/// <summary>
/// A text value kept as characters in a buffer of its own, used again by every change of its key
/// (<see cref="IPreferenceStore.SetText"/>): a long value that changes often, the player record,
/// is not made into a new string at each change. A string is made only when it is read.
/// </summary>
internal sealed class PreferenceText
{
    /// <summary>The entry text of a key whose value is in its <see cref="PreferenceText"/>; told by reference, never by content.</summary>
    internal static readonly string Kept = new(['\uFFFF', 'k', 'e', 'p', 't']);

    private char[] _chars = new char[256];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, Length);

    public void Set(ReadOnlySpan<char> value)
    {
        if (value.Length > _chars.Length)
        {
            _chars = new char[Math.Max(value.Length, _chars.Length * 2)];
        }

        value.CopyTo(_chars);
        Length = value.Length;
    }

    /// <summary>True when <paramref name="e"/> is a kept text (whose characters are in the store's buffer).</summary>
    public static bool IsKept(PreferenceEntry e) => ReferenceEquals(e.Text, Kept);
}
