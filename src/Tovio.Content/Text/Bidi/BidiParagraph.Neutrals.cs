namespace Tovio.Content.Text.Bidi;

// The neutrals of one isolating run sequence: paired brackets (BD16, N0), the other neutrals (N1, N2), then the implicit levels (I1, I2).
internal sealed partial class BidiParagraph
{
    /// <summary>N0: paired brackets take the direction of what they enclose, or of what precedes them.</summary>
    private void PairedBrackets(int length, BidiType sos, BidiType embedding)
    {
        var pairs = BracketPairs(length);
        if (pairs == 0)
        {
            return;
        }

        var seq = _sequence;
        var t = _types;
        var opposite = embedding == BidiType.L ? BidiType.R : BidiType.L;
        for (var p = 0; p < pairs; p++)
        {
            var first = _pairOpen[p];
            var close = _pairClose[p];
            var inside = BidiType.ON;
            for (var k = first + 1; k < close; k++)
            {
                var s = StrongOrNumber(t[seq[k]]);
                if (s == embedding)
                {
                    inside = embedding;
                    break;
                }

                if (s == opposite)
                {
                    inside = opposite;
                }
            }

            if (inside == BidiType.ON)
            {
                continue;
            }

            var resolved = embedding;
            if (inside == opposite)
            {
                var before = sos;
                for (var k = first - 1; k >= 0; k--)
                {
                    var s = StrongOrNumber(t[seq[k]]);
                    if (s != BidiType.ON)
                    {
                        before = s;
                        break;
                    }
                }

                resolved = before == opposite ? opposite : embedding;
            }

            SetBracket(first, resolved, length);
            SetBracket(close, resolved, length);
        }
    }

    /// <summary>
    /// BD16: the bracket pairs of the sequence, as positions in it, into <see cref="_pairOpen"/> and
    /// <see cref="_pairClose"/> in the order of their opening brackets; returns how many there are.
    /// </summary>
    private int BracketPairs(int length)
    {
        var seq = _sequence;
        var t = _types;
        var open = 0;
        var pairs = 0;
        for (var k = 0; k < length; k++)
        {
            var i = seq[k];
            if (t[i] != BidiType.ON || !BidiData.Bracket(_codePoints[i], out var canonical, out var partner, out var opens))
            {
                continue;
            }

            if (opens)
            {
                if (open == BracketStackSize)
                {
                    break;
                }

                _bracketPosition[open] = k;
                _bracketPartner[open] = partner;
                open++;
                continue;
            }

            for (var s = open - 1; s >= 0; s--)
            {
                if (_bracketPartner[s] == canonical)
                {
                    _pairOpen[pairs] = _bracketPosition[s];
                    _pairClose[pairs] = k;
                    pairs++;
                    open = s;
                    break;
                }
            }
        }

        _pairOpen.AsSpan(0, pairs).Sort(_pairClose.AsSpan(0, pairs));
        return pairs;
    }

    /// <summary>Gives a bracket its direction, and the marks on it with it.</summary>
    private void SetBracket(int k, BidiType direction, int length)
    {
        _types[_sequence[k]] = direction;
        for (var m = k + 1; m < length && _initial[_sequence[m]] == BidiType.NSM; m++)
        {
            _types[_sequence[m]] = direction;
        }
    }

    /// <summary>N1, N2: neutrals between two stretches of one direction take it; the others the embedding's.</summary>
    private void Neutrals(int length, BidiType sos, BidiType eos, BidiType embedding)
    {
        var seq = _sequence;
        var t = _types;
        for (var k = 0; k < length; k++)
        {
            if (!IsNeutralOrIsolate(t[seq[k]]))
            {
                continue;
            }

            var end = k;
            while (end < length && IsNeutralOrIsolate(t[seq[end]]))
            {
                end++;
            }

            var before = k == 0 ? sos : StrongOrNumber(t[seq[k - 1]]);
            var after = end == length ? eos : StrongOrNumber(t[seq[end]]);
            var resolved = before == after && before != BidiType.ON ? before : embedding;
            for (var m = k; m < end; m++)
            {
                t[seq[m]] = resolved;
            }

            k = end - 1;
        }
    }

    /// <summary>I1, I2: each character's level raised by its resolved type.</summary>
    private void ImplicitLevels(int length)
    {
        var seq = _sequence;
        var t = _types;
        for (var k = 0; k < length; k++)
        {
            var i = seq[k];
            var l = _levels[i];
            if ((l & 1) == 0)
            {
                l += t[i] switch { BidiType.R => 1, BidiType.AN or BidiType.EN => 2, _ => 0 };
            }
            else if (t[i] is BidiType.L or BidiType.EN or BidiType.AN)
            {
                l++;
            }

            _levels[i] = l;
        }
    }
}
