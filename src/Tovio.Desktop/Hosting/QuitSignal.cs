using System.Runtime.InteropServices;
using Tovio.Engine.Logging;

namespace Tovio.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (the terminal closed) ask the loop to end instead of killing the process, so the game shuts
/// down the normal way and its stored values reach the disk.
/// </summary>
internal sealed class QuitSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _requested;

    public QuitSignal()
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform has every signal; the window's close button still works.
            }
        }
    }

    public bool Requested => _requested;

    public void Request() => _requested = true;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (!_requested)
        {
            _requested = true;
            Log.Info("Signal " + context.Signal + ": ending the session");
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
    }
}
