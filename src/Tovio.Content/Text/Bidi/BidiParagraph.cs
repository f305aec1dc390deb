namespace Tovio.Content.Text.Bidi;

/// <summary>
/// The Unicode bidirectional algorithm for one paragraph laid on one line, up to reordering:
/// the paragraph level (P2, P3, or given), explicit embeddings, overrides and isolates (X1–X10),
/// weak types (W1–W7), paired brackets (BD16, N0), neutrals (N1, N2), implicit levels (I1, I2),
/// the line's trailing white space (L1) and the display order (L2).
/// <para>
/// Its buffers grow to the longest paragraph seen and are reused, so resolving allocates nothing
/// once they are big enough. Not thread-safe: one instance per thread.
/// </para>
/// </summary>
internal sealed class BidiParagraph
{
    /// <summary>The deepest embedding level explicit controls can open.</summary>
    public const int MaxDepth = 125;

    /// <summary>The level of a character the explicit rules remove (embedding controls, joiners and other boundary neutrals).</summary>
    public const sbyte Removed = -1;

    /// <summary>At most this many open brackets wait for their partner in one run sequence.</summary>
    private const int BracketStackSize = 63;

    private const int NoMatch = int.MaxValue;

    private readonly byte[] _stackLevel = new byte[MaxDepth + 2];
    private readonly BidiType[] _stackOverride = new BidiType[MaxDepth + 2];
    private readonly bool[] _stackIsolate = new bool[MaxDepth + 2];
    private readonly int[] _bracketPosition = new int[BracketStackSize];
    private readonly int[] _bracketPartner = new int[BracketStackSize];

    private int[] _codePoints = [];
    private BidiType[] _initial = [];
    private BidiType[] _types = [];
    private sbyte[] _levels = [];
    private sbyte[] _explicit = [];
    private sbyte[] _shown = [];
    private int[] _matchingPdi = [];
    private bool[] _matched = [];
    private int[] _kept = [];
    private int[] _runStart = [];
    private int[] _runOfChar = [];
    private bool[] _runDone = [];
    private int[] _sequence = [];
    private int[] _pairOpen = [];
    private int[] _pairClose = [];
    private int[] _order = [];
    private bool _hasCodePoints;
    private int _runCount;

    /// <summary>Characters in the paragraph.</summary>
    public int Length { get; private set; }

    /// <summary>0 for a left-to-right paragraph, 1 for a right-to-left one.</summary>
    public int ParagraphLevel { get; private set; }

    /// <summary>The resolved level of each character, <see cref="Removed"/> for those the explicit rules take out.</summary>
    public ReadOnlySpan<sbyte> Levels => _levels.AsSpan(0, Length);

    /// <summary>
    /// Resolves the levels of a paragraph of code points (<paramref name="objectAtom"/> stands
    /// for an inline object, a neutral). <paramref name="direction"/>: 0 left to right, 1 right
    /// to left, anything else the direction of the first strong letter.
    /// </summary>
    public void Resolve(ReadOnlySpan<int> codePoints, int direction, int objectAtom = -1)
    {
        Prepare(codePoints.Length);
        _hasCodePoints = true;
        for (var i = 0; i < codePoints.Length; i++)
        {
            var cp = codePoints[i];
            _codePoints[i] = cp;
            _initial[i] = cp == objectAtom ? BidiType.ON : BidiData.Class(cp);
        }

        Run(direction);
    }

    /// <summary>The same for a paragraph given by classes alone: no character in it pairs as a bracket.</summary>
    public void Resolve(ReadOnlySpan<BidiType> types, int direction)
    {
        Prepare(types.Length);
        _hasCodePoints = false;
        types.CopyTo(_initial);
        Run(direction);
    }

    /// <summary>The direction of the first strong letter outside isolates: 0, 1, or -1 when there is none (P2, P3).</summary>
    public static int FirstStrong(ReadOnlySpan<int> codePoints, int objectAtom = -1)
    {
        var depth = 0;
        foreach (var cp in codePoints)
        {
            if (cp == objectAtom)
            {
                continue;
            }

            switch (BidiData.Class(cp))
            {
                case BidiType.L when depth == 0:
                    return 0;
                case BidiType.R or BidiType.AL when depth == 0:
                    return 1;
                case BidiType.LRI or BidiType.RLI or BidiType.FSI:
                    depth++;
                    break;
                case BidiType.PDI when depth > 0:
                    depth--;
                    break;
                case BidiType.B:
                    return -1;
            }
        }

        return -1;
    }

