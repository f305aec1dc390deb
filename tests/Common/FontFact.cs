using Tovio.Content.Text;

namespace Tovio.Tests.Common;

/// <summary>
/// A test that draws a script only an installed font can cover. Without such a font it is skipped
/// with the reason, except under CI (<c>CI=true</c>), where the fonts are part of the machine: the
/// test then runs and <see cref="Fonts.Require"/> fails it.
/// </summary>
public sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute(int codePoint) => Skip = Fonts.SkipReason(codePoint);
}

/// <summary>The <see cref="FontFactAttribute"/> of a theory.</summary>
public sealed class FontTheoryAttribute : TheoryAttribute
{
    public FontTheoryAttribute(int codePoint) => Skip = Fonts.SkipReason(codePoint);
}

internal static class Fonts
{
    /// <summary>The first letter of the Arabic alphabet, alif.</summary>
    public const int Arabic = 0x0627;

    public static string? SkipReason(int codePoint) =>
        FontCheck.HasFontFor(codePoint) || Ci.IsOn ? null : Missing(codePoint);

    public static void Require(int codePoint) => Assert.True(FontCheck.HasFontFor(codePoint), "CI=true but " + Missing(codePoint));

    private static string Missing(int codePoint) =>
        $"no installed font covers U+{codePoint:X4}; install fonts-noto-core and fonts-noto-cjk";
}
