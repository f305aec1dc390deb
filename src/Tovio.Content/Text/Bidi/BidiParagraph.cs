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
internal sealed partial class BidiParagraph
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

    /// <summary>Sets the paragraph's length, growing the buffers when it is longer than any before.</summary>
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

    /// <summary>The rules in their order: the explicit levels, each isolating run sequence (X10) resolved in turn, then the line's trailing white space.</summary>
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

    /// <summary>W1–W7, N0–N2, I1–I2 on one isolating run sequence (X10), held in <see cref="_sequence"/>.</summary>
    private void ResolveSequence(int length)
    {
        var seq = _sequence;
        var level = _levels[seq[0]];
        var sos = Direction(Math.Max(level, Neighbour(seq[0], -1)));
        var last = seq[length - 1];
        var eos = Direction(Math.Max(level, IsIsolateInitiator(_initial[last]) ? ParagraphLevel : Neighbour(last, 1)));

        WeakTypes(length, sos);
        var embedding = Direction(level);
        if (_hasCodePoints)
        {
            PairedBrackets(length, sos, embedding);
        }

        Neutrals(length, sos, eos, embedding);
        ImplicitLevels(length);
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
}
