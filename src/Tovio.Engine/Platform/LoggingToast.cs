using Tovio.Engine.Logging;
namespace Tovio.Engine.Platform;

/// <summary>Toasts written to the log; the last one is kept for tests.</summary>
public sealed class LoggingToast : IToast
{
    public string? Last { get; private set; }

    public void Show(string text)
    {
        Last = text;
        Log.Info("Toast: " + text);
    }
}
