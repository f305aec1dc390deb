namespace Tovio.Engine.Platform;

public sealed class LoggingToast : IToast
{
    public string? Last { get; private set; }

    public void Show(string text)
    {
        Last = text;
        Log.Info("Toast: " + text);
    }
}
