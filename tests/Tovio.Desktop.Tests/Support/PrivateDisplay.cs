using System.Diagnostics;
using System.Globalization;

namespace Tovio.Desktop.Tests.Support;

/// <summary>
/// A virtual X server of the test's own on a free display number, for a test that takes the
/// display away (<see cref="Kill"/>) while a game runs on it. Stopped at the end if still up.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    /// <summary>Numbers above the ones the test script and the gallery take for their own servers.</summary>
    private const int FirstNumber = 160;

    private readonly Process _server;
    private readonly int _number;

    private PrivateDisplay(Process server, int number)
    {
        _server = server;
        _number = number;
        Name = ":" + number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The display's name, for <c>DISPLAY</c>.</summary>
    public string Name { get; }

    /// <summary>The virtual X server on the search path; null when there is none.</summary>
    public static string? Server() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "Xvfb"))
            .FirstOrDefault(File.Exists);

    /// <summary>
    /// Starts a server on the first number with no server (or stale lock) on it. Up once its lock
    /// names it and its socket is there: a server that lost the number to another one starting
    /// at the same moment ends at once, and the next number is tried.
    /// </summary>
    public static PrivateDisplay Start()
    {
        var xvfb = Server();
        Assert.True(xvfb is not null, "no Xvfb on the search path (scripts/setup.sh installs it)");
        for (var number = FirstNumber; number < FirstNumber + 100; number++)
        {
            if (File.Exists(LockFile(number)) || Path.Exists(Socket(number)))
            {
                continue;
            }

            var info = new ProcessStartInfo(xvfb!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { ":" + number.ToString(CultureInfo.InvariantCulture), "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }

            var server = Process.Start(info)!;
            server.OutputDataReceived += (_, _) => { };
            server.ErrorDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();

            // The bound only keeps a server that never comes up from hanging the test.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (!server.HasExited && DateTime.UtcNow < deadline && !(Path.Exists(Socket(number)) && LockHolder(number) == server.Id))
            {
                Thread.Sleep(50);
            }

            if (!server.HasExited && Path.Exists(Socket(number)) && LockHolder(number) == server.Id)
            {
                return new PrivateDisplay(server, number);
            }

            Stop(server, number);
            server.Dispose();
        }

        Assert.Fail("no free display number from :" + FirstNumber.ToString(CultureInfo.InvariantCulture) + " on for a private Xvfb");
        return null!;
    }

    /// <summary>Kills the server outright (SIGKILL): every client's connection breaks.</summary>
    public void Kill() => Stop(_server, _number);

    public void Dispose()
    {
        Stop(_server, _number);
        _server.Dispose();
    }

    /// <summary>
    /// Kills the server, and removes the lock and the socket a killed server leaves behind while
    /// the lock still names it (the next number search would skip them for good).
    /// </summary>
    private static void Stop(Process server, int number)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit();
            }

            if (LockHolder(number) == server.Id)
            {
                File.Delete(Socket(number));
                File.Delete(LockFile(number));
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // Already gone, or left for the system's cleaning of /tmp.
        }
    }

    private static string LockFile(int number) => "/tmp/.X" + number.ToString(CultureInfo.InvariantCulture) + "-lock";

    private static string Socket(int number) => "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The process id the display's lock file names (the server that holds the number); 0 when unreadable.</summary>
    private static int LockHolder(int number)
    {
        try
        {
            return int.TryParse(File.ReadAllText(LockFile(number)).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var pid) ? pid : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }
}

/// <summary>
/// A test that starts an X server of its own. Without Xvfb it is skipped with the reason, except
/// under CI (<c>CI=true</c>), where a missing Xvfb is a failure: the test then runs and says so.
/// </summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || (PrivateDisplay.Server() is null && !Display.IsCi))
        {
            Skip = "No Xvfb: this test runs the game on an X server of its own (scripts/setup.sh installs it)";
        }
    }
}

/// <summary>A table of cases that starts an X server of its own: skipped or failing without Xvfb as <see cref="XvfbFactAttribute"/>.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() || (PrivateDisplay.Server() is null && !Display.IsCi))
        {
            Skip = "No Xvfb: this test runs on an X server of its own (scripts/setup.sh installs it)";
        }
    }
}
