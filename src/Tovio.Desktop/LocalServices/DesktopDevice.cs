using System.Diagnostics;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.LocalServices;

/// <summary>
/// The window's device services: web addresses open in the system browser (only absolute http
/// and https addresses, handed to the opener as one argument, never through a shell), a quit
/// is remembered for the host, vibration is counted.
/// </summary>
internal sealed class DesktopDevice : IDeviceServices
{
    /// <summary>The desktop's opener of addresses.</summary>
    public const string Opener = "xdg-open";

    public bool QuitRequested { get; private set; }

    public int Vibrations { get; private set; }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    public void OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning("Not opening \"" + url + "\": only http and https addresses are opened");
            return;
        }

        Log.Info("Open address: " + url);
        try
        {
            var start = new ProcessStartInfo(Opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(new Uri(url).AbsoluteUri);
            using var process = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("The browser could not be opened (" + ex.Message + ")");
            Services.Toast.Show(url);
        }
    }

    public void Quit() => QuitRequested = true;

    public void Vibrate() => Vibrations++;
}
