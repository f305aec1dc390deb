using System.Globalization;
using Tovio.Engine.Logging;
using static Tovio.Engine.Storage.LogText;

namespace Tovio.Engine.Storage;

/// <summary>
/// Sets aside what cannot be used at open as <c>NAME.corrupt-yyyyMMdd-HHmmss</c> (a file, or a
/// directory where a file belongs), never overwriting an earlier one, and keeps a copy of a file
/// that was used with some of its values left out.
/// </summary>
internal static class PreferenceQuarantine
{
    public static void SetAside(string path, string reason)
    {
        var aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            Log.Warning("Preferences: " + path + " cannot be used (" + Printable(reason) + "); set aside as " + aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                Directory.Move(path, aside);
                Log.Warning("Preferences: " + path + " cannot be used (" + Printable(reason) + "); set aside as " + aside);
            }
            catch (Exception ex2) when (ex2 is IOException or UnauthorizedAccessException)
            {
                Log.Error("Preferences: " + path + " cannot be used (" + Printable(reason) + ") and could not be set aside: " + ex.Message);
            }
        }
    }

    public static void KeepCopy(string path)
    {
        var aside = AsideName(path);
        try
        {
            File.Copy(path, aside);
            Log.Warning("Preferences: the original of " + path + " is kept as " + aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences: could not keep a copy of " + path + ": " + ex.Message);
        }
    }

    private static string AsideName(string path)
    {
        var stem = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = stem;
        for (var i = 2; Path.Exists(name) || new FileInfo(name).LinkTarget is not null; i++)
        {
            name = stem + "-" + i.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }
}
