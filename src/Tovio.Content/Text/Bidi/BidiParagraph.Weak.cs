namespace Tovio.Content.Text.Bidi;

// The weak types (W1–W7) of one isolating run sequence.
internal sealed partial class BidiParagraph
{
    /// <summary>W1–W7 on the sequence: marks, Arabic letters, and the separators and terminators around numbers.</summary>
    private void WeakTypes(int length, BidiType sos)
    {
        Marks(length, sos);
        ArabicLetters(length, sos);
        Separators(length);
        Terminators(length);
        OtherSeparators(length, sos);
    }

    /// <summary>W1: a mark takes the type of what it sits on; after an isolate's edge it is a neutral.</summary>
    private void Marks(int length, BidiType sos)
    {
        var seq = _sequence;
        var t = _types;
        var previous = sos;
        for (var k = 0; k < length; k++)
        {
            var i = seq[k];
            if (t[i] == BidiType.NSM)
            {
                t[i] = previous is BidiType.LRI or BidiType.RLI or BidiType.FSI or BidiType.PDI ? BidiType.ON : previous;
            }

            previous = t[i];
        }
    }

    /// <summary>W2, W3: European digits after an Arabic letter are Arabic numbers; Arabic letters are R.</summary>
    private void ArabicLetters(int length, BidiType sos)
    {
        var seq = _sequence;
        var t = _types;
        var strong = sos;
        for (var k = 0; k < length; k++)
        {
            var i = seq[k];
            switch (t[i])
            {
                case BidiType.L or BidiType.R:
                    strong = t[i];
                    break;
                case BidiType.AL:
                    strong = BidiType.AL;
                    t[i] = BidiType.R;
                    break;
                case BidiType.EN when strong == BidiType.AL:
                    t[i] = BidiType.AN;
                    break;
            }
        }
    }

    /// <summary>W4: one separator between two numbers of a kind joins them.</summary>
    private void Separators(int length)
    {
        var seq = _sequence;
        var t = _types;
        for (var k = 1; k < length - 1; k++)
        {
            var i = seq[k];
            var before = t[seq[k - 1]];
            var after = t[seq[k + 1]];
            if (t[i] == BidiType.ES && before == BidiType.EN && after == BidiType.EN)
            {
                t[i] = BidiType.EN;
            }
            else if (t[i] == BidiType.CS && before == after && before is BidiType.EN or BidiType.AN)
            {
                t[i] = before;
            }
        }
    }

    /// <summary>W5: terminators next to a European number belong to it.</summary>
    private void Terminators(int length)
    {
        var seq = _sequence;
        var t = _types;
        for (var k = 0; k < length; k++)
        {
            if (t[seq[k]] != BidiType.ET)
            {
                continue;
            }

            var end = k;
            while (end < length && t[seq[end]] == BidiType.ET)
            {
                end++;
            }

            if ((k > 0 && t[seq[k - 1]] == BidiType.EN) || (end < length && t[seq[end]] == BidiType.EN))
            {
                for (var m = k; m < end; m++)
                {
                    t[seq[m]] = BidiType.EN;
                }
            }

            k = end - 1;
        }
    }

    /// <summary>W6, W7: the other separators are neutrals; European numbers after L are L.</summary>
    private void OtherSeparators(int length, BidiType sos)
    {
        var seq = _sequence;
        var t = _types;
        var strong = sos;
        for (var k = 0; k < length; k++)
        {
            var i = seq[k];
            switch (t[i])
            {
                case BidiType.ES or BidiType.ET or BidiType.CS:
                    t[i] = BidiType.ON;
                    break;
                case BidiType.L or BidiType.R:
                    strong = t[i];
                    break;
                case BidiType.EN when strong == BidiType.L:
                    t[i] = BidiType.L;
                    break;
            }
        }
    }
}
