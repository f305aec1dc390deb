using System.Diagnostics;
using System.Text;

namespace Tovio.Desktop.Tests.Support;

/// <summary>Runs the built game executable (<c>dotnet Tovio.dll …</c>) and collects what it said.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    /// <summary>src/Tovio.Desktop/bin/&lt;configuration&gt;/&lt;framework&gt;/Tovio.dll, found from this assembly's folder.</summary>
    public static string GameAssembly()
    {
        // This assembly lives in tests/Tovio.Desktop.Tests/bin/<configuration>/<framework>/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tovio.slnx")))
        {
            root = root.Parent;
        }

        Assert.True(root is not null, "the repository root (Tovio.slnx) is not above " + AppContext.BaseDirectory);
        var game = Path.Combine(root!.FullName, "src", "Tovio.Desktop", "bin", configuration, framework, "Tovio.dll");
        Assert.True(File.Exists(game), "the game is not built: " + game);
        return game;
    }

    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameAssembly());
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                info.Environment[k] = v;
            }
        }

        return Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
    }

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var p = Start(args, environment);
        return Wait(p, timeout);
    }

    public static Result Wait(Process p, TimeSpan timeout)
    {
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        var outTask = Task.Run(() => stdout.Append(p.StandardOutput.ReadToEnd()));
        var errTask = Task.Run(() => stderr.Append(p.StandardError.ReadToEnd()));
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Task.WaitAll(outTask, errTask);
            Assert.Fail($"the game did not end within {timeout.TotalSeconds} s\n{stdout}\n{stderr}");
        }

        Task.WaitAll(outTask, errTask);
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}

/// <summary>A fresh folder under the system temp directory, removed at the end.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tovio-desktop-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// A test that needs an X display. Without DISPLAY it is skipped with the reason, except under CI
/// (<c>CI=true</c>), where a missing display is a failure: the test then runs and says so.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Display.Available && !Display.IsCi)
        {
            Skip = "No DISPLAY: window tests need an X server (scripts/test.sh starts Xvfb)";
        }
    }
}

/// <summary>A theory that needs the X display, skipped as <see cref="DisplayFactAttribute"/> is.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Display.Available && !Display.IsCi)
        {
            Skip = "No DISPLAY: window tests need an X server (scripts/test.sh starts Xvfb)";
        }
    }
}

internal static class Display
{
    public static bool Available => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool IsCi => Tovio.Tests.Common.Ci.IsOn;

    public static void Require() =>
        Assert.True(Available, "CI=true but DISPLAY is not set: the window tests cannot run");
}

/// <summary>
/// Tests that open Raylib in this process (window, audio) take turns: it is one global library. A
/// test whose game process plays sound takes its turn too, so a recording of the sound server
/// hears one game only.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RaylibTurns
{
    public const string Name = "Raylib in this process";
}

/// <summary>
/// A long test: it runs under CI (<c>CI=true</c>) or with <c>TOVIO_LONG_TESTS=1</c>, and is skipped,
/// with the reason, in the quick run a developer makes.
/// </summary>
public sealed class LongFactAttribute : FactAttribute
{
    public LongFactAttribute()
    {
        if (!Display.IsCi && Environment.GetEnvironmentVariable("TOVIO_LONG_TESTS") != "1")
        {
            Skip = "A long test: runs under CI=true or with TOVIO_LONG_TESTS=1";
        }
    }
}
