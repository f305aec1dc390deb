/*
 * Turns the characters' bidi types into embedding levels, then groups the surviving characters
 * into runs of equal level. MatchIsolates has to run first, since both FirstStrongIn and Explicit
 * read the pairs it stores in _matchingPdi. Explicit then walks the text once with a stack of open
 * embeddings and isolates, starting from ParagraphLevel, and LevelRuns reads the levels it leaves
 * behind. Matching and direction finding read _initial, while overrides are written to _types, so
 * an override never hides a control character from them.
 */
namespace Tovio.Content.Text.Bidi;

// The explicit rules: isolates matched (BD9), the paragraph's direction (P2, P3), embeddings, overrides and isolates (X1–X9), and the level runs (BD7).
internal sealed partial class BidiParagraph
{
    /// <summary>BD9: the PDI that closes each isolate initiator, <see cref="NoMatch"/> where none does.</summary>
    private void MatchIsolates()
    {
        var n = Length;
        for (var i = 0; i < n; i++)
        {
            // Cleared up front because the search below writes only the pairs it finds.
            _matchingPdi[i] = NoMatch;
            _matched[i] = false;
        }

        for (var i = 0; i < n; i++)
        {
            if (!IsIsolateInitiator(_initial[i]))
            {
                continue;
            }

            // Counts the isolates still open, so nested ones are skipped. With initiators at 0 and
            // 1 and PDIs at 2 and 3, the scan from 0 goes 1, 2, 1, 0 and pairs 0 with 3; the scan
            // from 1 pairs it with 2.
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
                    // An isolate cannot reach past a paragraph separator, so it stays unmatched.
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
                        // An unmatched isolate swallows the rest of the paragraph, so no later
                        // letter can count.
                        return -1;
                    }

                    // Lands on the PDI; the loop's increment then steps past it.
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
        // The base entry is never popped: PDF checks for depth above 0, and PDI pops only down
        // through a pushed isolate.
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
                        // The next odd level for right-to-left, the next even one for
                        // left-to-right: from 0 they give 1 and 2, from 1 they give 3 and 2.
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
                            // Counted so that its PDF is absorbed without popping a real entry.
                            // Inside an overflowed isolate nothing is counted, because PDFs are
                            // ignored there too.
                            overflowEmbeddings++;
                        }

                        _levels[i] = Removed;
                        break;
                    }

                case BidiType.RLI or BidiType.LRI or BidiType.FSI:
                    {
                        // The initiator itself belongs to the surrounding text, so it takes the
                        // level and override from before the push.
                        _levels[i] = (sbyte)top;
                        if (_stackOverride[depth] != BidiType.ON)
                        {
                            _types[i] = _stackOverride[depth];
                        }

                        // For FSI, both 0 and -1 from FirstStrongIn mean left-to-right.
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
                        // Closing an isolate also drops the embeddings left open inside it,
                        // overflowed ones included. A positive validIsolates guarantees an isolate
                        // entry for the loop to stop at.
                        overflowEmbeddings = 0;
                        while (!_stackIsolate[depth])
                        {
                            depth--;
                        }

                        depth--;
                        validIsolates--;
                    }

                    // Read after the pops, not from top, so a PDI gets the same level as its
                    // initiator.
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
                            // An isolate entry blocks this pop: a PDF inside an isolate cannot
                            // close an embedding opened outside it.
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
        // Run starts are positions in _kept, not in the text. Levels 0, Removed, 0, 1 give _kept
        // 0, 2, 3 and _runStart 0, 2, 3 with two runs: the removed character does not split the
        // first.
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

        // An end mark, so run r spans _runStart[r] up to _runStart[r + 1] even for the last; the
        // array needs one slot more than there are runs.
        _runStart[_runCount] = count;
    }
}
