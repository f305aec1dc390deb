namespace Tovio.Content.Text.Bidi;

// The line: its trailing white space (L1) and its display order (L2).
internal sealed partial class BidiParagraph
{
    /// <summary>
    /// Puts the line in display order (L2) and returns the indices of its characters from left to
    /// right. The characters with a level are reordered as the conformance data counts them, the
    /// isolate controls and the direction marks among them: they bound the stretches that turn
    /// round. For drawing (<paramref name="forDisplay"/>) those controls and marks are then left
    /// out, as they have no glyph, and boundary neutrals such as joiners are kept (the shaper
    /// needs them) at the level of the character before them.
    /// </summary>
    public ReadOnlySpan<int> Reorder(bool forDisplay)
    {
        var (count, max, lowestOdd) = PlaceShown(forDisplay);
        Reverse(count, max, lowestOdd);
        return forDisplay ? LeaveOutControls(count) : _order.AsSpan(0, count);
    }

    /// <summary>L2: from the highest level down to the lowest odd one, every stretch at that level or above turns round.</summary>
    private void Reverse(int count, int max, int lowestOdd)
    {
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
    }

    /// <summary>After the reversal, for drawing: the isolate controls and the direction marks are taken out of the order.</summary>
    private ReadOnlySpan<int> LeaveOutControls(int count)
    {
        var kept = 0;
        for (var k = 0; k < count; k++)
        {
            var i = _order[k];
            if (IsInvisibleControl(i))
            {
                _shown[i] = Removed;
                continue;
            }

            _order[kept++] = i;
        }

        return _order.AsSpan(0, kept);
    }

    /// <summary>A direction control or mark: it has no glyph.</summary>
    private bool IsInvisibleControl(int i) => IsControl(_initial[i]) || _codePoints[i] is 0x200E or 0x200F or 0x061C;

    /// <summary>After <see cref="Reorder"/>: the level each character is drawn at, <see cref="Removed"/> for those left out.</summary>
    public ReadOnlySpan<sbyte> ShownLevels => _shown.AsSpan(0, Length);

    /// <summary>
    /// The characters to place, in stored order, into <see cref="_order"/>, and the level each is
    /// drawn at into <see cref="_shown"/>; with how many there are, the highest level and the
    /// lowest odd one among them.
    /// </summary>
    private (int Count, int Max, int LowestOdd) PlaceShown(bool forDisplay)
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
            if (forDisplay && !IsInvisibleControl(i))
            {
                if (level == Removed)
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

        return (count, max, lowestOdd);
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
