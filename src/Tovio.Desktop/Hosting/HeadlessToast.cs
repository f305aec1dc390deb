using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Hosting;

/// <summary>A headless run has no screen: its toasts go to the log and the terminal (standard error, beside the log's warnings; standard output stays for what a run is asked to print).</summary>
internal sealed class HeadlessToast : IToast
{
    public void Show(string text)
    {
        Log.Info("Toast: " + text);
        try
        {
            Console.Error.WriteLine("Toast: " + text);
        }
        catch (IOException)
        {
            // A closed terminal takes no toasts.
        }
    }
}
