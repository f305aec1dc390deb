namespace Tovio.Tests.Common;

/// <summary>
/// Whether the tests run under CI (<c>CI=true</c>), where the fonts, sox and the Unicode data
/// files are part of the machine: a missing one is then a failure rather than a skip.
/// </summary>
internal static class Ci
{
    public static bool IsOn => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
