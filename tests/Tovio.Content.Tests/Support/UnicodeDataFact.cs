using Tovio.Tests.Common;

namespace Tovio.Content.Tests.Support;

/// <summary>
/// A test that reads the Unicode data files of the unicode-data package. Without them it is skipped
/// with the reason, except under CI (<c>CI=true</c>), where the package is part of the machine and
/// the test runs and fails.
/// </summary>
public sealed class UnicodeDataFactAttribute : FactAttribute
{
    public const string Folder = "/usr/share/unicode";

    public UnicodeDataFactAttribute(string file)
    {
        var path = Path.Combine(UnicodeDataFactAttribute.Folder, file);
        if (!File.Exists(path) && !Ci.IsOn)
        {
            Skip = Missing(path);
        }
    }

    public static string Missing(string path) => $"{path} is missing; install the unicode-data package (scripts/setup.sh does)";
}
