namespace Tovio.Game.Tests.Support;

/// <summary>
/// A long test: it runs under CI (<c>CI=true</c>) or with <c>TOVIO_LONG_TESTS=1</c>, and is skipped,
/// with the reason, in the quick run a developer makes.
/// </summary>
public sealed class LongFactAttribute : FactAttribute
{
    public LongFactAttribute()
    {
        if (!string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)
            && Environment.GetEnvironmentVariable("TOVIO_LONG_TESTS") != "1")
        {
            Skip = "A long test: runs under CI=true or with TOVIO_LONG_TESTS=1";
        }
    }
}
