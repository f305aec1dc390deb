/*
 * Keeps two small values in files under the data directory, going to disk on each call and caching
 * nothing. Both readers check what they find and fall back to a working value, a new id or the
 * operating system's user name, so a missing or spoiled file does not stop the caller. The id is
 * written back as soon as it is made, while the name is written only through SavePlayerName, which
 * lets write errors reach its caller. Both writes go through WriteAtomic.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovio.Engine;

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

    public static string DeviceId(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, DeviceFileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                // The id becomes part of file names in the cloud folder, so it must pass the same
                // check as they do. Any valid name is accepted here, not only a GUID.
                if (SafeName.IsValid(text))
                {
                    return text;
                }

                Log.Warning("Game services: the device id in " + path + " is not one; a new one is made");
            }
        }
        catch (IOException ex)
        {
            Log.Warning("Game services: the device id does not read (" + ex.Message + "); a new one is made");
        }

        // The "N" form is 32 hex digits without hyphens, which passes SafeName.IsValid on the next
        // read.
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

    public static string PlayerName(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, ProfileFileName);
        try
        {
            // Valid JSON of another shape, such as an array or a "name" that is a number, raises
            // no exception and drops to the user name without a log line.
            if (File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject node && node["name"] is JsonValue v && v.TryGetValue<string>(out var name))
            {
                return SafeName.PlayerName(name);
            }
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning("Game services: the profile does not read (" + ex.Message + "); the user name is used");
        }

        return SafeName.PlayerName(Environment.UserName);
    }

    public static void SavePlayerName(string dataDirectory, string name)
    {
        // The name is cleaned on writing and again on reading, so a file edited by hand obeys the
        // same limits.
        var text = new JsonObject { ["name"] = SafeName.PlayerName(name) }.ToJsonString();
        WriteAtomic(Path.Combine(dataDirectory, ProfileFileName), text);
    }

    private static void WriteAtomic(string path, string text)
    {
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        // The temporary file sits in the target's own directory, so the move is a rename and a
        // reader does not meet a half-written file. The GUID keeps two writers from sharing one
        // temporary file.
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }
}
