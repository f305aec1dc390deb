/*
 * Runs the bidirectional algorithm over two Unicode data files and fails with a tally and sample
 * mismatches if any case differs. Each test reads its file line by line, resolves the case on one
 * reused BidiParagraph, and compares the result through Matches before the next Resolve replaces
 * it. The character test also compares the drawn order through DrawnMatches. Both end in Report,
 * which prints the tally before asserting, so it shows on success as well.
 */
using System.Globalization;
using System.Text;
using Tovio.Content.Tests.Support;
using Tovio.Content.Text.Bidi;
using Xunit.Abstractions;

namespace Tovio.Content.Tests.Text.Bidi;

/// <summary>
/// The line ordering against the Unicode conformance data of the unicode-data package, every
/// line of both files: BidiTest.txt by class, at each paragraph level its bitset names, and
/// BidiCharacterTest.txt by character (brackets included), each with its levels and visual
/// order. A missing file is a skip with its reason, except under CI, where it is a failure.
/// </summary>
public sealed class BidiConformanceTests(ITestOutputHelper output)
{
    /// <summary>
    /// Limits only the mismatches written out. The failed++ in each loop goes on counting past ten,
    /// and the verdict rests on passed against total.
    /// </summary>
    private const int ShownFailures = 10;

    [UnicodeDataFact("BidiTest.txt")]
    public void Every_line_of_the_class_data_orders_as_Unicode_says()
    {
        var path = Path.Combine(UnicodeDataFactAttribute.Folder, "BidiTest.txt");
        // Under CI the attribute lets the test run without its file, and this turns the absence
        // into a failure with the install hint instead of an exception from the read below.
        Assert.True(File.Exists(path), UnicodeDataFactAttribute.Missing(path));

        var paragraph = new BidiParagraph();
        var failures = new StringBuilder();
        var types = new List<BidiType>();
        // Levels and order are state carried from line to line: each directive sets one of them,
        // and it holds for the data lines that follow until the next directive of its kind.
        string[] levels = [];
        string[] order = [];
        int passed = 0, total = 0, failed = 0, lines = 0;
        foreach (var raw in File.ReadLines(path))
        {
            // Cuts off a trailing comment, so a line that is only a comment ends up empty and is
            // skipped.
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            if (line.StartsWith("@Levels:", StringComparison.Ordinal))
            {
                levels = Fields(line["@Levels:".Length..]);
                continue;
            }

            if (line.StartsWith("@Reorder:", StringComparison.Ordinal))
            {
                order = Fields(line["@Reorder:".Length..]);
                continue;
            }

            // Must come after the two directives handled above, since it drops every other line
            // that starts with an at sign.
            if (line[0] == '@')
            {
                continue;
            }

            var parts = line.Split(';');
            lines++;
            types.Clear();
            foreach (var name in Fields(parts[0]))
            {
                // The class names in the data have to match the BidiType member names exactly; an
                // unknown one throws and ends the test.
                types.Add(Enum.Parse<BidiType>(name));
            }

            // One data line can stand for several cases: a bitset of 3 runs with the direction
            // found from the text and with left to right, adding 2 to total, while 7 adds 3.
            var bits = int.Parse(parts[1].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

            // Bit 1: the first strong letter decides; bit 2: left to right; bit 4: right to left.
            foreach (var (bit, direction) in new[] { (1, -1), (2, 0), (4, 1) })
            {
                if ((bits & bit) == 0)
                {
                    continue;
                }

                total++;
                paragraph.Resolve(types.ToArray(), direction);
                if (Matches(paragraph, levels, order))
                {
                    passed++;
                }
                else if (failed++ < ShownFailures)
                {
                    failures.AppendLine(CultureInfo.InvariantCulture, $"  {parts[0].Trim()} (paragraph {direction}): levels {Shown(paragraph)}, expected {string.Join(' ', levels)}");
                }
            }
        }

        Report($"BidiTest.txt, {lines} lines at each paragraph level their bitsets name", passed, total, failures);
    }

    [UnicodeDataFact("BidiCharacterTest.txt")]
    public void Every_line_of_the_character_data_orders_as_Unicode_says()
    {
        var path = Path.Combine(UnicodeDataFactAttribute.Folder, "BidiCharacterTest.txt");
        Assert.True(File.Exists(path), UnicodeDataFactAttribute.Missing(path));

        var paragraph = new BidiParagraph();
        var failures = new StringBuilder();
        int passed = 0, total = 0, failed = 0;
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            // Code points; direction (0 LTR, 1 RTL, 2 auto); paragraph level; levels; visual order.
            var parts = line.Split(';');
            var cps = Array.ConvertAll(Fields(parts[0]), f => int.Parse(f, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            var direction = int.Parse(parts[1], CultureInfo.InvariantCulture);
            total++;
            // The file writes 2 for automatic direction where Resolve takes -1; 0 and 1 mean the
            // same to both.
            paragraph.Resolve(cps, direction == 2 ? -1 : direction);
            var ok = paragraph.ParagraphLevel == int.Parse(parts[2], CultureInfo.InvariantCulture) &&
                Matches(paragraph, Fields(parts[3]), Fields(parts[4])) &&
                DrawnMatches(paragraph, cps, Fields(parts[4]));
            if (ok)
            {
                passed++;
            }
            else if (failed++ < ShownFailures)
            {
                failures.AppendLine(CultureInfo.InvariantCulture, $"  {parts[0]} (direction {direction}): paragraph {paragraph.ParagraphLevel}, levels {Shown(paragraph)}, expected {parts[2]}; {parts[3]}");
            }
        }

        Report("BidiCharacterTest.txt", passed, total, failures);
    }

    /// <summary>
    /// Dropping empty entries makes a blank field an empty array, which is the expected order of a
    /// case whose every level is "x".
    /// </summary>
    private static string[] Fields(string text) => text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

    private static bool Matches(BidiParagraph paragraph, string[] levels, string[] order)
    {
        var resolved = paragraph.Levels;
        if (resolved.Length != levels.Length)
        {
            return false;
        }

        for (var i = 0; i < levels.Length; i++)
        {
            // An "x" in the data marks a position the algorithm removes, which the paragraph
            // reports as the Removed value rather than a level.
            var expected = levels[i] == "x" ? BidiParagraph.Removed : int.Parse(levels[i], CultureInfo.InvariantCulture);
            if (resolved[i] != expected)
            {
                return false;
            }
        }

        // The expected order holds input indexes from left to right and leaves out removed
        // positions, so it can be shorter than the levels: "x 0 0" goes with "1 2". The lengths
        // are compared first because the loop below indexes both.
        var visual = paragraph.Reorder(forDisplay: false);
        if (visual.Length != order.Length)
        {
            return false;
        }

        for (var i = 0; i < order.Length; i++)
        {
            if (visual[i] != int.Parse(order[i], CultureInfo.InvariantCulture))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The order a line is drawn in: the data's order with the characters that draw nothing (the
    /// direction controls and marks, and the joiners the data leaves out) taken out of both sides.
    /// </summary>
    private static bool DrawnMatches(BidiParagraph paragraph, int[] cps, string[] order)
    {
        // Each entry is an index into cps, so filtering keeps the original numbers: for 05D0 200F
        // 05D1 with order "2 1 0", the mark at index 1 drops out and 2, 0 remains.
        var expected = order.Select(o => int.Parse(o, CultureInfo.InvariantCulture)).Where(i => Draws(cps[i])).ToArray();
        var drawn = paragraph.Reorder(forDisplay: true).ToArray().Where(i => Draws(cps[i])).ToArray();
        return expected.AsSpan().SequenceEqual(drawn);
    }

    /// <summary>
    /// The embedding, override and isolate controls and the three marks have bidi classes of their
    /// own, so the BN check alone would miss them; it catches the joiners and other boundary
    /// neutrals.
    /// </summary>
    private static bool Draws(int cp) =>
        cp is not ((>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069) or 0x200E or 0x200F or 0x061C) && BidiData.Class(cp) != BidiType.BN;

    private static string Shown(BidiParagraph paragraph)
    {
        var sb = new StringBuilder();
        foreach (var level in paragraph.Levels)
        {
            // Uses the data's own notation, so actual and expected levels can be compared by eye
            // in a failure.
            sb.Append(level == BidiParagraph.Removed ? "x" : level.ToString(CultureInfo.InvariantCulture)).Append(' ');
        }

        return sb.ToString().TrimEnd();
    }

    private void Report(string file, int passed, int total, StringBuilder failures)
    {
        var summary = $"bidi conformance: {passed} of {total} ({file}, Unicode {BidiData.UnicodeVersion} tables)";
        output.WriteLine(summary);
        Console.WriteLine(summary);
        // Without this a file with no cases would pass, as 0 equals 0.
        Assert.True(total > 0, file + " holds no test lines");
        Assert.True(passed == total, summary + Environment.NewLine + failures);
    }
}
