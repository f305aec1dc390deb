using System.Text;

namespace Tovio.Engine.Storage;

/// <summary>Keeps what a stored file holds to one line of printable text in the store's log lines.</summary>
internal static class LogText
{
    /// <summary>Keeps log lines to one line of printable text whatever a broken file holds.</summary>
    public static string Printable(string text)
    {
        var limit = Math.Min(text.Length, 200);
        var sb = new StringBuilder(limit + 3);
        for (var i = 0; i < limit; i++)
        {
            var c = text[i];
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }

        if (text.Length > limit)
        {
            sb.Append("...");
        }

        return sb.ToString();
    }
}
