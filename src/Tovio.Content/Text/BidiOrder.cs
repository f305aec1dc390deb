using Tovio.Engine;

namespace Tovio.Content;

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

/// <summary>One stretch of a line, drawn in one direction: the indices of its characters in reading order.</summary>
internal readonly record struct DisplayRun(int[] Atoms, bool RightToLeft);

/// <summary>
/// Puts the characters of one line in display order, as stretches that each have one direction.
/// Reading-order lines follow the Unicode bidirectional rules for a paragraph without explicit
/// embeddings (the paragraph takes the direction of its first strong letter; numbers stay left to
/// right; neutrals join the direction around them; brackets in right-to-left stretches are
/// mirrored by the shaper). Display-order lines keep their order: each right-to-left word is
/// turned back to reading order only to be shaped (so its letters join as they should), and words
/// of left-to-right letters that the reversal turned round are turned back as well. Digits and
/// inline icons stay as they stand: they are filled in after the reversal and already read left
/// to right. Both ways give the same picture for the same text.
/// </summary>
internal static class BidiOrder
{
    /// <summary>An inline icon: a neutral like any other object in a line.</summary>
    public const int ObjectAtom = -1;

    public static List<DisplayRun> Order(ReadOnlySpan<int> codePoints, TextOrder order) =>
        order == TextOrder.Visual ? Visual(codePoints) : Logical(codePoints);

    /// <summary>True when a line in reading order starts a right-to-left paragraph.</summary>
    public static bool IsRightToLeftParagraph(ReadOnlySpan<int> codePoints)
    {
        foreach (var cp in codePoints)
        {
            var t = cp == ObjectAtom ? BidiClass.ON : Bidi.Classify(cp);
            if (t == BidiClass.L)
            {
                return false;
            }

            if (t is BidiClass.R or BidiClass.AL)
            {
                return true;
            }
        }

        return false;
    }

    private static List<DisplayRun> Logical(ReadOnlySpan<int> cps)
    {
        var n = cps.Length;
        var runs = new List<DisplayRun>();
        if (n == 0)
        {
            return runs;
        }

        var original = new BidiClass[n];
        var types = new BidiClass[n];
        for (var i = 0; i < n; i++)
        {
            original[i] = cps[i] == ObjectAtom ? BidiClass.ON : Bidi.Classify(cps[i]);
            types[i] = original[i];
        }

        var paragraph = IsRightToLeftParagraph(cps) ? 1 : 0;
        var sos = paragraph == 1 ? BidiClass.R : BidiClass.L;

        // W1: marks take the class of what they sit on.
        var prev = sos;
        for (var i = 0; i < n; i++)
        {
            if (types[i] == BidiClass.NSM)
            {
                types[i] = prev;
            }

            prev = types[i];
        }

        // W2, W3: digits after Arabic letters are Arabic numbers; Arabic letters are right to left.
        var lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            switch (types[i])
            {
                case BidiClass.L or BidiClass.R:
                    lastStrong = types[i];
                    break;
                case BidiClass.AL:
                    lastStrong = BidiClass.AL;
                    types[i] = BidiClass.R;
                    break;
                case BidiClass.EN when lastStrong == BidiClass.AL:
                    types[i] = BidiClass.AN;
                    break;
            }
        }

        // W4: one separator between two numbers of a kind joins them.
        for (var i = 1; i < n - 1; i++)
        {
            var before = types[i - 1];
            var after = types[i + 1];
            if (types[i] == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN)
            {
                types[i] = BidiClass.EN;
            }
            else if (types[i] == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN)
            {
                types[i] = before;
            }
        }

        // W5: terminators next to a European number belong to it.
        for (var i = 0; i < n; i++)
        {
            if (types[i] != BidiClass.ET)
            {
                continue;
            }

            var end = i;
            while (end < n && types[end] == BidiClass.ET)
            {
                end++;
            }

            var joins = (i > 0 && types[i - 1] == BidiClass.EN) || (end < n && types[end] == BidiClass.EN);
            for (var k = i; k < end; k++)
            {
                types[k] = joins ? BidiClass.EN : BidiClass.ON;
            }

            i = end - 1;
        }