    /// <summary>
    /// Puts the line in display order (L2) and returns the indices of its characters from left to
    /// right. For drawing (<paramref name="forDisplay"/>) the direction controls and marks are
    /// left out, as they have no glyph, and boundary neutrals such as joiners are kept (the shaper
    /// needs them) at the level of the character before them; otherwise exactly the characters
    /// with a level are placed, as the conformance data counts them.
    /// </summary>
    public ReadOnlySpan<int> Reorder(bool forDisplay)
    {
        var n = Length;
        var count = 0;
        var max = 0;
        var lowestOdd = int.MaxValue;
        var previous = (sbyte)ParagraphLevel;
        var waiting = 0;
        for (var i = 0; i < n; i++)
        {
            var level = _levels[i];
            if (forDisplay)
            {
                if (IsControl(_initial[i]) || _codePoints[i] is 0x200E or 0x200F or 0x061C)
                {
                    level = Removed;
                }
                else if (level == Removed)
                {
                    // A joiner at the start waits for the level of what follows it.
                    level = count == 0 ? (sbyte)-2 : previous;
                }
            }

            _shown[i] = level;
            if (level == Removed)
            {
                continue;
            }

            if (level == -2)
            {
                waiting++;
                _order[count++] = i;
                continue;
            }

            if (waiting > 0)
            {
                for (var k = 0; k < i; k++)
                {
                    if (_shown[k] == -2)
                    {
                        _shown[k] = level;
                    }
                }

                waiting = 0;
            }

            previous = level;
            _order[count++] = i;
            max = Math.Max(max, level);
            if ((level & 1) == 1)
            {
                lowestOdd = Math.Min(lowestOdd, level);
            }
        }

        if (waiting > 0)
        {
            for (var k = 0; k < n; k++)
            {
                if (_shown[k] == -2)
                {
                    _shown[k] = (sbyte)ParagraphLevel;
                }
            }

            max = Math.Max(max, ParagraphLevel);
            lowestOdd = Math.Min(lowestOdd, ParagraphLevel == 1 ? 1 : int.MaxValue);
        }

        for (var level = max; level >= lowestOdd; level--)
        {
            for (var k = 0; k < count;)
            {
                if (_shown[_order[k]] < level)
                {
                    k++;
                    continue;
                }

                var end = k + 1;
                while (end < count && _shown[_order[end]] >= level)
                {
                    end++;
                }

                _order.AsSpan(k, end - k).Reverse();
                k = end;
            }
        }

        return _order.AsSpan(0, count);
    }

    /// <summary>After <see cref="Reorder"/>: the level each character is drawn at, <see cref="Removed"/> for those left out.</summary>
    public ReadOnlySpan<sbyte> ShownLevels => _shown.AsSpan(0, Length);

    private static bool IsControl(BidiType t) => t >= BidiType.LRE;

    private static bool IsIsolateInitiator(BidiType t) => t is BidiType.LRI or BidiType.RLI or BidiType.FSI;

    private static bool IsRemovedByX9(BidiType t) => t is BidiType.BN or BidiType.LRE or BidiType.RLE or BidiType.LRO or BidiType.RLO or BidiType.PDF;

    private static bool IsNeutralOrIsolate(BidiType t) =>
        t is BidiType.B or BidiType.S or BidiType.WS or BidiType.ON or BidiType.LRI or BidiType.RLI or BidiType.FSI or BidiType.PDI;

    /// <summary>L or R for strong types, numbers counting as R (N0, N1); ON for the rest.</summary>
    private static BidiType StrongOrNumber(BidiType t) => t switch
    {
        BidiType.L => BidiType.L,
        BidiType.R or BidiType.AL or BidiType.EN or BidiType.AN => BidiType.R,
        _ => BidiType.ON,
    };

    private static BidiType Direction(int level) => (level & 1) == 0 ? BidiType.L : BidiType.R;

    private void Prepare(int n)
    {
        Length = n;
        if (_initial.Length >= n)
        {
            return;
        }

        var size = Math.Max(n, Math.Max(16, _initial.Length * 2));
        _codePoints = new int[size];
        _initial = new BidiType[size];
        _types = new BidiType[size];
        _levels = new sbyte[size];
        _explicit = new sbyte[size];
        _shown = new sbyte[size];
        _matchingPdi = new int[size];
        _matched = new bool[size];
        _kept = new int[size];
        _runStart = new int[size + 1];
        _runOfChar = new int[size];
        _runDone = new bool[size];
        _sequence = new int[size];
        _pairOpen = new int[size];
        _pairClose = new int[size];
        _order = new int[size];
    }

