using System.Diagnostics;

namespace Tovio.Desktop.Tests.Support;

/// <summary>The X input driver the window tests play the player with: presses and moves sent to a display.</summary>
internal static class Xdotool
{
    /// <summary>xdotool on the search path; null when there is none.</summary>
    public static string? Program() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "xdotool"))
            .FirstOrDefault(File.Exists);

    /// <summary>Runs xdotool with the arguments on the display; its output, or a failure with what it said.</summary>
    public static string Run(string display, params string[] args)
    {
        var program = Program();
        Assert.True(program is not null, "no xdotool on the search path (scripts/setup.sh installs it)");
        var info = new ProcessStartInfo(program!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();

        // The bound only keeps a stuck xdotool from hanging the suite.
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)), "xdotool " + string.Join(' ', args) + " did not end");
        Assert.True(p.ExitCode == 0, "xdotool " + string.Join(' ', args) + " failed: " + errors.Result);
        return output.Result;
    }
}

/// <summary>
/// A test that plays the game's window from outside on an X server of its own: it needs Xvfb and
/// xdotool. Without them it is skipped with the reason, except under CI (<c>CI=true</c>), where
/// it then runs and fails saying what is missing.
/// </summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || ((PrivateDisplay.Server() is null || Xdotool.Program() is null) && !Display.IsCi))
        {
            Skip = "No Xvfb or no xdotool: this test plays the window from outside on an X server of its own (scripts/setup.sh installs both)";
        }
    }
}
