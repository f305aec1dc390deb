using System.Runtime.InteropServices;
using Tovio.Engine.Audio;
using Tovio.Engine.Logging;

namespace Tovio.Desktop.Hosting;

/// <summary>
/// The X display going away under the window (the server stopped, a forwarded connection dropped)
/// ends the game the way a signal does: the session's end and its report, the last stored values
/// on the disk, a log line saying why, and the status a signal gives. Xlib tells of a broken
/// connection through its I/O-error handler and ends the process itself (status 1, nothing
/// written) as soon as that handler returns; so this handler never returns. It runs the end
/// there and then, on the thread whose connection broke, and leaves through
/// <see cref="Environment.Exit"/>. The handler is the whole process's, one for every connection
/// (the window library's and the button watcher's): the window sets it once it is open, so a
/// headless run never has it. Nothing here touches the window, the drawing or the sound device:
/// their display is gone, and the process's end puts them away.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    private const string X11 = "libX11.so.6";

    /// <summary>How long a thread other than the window's waits for the window's thread to end the session before ending it itself.</summary>
    private static readonly TimeSpan ElsewhereGrace = TimeSpan.FromSeconds(10);

    private static int _windowThread;
    private static int _ending;
    private static volatile bool _lostElsewhere;
    private static Func<int>? _sessionEnd;
    private static Action<int>? _processEnd;

    /// <summary>
    /// The session's end without the display, from here on: the game shut down, the report
    /// written; returns the exit status. Once the session has ended it gives that status again.
    /// </summary>
    public static Func<int>? SessionEnd
    {
        set => Volatile.Write(ref _sessionEnd, value);
    }

    /// <summary>The process's end after the session's (<see cref="Program"/>: the stored values flushed and waited for, the log closed); given the status.</summary>
    public static Action<int>? ProcessEnd
    {
        set => Volatile.Write(ref _processEnd, value);
    }

    /// <summary>Sets the handler, from the window's thread once the window is open; without an X library the library's own stays.</summary>
    public static void Install()
    {
        _windowThread = Environment.CurrentManagedThreadId;
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // A static function: there is no delegate for the collector to take away.
            _ = XSetIOErrorHandler(&OnIOError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Window: no X library to watch the display with (" + ex.Message + ")");
        }
    }

    /// <summary>
    /// A frame's first word: when a connection broke on another thread, the window's thread ends
    /// the session here, between two steps, rather than that thread ending it under a step.
    /// </summary>
    public static void EndIfLost()
    {
        if (_lostElsewhere)
        {
            End();
        }
    }

    [UnmanagedCallersOnly]
    private static int OnIOError(nint display)
    {
        if (Environment.CurrentManagedThreadId != _windowThread)
        {
            // The window's thread meets the broken server at its next call or frame and ends the
            // session there; should it never come (stuck), this thread ends it after a while.
            _lostElsewhere = true;
            Thread.Sleep(ElsewhereGrace);
        }

        End();
        return 0;
    }

    /// <summary>Ends the session and the process with the session's status; never returns. The first thread to come ends it, any other waits for the exit.</summary>
    private static void End()
    {
        if (Interlocked.Exchange(ref _ending, 1) != 0)
        {
            Thread.Sleep(Timeout.Infinite);
        }

        var status = Program.ExitFailed;
        try
        {
            Log.Warning("Display lost (" + Environment.GetEnvironmentVariable("DISPLAY") + "): the connection to the X server broke; ending the session");

            // The sound device is the window library's: from here on the game's sounds go nowhere.
            AudioOut.Device = new SilentAudioDevice();
            status = Volatile.Read(ref _sessionEnd)?.Invoke() ?? Program.ExitFailed;
        }
        catch (Exception ex)
        {
            Log.Error("Ending the session after the display was lost failed", ex);
        }

        try
        {
            var processEnd = Volatile.Read(ref _processEnd);
            if (processEnd is null)
            {
                Log.Info("Tovio ended with status " + status);
            }
            else
            {
                processEnd(status);
            }
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("[error] Ending after the display was lost: " + ex.Message);
        }

        Environment.Exit(status);
    }

    [LibraryImport(X11)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);
}