    private void Run(int direction)
    {
        var n = Length;
        if (!_hasCodePoints)
        {
            _codePoints.AsSpan(0, n).Clear();
        }

        _initial.AsSpan(0, n).CopyTo(_types);
        MatchIsolates();
        ParagraphLevel = direction is 0 or 1 ? direction : (FirstStrongIn(0, n) == 1 ? 1 : 0);
        Explicit();
        _levels.AsSpan(0, n).CopyTo(_explicit);
        LevelRuns();
        for (var r = 0; r < _runCount; r++)
        {
            if (_runDone[r])
            {
                continue;
            }

            var length = 0;
            var run = r;
            while (true)
            {
                _runDone[run] = true;
                for (var k = _runStart[run]; k < _runStart[run + 1]; k++)
                {
                    _sequence[length++] = _kept[k];
                }

                var last = _sequence[length - 1];
                if (!IsIsolateInitiator(_initial[last]) || _matchingPdi[last] == NoMatch)
                {
                    break;
                }

                var next = _runOfChar[_matchingPdi[last]];
                if (_runDone[next] || _kept[_runStart[next]] != _matchingPdi[last])
                {
                    break;
                }

                run = next;
            }

            ResolveSequence(length);
        }

        TrailingWhiteSpace();
    }

    /// <summary>BD9: the PDI that closes each isolate initiator, <see cref="NoMatch"/> where none does.</summary>
    private void MatchIsolates()
    {
        var n = Length;
        for (var i = 0; i < n; i++)
        {
            _matchingPdi[i] = NoMatch;
            _matched[i] = false;
        }

        for (var i = 0; i < n; i++)
        {
            if (!IsIsolateInitiator(_initial[i]))
            {
                continue;
            }

            var depth = 1;
            for (var j = i + 1; j < n; j++)
            {
                var t = _initial[j];
                if (IsIsolateInitiator(t))
                {
                    depth++;
                }
                else if (t == BidiType.PDI && --depth == 0)
                {
                    _matchingPdi[i] = j;
                    _matched[j] = true;
                    break;
                }
                else if (t == BidiType.B)
                {
                    break;
                }
            }
        }
    }

    /// <summary>P2, P3 on [start, end): 0, 1, or -1 when no strong letter stands outside the isolates in it.</summary>
    private int FirstStrongIn(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            switch (_initial[i])
            {
                case BidiType.L:
                    return 0;
                case BidiType.R or BidiType.AL:
                    return 1;
                case BidiType.LRI or BidiType.RLI or BidiType.FSI:
                    if (_matchingPdi[i] == NoMatch)
                    {
                        return -1;
                    }

                    i = _matchingPdi[i];
                    break;
                case BidiType.B:
                    return -1;
            }
        }