        // W6, W7: the other separators are neutral; European numbers in left-to-right text are left to right.
        lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            switch (types[i])
            {
                case BidiClass.ES or BidiClass.ET or BidiClass.CS:
                    types[i] = BidiClass.ON;
                    break;
                case BidiClass.L or BidiClass.R:
                    lastStrong = types[i];
                    break;
                case BidiClass.EN when lastStrong == BidiClass.L:
                    types[i] = BidiClass.L;
                    break;
            }
        }

        // N1, N2: neutrals between two stretches of one direction take it; others the paragraph's.
        for (var i = 0; i < n; i++)
        {
            if (types[i] is not (BidiClass.ON or BidiClass.WS))
            {
                continue;
            }

            var end = i;
            while (end < n && types[end] is BidiClass.ON or BidiClass.WS)
            {
                end++;
            }

            var before = i > 0 ? Strong(types[i - 1]) : sos;
            var after = end < n ? Strong(types[end]) : sos;
            var resolved = before == after ? before : sos;
            for (var k = i; k < end; k++)
            {
                types[k] = resolved;
            }

            i = end - 1;
        }

        // I1, I2: embedding levels.
        var levels = new int[n];
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            levels[i] = paragraph == 0
                ? t switch { BidiClass.R => 1, BidiClass.AN or BidiClass.EN => 2, _ => 0 }
                : t is BidiClass.L or BidiClass.EN or BidiClass.AN ? 2 : 1;
        }

        // L1: spaces at the end of the line go back to the paragraph's level.
        for (var i = n - 1; i >= 0 && original[i] == BidiClass.WS; i--)
        {
            levels[i] = paragraph;
        }

        // Runs of one level, in reading order, then L2: reverse from the highest level down to the lowest odd one.
        var spans = new List<(int Start, int End, int Level)>();
        for (var i = 0; i < n;)
        {
            var j = i + 1;
            while (j < n && levels[j] == levels[i])
            {
                j++;
            }

            spans.Add((i, j, levels[i]));
            i = j;
        }

        var max = 0;
        var lowestOdd = int.MaxValue;
        foreach (var s in spans)
        {
            max = Math.Max(max, s.Level);
            if ((s.Level & 1) == 1)
            {
                lowestOdd = Math.Min(lowestOdd, s.Level);
            }
        }

        for (var level = max; level >= lowestOdd && level > 0; level--)
        {
            for (var i = 0; i < spans.Count;)
            {
                if (spans[i].Level < level)
                {
                    i++;
                    continue;
                }

                var j = i;
                while (j < spans.Count && spans[j].Level >= level)
                {
                    j++;
                }

                spans.Reverse(i, j - i);
                i = j;
            }
        }

        foreach (var (start, end, level) in spans)
        {
            runs.Add(new DisplayRun(Range(start, end), (level & 1) == 1));
        }

        return runs;
    }

    private static BidiClass Strong(BidiClass t) => t == BidiClass.L ? BidiClass.L : BidiClass.R;

    /// <summary>Which way a character of a display-order line goes.</summary>
    private enum Way : byte
    {
        /// <summary>Part of a right-to-left word: turned back to reading order and shaped right to left.</summary>
        RightToLeft,

        /// <summary>Part of a left-to-right word the reversal turned round: turned back and shaped left to right.</summary>
        LeftToRight,

        /// <summary>Filled in after the reversal (digits, inline icons): drawn as it stands.</summary>
        AsIs,

        Mark,
        Neutral,
    }

    private static List<DisplayRun> Visual(ReadOnlySpan<int> cps)
    {
        var n = cps.Length;
        var ways = new Way[n];
        for (var k = 0; k < n; k++)
        {
            ways[k] = cps[k] == ObjectAtom ? Way.AsIs : Bidi.Classify(cps[k]) switch
            {
                BidiClass.R or BidiClass.AL => Way.RightToLeft,
                BidiClass.L => Way.LeftToRight,
                BidiClass.EN or BidiClass.AN => Way.AsIs,
                BidiClass.NSM => Way.Mark,
                _ => Way.Neutral,
            };
        }

        // A reversed mark stands before the letter it belongs to.
        for (var k = n - 1; k >= 0; k--)
        {
            if (ways[k] == Way.Mark)
            {
                ways[k] = k + 1 < n && ways[k + 1] != Way.Neutral ? ways[k + 1] : (k > 0 && ways[k - 1] is not (Way.Neutral or Way.Mark) ? ways[k - 1] : Way.RightToLeft);
            }
        }

        // Neutrals go with the words around them as in a right-to-left paragraph: left to right
        // only between two left-to-right words, otherwise right to left.
        for (var k = 0; k < n; k++)
        {
            if (ways[k] != Way.Neutral)
            {
                continue;
            }

            var end = k;
            while (end < n && ways[end] == Way.Neutral)
            {
                end++;
            }

            var between = k > 0 && end < n && ways[k - 1] == Way.LeftToRight && ways[end] == Way.LeftToRight;
            for (var m = k; m < end; m++)
            {
                ways[m] = between ? Way.LeftToRight : Way.RightToLeft;
            }

            k = end - 1;
        }

        var runs = new List<DisplayRun>();
        for (var k = 0; k < n;)
        {
            var end = k + 1;
            while (end < n && ways[end] == ways[k])
            {
                end++;
            }

            var atoms = Range(k, end);
            if (ways[k] != Way.AsIs)
            {
                // Both kinds of words were turned round by the reversal: back to reading order.
                Array.Reverse(atoms);
            }

            runs.Add(new DisplayRun(atoms, ways[k] == Way.RightToLeft));
            k = end;
        }

        return runs;
    }

    private static int[] Range(int start, int end)
    {
        var a = new int[end - start];
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = start + i;
        }

        return a;
    }
}
