using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovio.Engine.Json;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;

namespace Tovio.Desktop.LocalServices;

/// <summary>
/// What the local game services keep in the data directory: this device's id (made once, a
/// random hex text) and the player's profile (the name on the leaderboard, at first the operating
/// system's user name). A file that does not read is logged and made again.
/// </summary>
internal static class LocalAccount
{
    public const string DeviceFileName = "device-id";
    public const string ProfileFileName = "profile.json";

    /// <summary>The largest device id file read: an id is 32 characters.</summary>
    public const long MaxDeviceFileBytes = 4096;

    /// <summary>The largest profile read: it holds one name.</summary>
    public const long MaxProfileBytes = 64 * 1024;

    public static string DeviceId(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, DeviceFileName);
        var read = BoundedFile.Read(path, MaxDeviceFileBytes);
        if (read.Ok)
        {
            var text = Utf8(read.Bytes)?.Trim();
            if (text is not null && SafeName.IsValid(text))
            {
                return text;
            }

            Log.Warning("Game services: the device id in " + path + " is not one; a new one is made");
        }
        else if (read.Status != BoundedFileStatus.Missing)
        {
            Log.Warning("Game services: the device id in " + path + " does not read (" + read.Problem + "); a new one is made");
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            WriteAtomic(path, id);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Game services: the device id could not be kept (" + ex.Message + "); it lasts this session");
        }

        return id;
    }

    public static string PlayerName(string dataDirectory) => PlayerName(dataDirectory, out _);

    /// <summary>The player's name, and whether the profile holds one the player gave (not the stand-in of the system's user name).</summary>
    public static string PlayerName(string dataDirectory, out bool chosen)
    {
        chosen = false;
        var path = Path.Combine(dataDirectory, ProfileFileName);
        var read = BoundedFile.Read(path, MaxProfileBytes);
        if (read.Status == BoundedFileStatus.Missing)
        {
            return SafeName.PlayerName(Environment.UserName);
        }

        var problem = read.Problem;
        if (read.Ok)
        {
            try
            {
                if (StrictJson.ParseNode(read.Bytes) is JsonObject node && node["name"] is JsonValue v && v.TryGetValue<string>(out var name))
                {
                    chosen = !string.IsNullOrWhiteSpace(name);
                    return SafeName.PlayerName(name);
                }

                problem = "it holds no name";
            }
            catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
            {
                problem = ex.Message;
            }
        }

        Log.Warning("Game services: the profile " + path + " does not read (" + problem + "); the user name is used");
        return SafeName.PlayerName(Environment.UserName);
    }

    private static string? Utf8(byte[] bytes)
    {
        try
        {
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    public static void SavePlayerName(string dataDirectory, string name)
    {
        var text = new JsonObject { ["name"] = SafeName.PlayerName(name) }.ToJsonString();
        WriteAtomic(Path.Combine(dataDirectory, ProfileFileName), text);
    }

    private static void WriteAtomic(string path, string text)
    {
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }
}