        return -1;
    }

    /// <summary>X1–X9: the explicit levels and overrides; the characters X9 removes get <see cref="Removed"/>.</summary>
    private void Explicit()
    {
        var n = Length;
        var depth = 0;
        _stackLevel[0] = (byte)ParagraphLevel;
        _stackOverride[0] = BidiType.ON;
        _stackIsolate[0] = false;
        var overflowIsolates = 0;
        var overflowEmbeddings = 0;
        var validIsolates = 0;

        for (var i = 0; i < n; i++)
        {
            var t = _initial[i];
            var top = _stackLevel[depth];
            switch (t)
            {
                case BidiType.RLE or BidiType.LRE or BidiType.RLO or BidiType.LRO:
                    {
                        var level = t is BidiType.RLE or BidiType.RLO ? (top + 1) | 1 : (top + 2) & ~1;
                        if (level <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                        {
                            depth++;
                            _stackLevel[depth] = (byte)level;
                            _stackOverride[depth] = t switch { BidiType.RLO => BidiType.R, BidiType.LRO => BidiType.L, _ => BidiType.ON };
                            _stackIsolate[depth] = false;
                        }
                        else if (overflowIsolates == 0)
                        {
                            overflowEmbeddings++;
                        }

                        _levels[i] = Removed;
                        break;
                    }

                case BidiType.RLI or BidiType.LRI or BidiType.FSI:
                    {
                        _levels[i] = (sbyte)top;
                        if (_stackOverride[depth] != BidiType.ON)
                        {
                            _types[i] = _stackOverride[depth];
                        }

                        var rtl = t == BidiType.RLI ||
                            (t == BidiType.FSI && FirstStrongIn(i + 1, _matchingPdi[i] == NoMatch ? n : _matchingPdi[i]) == 1);
                        var level = rtl ? (top + 1) | 1 : (top + 2) & ~1;
                        if (level <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                        {
                            validIsolates++;
                            depth++;
                            _stackLevel[depth] = (byte)level;
                            _stackOverride[depth] = BidiType.ON;
                            _stackIsolate[depth] = true;
                        }
                        else
                        {
                            overflowIsolates++;
                        }

                        break;
                    }

                case BidiType.PDI:
                    if (overflowIsolates > 0)
                    {
                        overflowIsolates--;
                    }
                    else if (validIsolates > 0)
                    {
                        overflowEmbeddings = 0;
                        while (!_stackIsolate[depth])
                        {
                            depth--;
                        }

                        depth--;
                        validIsolates--;
                    }

                    _levels[i] = (sbyte)_stackLevel[depth];
                    if (_stackOverride[depth] != BidiType.ON)
                    {
                        _types[i] = _stackOverride[depth];
                    }

                    break;

                case BidiType.PDF:
                    if (overflowIsolates == 0)
                    {
                        if (overflowEmbeddings > 0)
                        {
                            overflowEmbeddings--;
                        }
                        else if (!_stackIsolate[depth] && depth > 0)
                        {
                            depth--;
                        }
                    }

                    _levels[i] = Removed;
                    break;

                case BidiType.B:
                    _levels[i] = (sbyte)ParagraphLevel;
                    break;

                case BidiType.BN:
                    _levels[i] = Removed;
                    break;

                default:
                    _levels[i] = (sbyte)top;
                    if (_stackOverride[depth] != BidiType.ON)
                    {
                        _types[i] = _stackOverride[depth];
                    }

                    break;
            }
        }
    }

    /// <summary>BD7: the runs of one level among the characters X9 keeps.</summary>
    private void LevelRuns()
    {
        var count = 0;
        _runCount = 0;
        var level = -1;
        for (var i = 0; i < Length; i++)
        {
            if (_levels[i] == Removed)
            {
                continue;
            }

            if (_levels[i] != level)
            {
                level = _levels[i];
                _runStart[_runCount] = count;
                _runDone[_runCount] = false;
                _runCount++;
            }

            _runOfChar[i] = _runCount - 1;
            _kept[count++] = i;
        }

        _runStart[_runCount] = count;
    }

    /// <summary>The explicit level of the nearest kept character before (<paramref name="step"/> -1) or after (+1) <paramref name="i"/>, else the paragraph's.</summary>
    private int Neighbour(int i, int step)
    {
        for (var j = i + step; j >= 0 && j < Length; j += step)
        {
            if (_explicit[j] != Removed)
            {
                return _explicit[j];
            }
        }

        return ParagraphLevel;
    }

    /// <summary>W1–W7, N0–N2, I1–I2 on one isolating run sequence (X10), held in <see cref="_sequence"/>.</summary>
    private void ResolveSequence(int length)
    {
        var seq = _sequence;
        var level = _levels[seq[0]];
        var sos = Direction(Math.Max(level, Neighbour(seq[0], -1)));
        var last = seq[length - 1];
        var eos = Direction(Math.Max(level, IsIsolateInitiator(_initial[last]) ? ParagraphLevel : Neighbour(last, 1)));
        var t = _types;

        // W1: a mark takes the type of what it sits on; after an isolate's edge it is a neutral.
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

        // W2, W3: European digits after an Arabic letter are Arabic numbers; Arabic letters are R.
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

        // W4: one separator between two numbers of a kind joins them.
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

        // W5: terminators next to a European number belong to it.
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

        // W6, W7: the other separators are neutrals; European numbers after L are L.
        strong = sos;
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

        var embedding = Direction(level);
        if (_hasCodePoints)
        {
            PairedBrackets(length, sos, embedding);
        }

        // N1, N2: neutrals between two stretches of one direction take it; the others the embedding's.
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

        // I1, I2.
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

    /// <summary>BD16 and N0: paired brackets take the direction of what they enclose, or of what precedes them.</summary>
    private void PairedBrackets(int length, BidiType sos, BidiType embedding)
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

        if (pairs == 0)
        {
            return;
        }

        _pairOpen.AsSpan(0, pairs).Sort(_pairClose.AsSpan(0, pairs));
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

    /// <summary>Gives a bracket its direction, and the marks on it with it.</summary>
    private void SetBracket(int k, BidiType direction, int length)
    {
        _types[_sequence[k]] = direction;
        for (var m = k + 1; m < length && _initial[_sequence[m]] == BidiType.NSM; m++)
        {
            _types[_sequence[m]] = direction;
        }
    }

    /// <summary>L1: separators, and the white space and isolate controls before them or at the end of the line, go to the paragraph's level.</summary>
    private void TrailingWhiteSpace()
    {
        var trailing = true;
        for (var i = Length - 1; i >= 0; i--)
        {
            var t = _initial[i];
            if (t is BidiType.S or BidiType.B)
            {
                _levels[i] = (sbyte)ParagraphLevel;
                trailing = true;
            }
            else if (t is BidiType.WS or BidiType.LRI or BidiType.RLI or BidiType.FSI or BidiType.PDI)
            {
                if (trailing)
                {
                    _levels[i] = (sbyte)ParagraphLevel;
                }
            }
            else if (!IsRemovedByX9(t))
            {
                trailing = false;
            }
        }
    }
}
