using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Tovio.Engine.Json;
using Tovio.Engine.Logging;
using static Tovio.Engine.Storage.LogText;

namespace Tovio.Engine.Storage;

/// <summary>
/// Reads one preference file at open and checks it: only a regular file of a sane size, a JSON
/// object whose values are integers or texts, that the game's <see cref="PreferenceCheck"/>
/// finds sound. What fails is set aside with a log line, unless the read only peeks (the backup
/// read for the check's comparison, which must not move or log anything).
/// </summary>
internal sealed class PreferenceFileReader(PreferenceCheck? check)
{
    /// <summary>
    /// Reads one file. Sound: its values. Not there: neither. Anything else is set aside with a
    /// log line; values that parsed but failed the check come back as <c>Damaged</c>.
    /// </summary>
    public (Dictionary<string, PreferenceEntry>? Values, Dictionary<string, PreferenceEntry>? Damaged) Read(string path, Dictionary<string, PreferenceEntry>? older = null, bool peek = false)
    {
        if (Bytes(path, peek) is not { } bytes || !TryParse(bytes, path, peek, out var loaded, out var skipped))
        {
            return (null, null);
        }

        if (peek)
        {
            return (loaded, null);
        }

        var problem = Check(loaded, skipped, older);
        if (problem is not null)
        {
            PreferenceQuarantine.SetAside(path, problem);
            return (null, loaded);
        }

        if (skipped is not null)
        {
            // The skipped values would vanish at the next write; keep the file as it was.
            PreferenceQuarantine.KeepCopy(path);
        }

        return (loaded, null);
    }

    /// <summary>The bytes of a regular, non-empty file within <see cref="FilePreferenceStore.MaxFileBytes"/>; null for anything else.</summary>
    private static byte[]? Bytes(string path, bool peek)
    {
        var final = FileLinks.FinalTarget(path);
        if (final is null)
        {
            SetAsideUnlessPeek(peek, path, "it is a link that goes round in a circle");
            return null;
        }

        if (!Path.Exists(final))
        {
            if (!peek && !string.Equals(final, path, StringComparison.Ordinal))
            {
                // A link to a file not made yet: the first write makes it.
                Log.Warning("Preferences: " + path + " links to " + final + ", which is not there (yet); it is made at the first write");
            }

            return null;
        }

        // Only a regular file of a sane size is opened: a pipe, a device or a socket never is.
        var read = BoundedFile.Read(path, FilePreferenceStore.MaxFileBytes);
        switch (read.Status)
        {
            case BoundedFileStatus.Missing:
                return null;
            case BoundedFileStatus.NotAFile or BoundedFileStatus.TooLarge:
                SetAsideUnlessPeek(peek, path, read.Problem);
                return null;
            case BoundedFileStatus.Failed:
                if (!peek)
                {
                    Log.Error("Preferences: could not read " + path + ": " + read.Problem);
                }

                return null;
        }

        if (read.Bytes.Length == 0)
        {
            SetAsideUnlessPeek(peek, path, "it is empty");
            return null;
        }

        return read.Bytes;
    }

    /// <summary>
    /// The values of a JSON object, integers and texts; any other value is left out and named in
    /// <paramref name="skipped"/>. False (the file set aside) when the text is no JSON object.
    /// </summary>
    private static bool TryParse(byte[] bytes, string path, bool peek, [NotNullWhen(true)] out Dictionary<string, PreferenceEntry>? loaded, out List<string>? skipped)
    {
        loaded = null;
        skipped = null;
        var values = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        try
        {
            // A key given twice is damage too (StrictJson), not the last one winning.
            using var doc = StrictJson.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAsideUnlessPeek(peek, path, "it holds a JSON " + doc.RootElement.ValueKind + ", not an object");
                return false;
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var n):
                        values[p.Name] = new PreferenceEntry(n, null);
                        break;
                    case JsonValueKind.String:
                        values[p.Name] = new PreferenceEntry(0, p.Value.GetString() ?? string.Empty);
                        break;
                    default:
                        (skipped ??= []).Add(p.Name);
                        if (!peek)
                        {
                            Log.Warning("Preferences: skipping \"" + Printable(p.Name) + "\" in " + path + ": " + Printable(p.Value.GetRawText()) + " is neither an integer nor a text");
                        }

                        break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            // Broken JSON, and also text that is not UTF-8 or holds a lone surrogate.
            SetAsideUnlessPeek(peek, path, ex.Message);
            return false;
        }

        loaded = values;
        return true;
    }

    private string? Check(Dictionary<string, PreferenceEntry> loaded, List<string>? skipped, Dictionary<string, PreferenceEntry>? older)
    {
        if (check is null)
        {
            return null;
        }

        var view = View(loaded);
        foreach (var key in skipped ?? [])
        {
            view[key] = null;
        }

        var olderView = older is null ? null : View(older);

        try
        {
            return check(view, olderView);
        }
#pragma warning disable CA1031 // a checker that fails is no reason to lose the file
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return "its check failed: " + ex.Message;
        }
    }

    private static Dictionary<string, object?> View(Dictionary<string, PreferenceEntry> values)
    {
        var view = new Dictionary<string, object?>(values.Count, StringComparer.Ordinal);
        foreach (var (key, e) in values)
        {
            view[key] = e.Text is null ? e.Number : e.Text;
        }

        return view;
    }

    private static void SetAsideUnlessPeek(bool peek, string path, string reason)
    {
        if (!peek)
        {
            PreferenceQuarantine.SetAside(path, reason);
        }
    }
}
