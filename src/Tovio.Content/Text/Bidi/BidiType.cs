namespace Tovio.Content.Text.Bidi;

/// <summary>
/// The bidirectional class of a character, all twenty-three of them, in the order the generated
/// table (<see cref="BidiData"/>) stores them.
/// </summary>
internal enum BidiType : byte
{
    /// <summary>Strong left to right.</summary>
    L,

    /// <summary>Strong right to left (Hebrew and the like).</summary>
    R,

    /// <summary>Strong right to left, Arabic letters.</summary>
    AL,

    /// <summary>European digits.</summary>
    EN,

    /// <summary>Plus and minus.</summary>
    ES,

    /// <summary>Currency, percent, degree and the like after or before a number.</summary>
    ET,

    /// <summary>Arabic-Indic digits.</summary>
    AN,

    /// <summary>Comma, full stop, colon, slash, no-break space between digits.</summary>
    CS,

    /// <summary>Marks that take the class of what they sit on.</summary>
    NSM,

    /// <summary>Joiners, zero-width spaces and other characters the ordering ignores.</summary>
    BN,

    /// <summary>Paragraph separator.</summary>
    B,

    /// <summary>Segment separator (tab).</summary>
    S,

    /// <summary>White space.</summary>
    WS,

    /// <summary>Every other neutral: punctuation and symbols.</summary>
    ON,

    /// <summary>Left-to-right embedding.</summary>
    LRE,

    /// <summary>Left-to-right override.</summary>
    LRO,

    /// <summary>Right-to-left embedding.</summary>
    RLE,

    /// <summary>Right-to-left override.</summary>
    RLO,

    /// <summary>Pop directional formatting: ends an embedding or override.</summary>
    PDF,

    /// <summary>Left-to-right isolate.</summary>
    LRI,

    /// <summary>Right-to-left isolate.</summary>
    RLI,

    /// <summary>First-strong isolate: takes the direction of its first strong letter.</summary>
    FSI,

    /// <summary>Pop directional isolate: ends an isolate.</summary>
    PDI,
}
