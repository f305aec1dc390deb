namespace Tovio.Content.Text;

/// <summary>How the characters of a label are stored.</summary>
public enum TextOrder
{
    /// <summary>Display order when the localisation library says the text came out of a reversal, else reading order.</summary>
    Auto,

    /// <summary>Reading order: right-to-left stretches are put in place by the bidirectional rules.</summary>
    Logical,

    /// <summary>
    /// Display order: the text was reversed for a right-to-left language and reads left to right
    /// as it stands. Its Arabic stretches are turned back to reading order only to be shaped.
    /// </summary>
    Visual,
}
