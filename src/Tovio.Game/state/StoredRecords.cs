using System.Globalization;
using System.Text;
using System.Text.Json;
using Tovio.Engine.Json;

namespace Tovio.Game.State;

/// <summary>
/// Tells a stored player record from damage. The game writes its records in one form only (the
/// Base64 of a record's JSON whose fields hold the texts <see cref="CORE"/> writes), so anything
/// else under "LDATA" or "CLDATA" (text that is not Base64 or not UTF-8, JSON that is not a record,
/// <c>{}</c>, a field of the wrong kind, a number field that no longer decodes) means the file was
/// damaged, and the preference store then tries its backup instead of letting the game start a
/// fresh record and write it over the last good one.
/// </summary>
public static class StoredRecords
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The record fields that hold a Base64 integer.</summary>
    private static readonly string[] NumberFields =
    [
        nameof(PlayerData.BestScore), nameof(PlayerData.Gems), nameof(PlayerData.GamePlayTime_Sec),
        nameof(PlayerData.TotalCrossedCircle), nameof(PlayerData.Total_GameFails), nameof(PlayerData.Total_GameFailsUnder100),
        nameof(PlayerData.Total_TimeOrb_Collected), nameof(PlayerData.Total_TimeOrb_Collected_INGAME),
        nameof(PlayerData.Total_Shield_Collected), nameof(PlayerData.Total_Shield_Collected_INGAME),
        nameof(PlayerData.Total_Shield), nameof(PlayerData.Total_TimeOrb),
    ];

    /// <summary>The record fields that hold Base64 of a text.</summary>
    private static readonly string[] NameFields = [nameof(PlayerData.Selected_Character), nameof(PlayerData.Purchased_Character)];

    /// <summary>The record fields that hold plain text.</summary>
    private static readonly string[] PlainFields =
        [nameof(PlayerData.LastRewardedTime), nameof(PlayerData.LastRewardDay), nameof(PlayerData.LastRewardCount)];

    /// <summary>
    /// The check the preference store runs on each file it reads: null when both records are sound.
    /// A record is never deleted once stored, so a newest file without a record its backup holds
    /// (a damaged key name, say) is damaged too.
    /// </summary>
    public static string? Check(IReadOnlyDictionary<string, object?> values, IReadOnlyDictionary<string, object?>? older)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var key in (ReadOnlySpan<string>)[DataManager.LocalKey, DataManager.CloudLocalKey])
        {
            if (!values.TryGetValue(key, out var value))
            {
                if (older is not null && older.TryGetValue(key, out var before) && before is string)
                {
                    return "\"" + key + "\" is missing, though the backup holds it";
                }

                continue;
            }

            if (value is not string text)
            {
                return "\"" + key + "\" holds " + (value is null ? "a value of another kind" : "a number") + ", not a record";
            }

            if (!TryDecode(text, strict: true, out _, out var reason))
            {
                return "\"" + key + "\" " + reason;
            }
        }

        return null;
    }

    /// <summary>
    /// Decodes a stored record. False, with the reason, for anything that is not a record; when
    /// <paramref name="strict"/>, also for text that is not UTF-8 and for fields in forms the game
    /// never writes.
    /// </summary>
    public static bool TryDecode(string text, bool strict, out PlayerData record, out string reason)
    {
        ArgumentNullException.ThrowIfNull(text);
        record = null!;
        string json;
        try
        {
            var bytes = Convert.FromBase64String(text);
            json = strict ? StrictUtf8.GetString(bytes) : Encoding.UTF8.GetString(bytes);
        }
        catch (FormatException ex)
        {
            reason = "is not Base64 (" + ex.Message + ")";
            return false;
        }
        catch (DecoderFallbackException)
        {
            reason = "is not UTF-8 text";
            return false;
        }

        try
        {
            using (var doc = StrictJson.Parse(json))
            {
                reason = Shape(doc.RootElement, strict)!;
                if (reason is not null)
                {
                    return false;
                }
            }

            var parsed = RecordJson.Deserialize<PlayerData>(json);
            if (parsed is null)
            {
                reason = "holds no record";
                return false;
            }

            record = parsed;
            reason = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            reason = "is not a record (" + ex.Message + ")";
            return false;
        }
    }

    /// <summary>Null when the JSON has the record's shape and its texts the forms the game writes.</summary>
    private static string? Shape(JsonElement root, bool strict)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "holds a JSON " + root.ValueKind + ", not a record";
        }

        var known = 0;
        var filled = false;
        foreach (var name in NumberFields)
        {
            if (Field(root, name, ref known, out var text) is { } bad)
            {
                return bad;
            }

            filled |= text.Length > 0;

            if (strict && text.Length > 0 && !IsNumber(text, allowFraction: false))
            {
                return "has a " + name + " that is not a stored number";
            }
        }

        foreach (var name in NameFields)
        {
            if (Field(root, name, ref known, out var text) is { } bad)
            {
                return bad;
            }

            filled |= text.Length > 0;

            if (strict && text.Length > 0 && !IsBase64Text(text))
            {
                return "has a " + name + " that is not a stored name";
            }
        }

        foreach (var name in PlainFields)
        {
            if (Field(root, name, ref known, out var text) is { } bad)
            {
                return bad;
            }

            filled |= text.Length > 0;
        }

        if (root.TryGetProperty(nameof(PlayerData.mapDataSets), out var maps))
        {
            known++;
            if (maps.ValueKind == JsonValueKind.Array)
            {
                foreach (var m in maps.EnumerateArray())
                {
                    if (Map(m, strict) is { } bad)
                    {
                        return bad;
                    }

                    filled |= m.ValueKind == JsonValueKind.Object && m.EnumerateObject().MoveNext();
                }
            }
            else if (maps.ValueKind != JsonValueKind.Null)
            {
                return "has map entries that are not a list";
            }
        }

        // Every record the game writes holds its map entries or some progress; one that holds
        // neither ({"BestScore":null}, {"mapDataSets":null}) is as empty as {} and no record either.
        return known == 0 ? "has none of a record's fields" : filled ? null : "holds nothing in any of its fields";
    }

    private static string? Map(JsonElement m, bool strict)
    {
        if (m.ValueKind == JsonValueKind.Null)
        {
            // Dropped when the record is read; the other entries stand.
            return null;
        }

        if (m.ValueKind != JsonValueKind.Object)
        {
            return "has a map entry that is not an object";
        }

        if (m.TryGetProperty(nameof(MapDataSet.MapType), out var type) && (type.ValueKind != JsonValueKind.Number || !type.TryGetInt32(out _)))
        {
            return "has a map entry whose map is not a whole number";
        }

        if (m.TryGetProperty(nameof(MapDataSet.Unlocked), out var open) && open.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return "has a map entry whose lock is not true or false";
        }

        if (m.TryGetProperty(nameof(MapDataSet.GamePlayTime_Sec), out var time))
        {
            if (time.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            if (time.ValueKind != JsonValueKind.String)
            {
                return "has a map entry whose play time is not a text";
            }

            var text = time.GetString() ?? string.Empty;
            if (strict && text.Length > 0 && !IsNumber(text, allowFraction: true))
            {
                return "has a map entry whose play time is not a stored number";
            }
        }

        return null;
    }

    /// <summary>Reads a text field: an error when it is there but not a text (null counts as empty).</summary>
    private static string? Field(JsonElement root, string name, ref int known, out string text)
    {
        text = string.Empty;
        if (!root.TryGetProperty(name, out var v))
        {
            return null;
        }

        known++;
        if (v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (v.ValueKind != JsonValueKind.String)
        {
            return "has a " + name + " that is not a text";
        }

        text = v.GetString() ?? string.Empty;
        return null;
    }

    /// <summary>Base64 of a decimal number: the form every counter is written in.</summary>
    private static bool IsNumber(string base64, bool allowFraction)
    {
        if (!TryBase64Text(base64, out var plain))
        {
            return false;
        }

        return allowFraction
            ? double.TryParse(plain, NumberStyles.Float, CultureInfo.InvariantCulture, out _)
            : long.TryParse(plain, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    }

    private static bool IsBase64Text(string base64) => TryBase64Text(base64, out _);

    private static bool TryBase64Text(string base64, out string plain)
    {
        try
        {
            plain = StrictUtf8.GetString(Convert.FromBase64String(base64));
            return true;
        }
        catch (Exception ex) when (ex is FormatException or DecoderFallbackException)
        {
            plain = string.Empty;
            return false;
        }
    }
}
