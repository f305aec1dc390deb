using Tovio.Engine;
using Tovio.Engine.Platform;

namespace Tovio.Desktop;

/// <summary>A headless run has no screen: its toasts go to the log and the terminal, where whoever runs it reads them.</summary>
internal sealed class HeadlessToast : IToast
{
    public void Show(string text)
    {
        Log.Info("Toast: " + text);
        try
        {
            Console.Out.WriteLine("Toast: " + text);
        }
        catch (IOException)
        {
            // A closed terminal takes no toasts.
        }
    }
}
