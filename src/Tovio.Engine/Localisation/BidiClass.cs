namespace Tovio.Engine.Localisation;

/// <summary>The direction classes of characters that laying out mixed left-to-right and right-to-left text needs.</summary>
public enum BidiClass : byte
{
    /// <summary>Strong left to right: Latin, Cyrillic, CJK, Devanagari letters and most others.</summary>
    L,

    /// <summary>Strong right to left (Hebrew and the like).</summary>
    R,

    /// <summary>Strong right to left, Arabic letters.</summary>
    AL,

    /// <summary>European digits.</summary>
    EN,

    /// <summary>Arabic-Indic digits.</summary>
    AN,

    /// <summary>Separators inside a number: plus and minus.</summary>
    ES,

    /// <summary>Terminators of a number: currency, percent, degree, number sign.</summary>
    ET,

    /// <summary>Common separators of numbers: comma, full stop, colon, slash, no-break space.</summary>
    CS,

    /// <summary>Marks that take the class of the character before them.</summary>
    NSM,

    /// <summary>White space.</summary>
    WS,

    /// <summary>Every other neutral: punctuation and symbols.</summary>
    ON,
}
