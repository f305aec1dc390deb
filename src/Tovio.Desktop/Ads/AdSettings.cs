using System.Globalization;
using Tovio.Engine.Logging;

namespace Tovio.Desktop.Ads;

/// <summary>
/// How the desktop's advertisements behave. The window reads the fill rate and the length of a
/// rewarded advertisement from the environment: <c>TOVIO_AD_FILL</c> (0 to 1, default 0.9) and
/// <c>TOVIO_AD_SECONDS</c> (1 to 60, default 5).
/// </summary>
internal sealed record AdSettings
{
    public const string FillVariable = "TOVIO_AD_FILL";
    public const string SecondsVariable = "TOVIO_AD_SECONDS";

    /// <summary>Seconds from the first initialise request to the service being ready.</summary>
    public double InitDelay { get; init; } = 1.0;

    /// <summary>A load answers after a delay drawn between these two, in seconds.</summary>
    public double LoadDelayMin { get; init; } = 0.4;

    public double LoadDelayMax { get; init; } = 1.2;

    /// <summary>The share of loads that bring an advertisement (the others answer "No fill").</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Seconds a rewarded advertisement must be watched to earn its reward.</summary>
    public double RewardedSeconds { get; init; } = 5;

    /// <summary>The network and placement names the rewarded-video events carry.</summary>
    public string Network { get; init; } = "house";

    public string VideoPlacement { get; init; } = "DefaultRewardedVideo";

    /// <summary>The window's settings: the defaults, with the fill rate and length taken from the environment when given.</summary>
    public static AdSettings FromEnvironment(Func<string, string?>? read = null)
    {
        read ??= Environment.GetEnvironmentVariable;
        var s = new AdSettings();
        if (Number(read(FillVariable), FillVariable, 0, 1) is { } fill)
        {
            s = s with { FillRate = fill };
        }

        if (Number(read(SecondsVariable), SecondsVariable, 1, 60) is { } seconds)
        {
            s = s with { RewardedSeconds = seconds };
        }

        return s;
    }

    /// <summary>The headless run's settings: quick answers, in frames of game time.</summary>
    public static AdSettings Headless => new()
    {
        InitDelay = 1.0,
        LoadDelayMin = 0.1,
        LoadDelayMax = 0.4,
        FillRate = 0.9,
        RewardedSeconds = 0.5,
    };

    private static double? Number(string? text, string name, double min, double max)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max)
        {
            return v;
        }

        Log.Warning($"Ads: {name}=\"{text}\" is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using the default");
        return null;
    }
}
