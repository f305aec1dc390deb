using Tovio.Content.Text.Bidi;

namespace Tovio.Content.Text;

/// <summary>
/// Puts the characters of one line in display order, as stretches that each have one direction.
/// Reading-order lines follow the Unicode bidirectional algorithm (<see cref="BidiParagraph"/>):
/// the paragraph takes the direction of its first strong letter, embeddings, overrides and
/// isolates nest, paired brackets take the direction of what they enclose; direction controls
/// are left out (they have no glyph) and brackets in right-to-left stretches are mirrored by the
/// shaper. Display-order lines keep their order: each right-to-left word is turned back to
/// reading order only to be shaped (so its letters join as they should), and words of
/// left-to-right letters that the reversal turned round are turned back as well. Digits and
/// inline icons stay as they stand: they are filled in after the reversal and already read left
/// to right. Both ways give the same picture for the same text.
/// </summary>
internal static class BidiOrder
{
    /// <summary>An inline icon: a neutral like any other object in a line.</summary>
    public const int ObjectAtom = -1;

    [ThreadStatic]
    private static BidiParagraph? _paragraph;

    public static List<DisplayRun> Order(ReadOnlySpan<int> codePoints, TextOrder order) =>
        order == TextOrder.Visual ? Visual(codePoints) : Logical(codePoints);

    /// <summary>True when a line in reading order starts a right-to-left paragraph.</summary>
    public static bool IsRightToLeftParagraph(ReadOnlySpan<int> codePoints) =>
        BidiParagraph.FirstStrong(codePoints, ObjectAtom) == 1;

    private static List<DisplayRun> Logical(ReadOnlySpan<int> cps)
    {
        var runs = new List<DisplayRun>();
        if (cps.Length == 0)
        {
            return runs;
        }

        var paragraph = _paragraph ??= new BidiParagraph();
        paragraph.Resolve(cps, direction: -1, ObjectAtom);
        var order = paragraph.Reorder(forDisplay: true);
        var levels = paragraph.ShownLevels;

        // Stretches of one level whose characters follow each other in the text.
        for (var k = 0; k < order.Length;)
        {
            var level = levels[order[k]];
            var step = (level & 1) == 1 ? -1 : 1;
            var end = k + 1;
            while (end < order.Length && levels[order[end]] == level && order[end] == order[end - 1] + step)
            {
                end++;
            }

            var atoms = new int[end - k];
            for (var m = 0; m < atoms.Length; m++)
            {
                // Each stretch is handed over in reading order.
                atoms[m] = order[step == 1 ? k + m : end - 1 - m];
            }

            runs.Add(new DisplayRun(atoms, step == -1));
            k = end;
        }

        return runs;
    }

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
            ways[k] = cps[k] == ObjectAtom ? Way.AsIs : BidiData.Class(cps[k]) switch
            {
                BidiType.R or BidiType.AL => Way.RightToLeft,
                BidiType.L => Way.LeftToRight,
                BidiType.EN or BidiType.AN => Way.AsIs,
                BidiType.NSM or BidiType.BN => Way.Mark,
                _ => Way.Neutral,
            };
        }

        AttachMarks(ways);
        SettleNeutrals(ways);

        var runs = new List<DisplayRun>();
        for (var k = 0; k < n;)
        {
            var end = k + 1;
            while (end < n && ways[end] == ways[k])
            {
                end++;
            }

            // Direction controls and marks have no glyph and no say here: they are left out.
            var shown = 0;
            for (var m = k; m < end; m++)
            {
                shown += IsDirectionControl(cps[m]) ? 0 : 1;
            }

            if (shown > 0)
            {
                var atoms = new int[shown];
                var a = 0;
                for (var m = k; m < end; m++)
                {
                    if (!IsDirectionControl(cps[m]))
                    {
                        atoms[a++] = m;
                    }
                }

                if (ways[k] != Way.AsIs)
                {
                    // Both kinds of words were turned round by the reversal: back to reading order.
                    Array.Reverse(atoms);
                }

                runs.Add(new DisplayRun(atoms, ways[k] == Way.RightToLeft));
            }

            k = end;
        }

        return runs;
    }

    /// <summary>A reversed mark stands before the letter it belongs to, and goes its way.</summary>
    private static void AttachMarks(Way[] ways)
    {
        var n = ways.Length;
        for (var k = n - 1; k >= 0; k--)
        {
            if (ways[k] == Way.Mark)
            {
                ways[k] = k + 1 < n && ways[k + 1] != Way.Neutral ? ways[k + 1] : (k > 0 && ways[k - 1] is not (Way.Neutral or Way.Mark) ? ways[k - 1] : Way.RightToLeft);
            }
        }
    }

    /// <summary>
    /// Neutrals go with the words around them as in a right-to-left paragraph: left to right
    /// only between two left-to-right words, otherwise right to left.
    /// </summary>
    private static void SettleNeutrals(Way[] ways)
    {
        var n = ways.Length;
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
    }

    /// <summary>Embedding, override and isolate controls and the direction marks: format characters with no glyph.</summary>
    private static bool IsDirectionControl(int cp) => cp is (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069) or 0x200E or 0x200F or 0x061C;
}
