using System.Reflection;
using System.Text.RegularExpressions;
using Tovio.Game;

namespace Tovio.Desktop.Tests;

/// <summary>
/// The map of the code (docs/ARCHITECTURE.md) against the built assemblies: which project may
/// reference which, and which folder of the game may use which. The game's table lists the folders
/// from the bottom up with what each may use, and a second table the calls against that order
/// with their reasons; a use the page does not allow, or a row of the second table the code no
/// longer needs, fails here.
/// </summary>
public sealed partial class ArchitectureTests
{
    private static readonly Assembly GameAssembly = typeof(TovioApp).Assembly;

    [Fact]
    public void Every_use_of_another_game_folder_is_one_the_map_allows()
    {
        var map = GameMap.Read(MapText());
        var violations = map.Violations(Edges());
        Assert.True(violations.Count == 0, "uses the map does not allow (add them to its table with a reason, or take them out):\n" + string.Join("\n", violations));
    }

    [Fact]
    public void Every_call_against_the_order_that_the_map_lists_is_still_made()
    {
        var map = GameMap.Read(MapText());
        var edges = Edges();
        var stale = map.Against.Keys.Where(k => !edges.ContainsKey(k)).Select(static k => k.From + "/ -> " + k.To + "/").ToList();
        Assert.True(stale.Count == 0, "rows of the map's second table that nothing uses any more:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void The_check_names_a_use_that_the_map_does_not_allow()
    {
        // A small map and a use it does not allow: the check must name the use and an example.
        var map = GameMap.Read("""
            ## The game (src/Tovio.Game)
            | folder | what is there | may use |
            |---|---|---|
            | `state/` | values | engine |
            | `screens/` | screens | `state/` |

            | from | to | why |
            |---|---|---|
            | `state/` | `playfield/` | a notification |

            ## The next section
            """);
        var edges = new Dictionary<(string, string), List<string>>
        {
            [("screens", "state")] = ["Screen_Menu -> CORE"],
            [("state", "playfield")] = ["CORE -> EventManager"],
            [("state", "screens")] = ["CORE -> Screen_Menu"],
        };
        Assert.Equal(["state/ -> screens/: CORE -> Screen_Menu"], map.Violations(edges));
    }

    public static TheoryData<string, string[]> ProjectReferences => new()
    {
        { "Tovio.Engine", [] },
        { "Tovio.Game", ["Tovio.Engine"] },
        { "Tovio.Content", ["Tovio.Engine"] },
    };

    [Theory]
    [MemberData(nameof(ProjectReferences))]
    public void Projects_reference_only_what_the_map_says(string project, string[] allowed)
    {
        var assembly = Assembly.Load(project);
        var ours = assembly.GetReferencedAssemblies().Select(static a => a.Name!).Where(static n => n.StartsWith("Tovio", StringComparison.Ordinal)).Order().ToArray();
        Assert.Equal(allowed, ours);
    }

    /// <summary>The folder of src/Tovio.Game a namespace stands for.</summary>
    private static string Folder(string ns)
    {
        var rest = ns == "Tovio.Game" ? "" : ns["Tovio.Game.".Length..];
        return rest.Split('.')[0] switch
        {
            "" => "root",
            "GameServices" => "services",
            "RunScreens" => "run_screens",
            "PowerUps" => "powerups",
            var first => first.ToLowerInvariant(),
        };
    }

    private static bool IsGame(string? ns) => ns is not null && (ns == "Tovio.Game" || ns.StartsWith("Tovio.Game.", StringComparison.Ordinal));

    /// <summary>Every use of one game folder by another in the built game, with a few examples each.</summary>
    private static Dictionary<(string From, string To), List<string>> Edges()
    {
        var ours = new HashSet<Assembly> { GameAssembly };
        var edges = new Dictionary<(string, string), List<string>>();
        foreach (var t in GameAssembly.GetTypes())
        {
            var outer = TypeReferences.Outermost(t);
            if (!IsGame(outer.Namespace))
            {
                continue;
            }

            var from = Folder(outer.Namespace!);
            foreach (var used in TypeReferences.Of(t, ours))
            {
                if (!IsGame(used.Namespace) || Folder(used.Namespace!) is var to && to == from)
                {
                    continue;
                }

                if (!edges.TryGetValue((from, to), out var list))
                {
                    edges[(from, to)] = list = [];
                }

                var example = outer.Name + " -> " + used.Name;
                if (list.Count < 4 && !list.Contains(example))
                {
                    list.Add(example);
                }
            }
        }

        return edges;
    }

    private static string MapText()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var page = Path.Combine(dir.FullName, "docs", "ARCHITECTURE.md");
            if (File.Exists(page))
            {
                return File.ReadAllText(page);
            }
        }

        throw new FileNotFoundException("docs/ARCHITECTURE.md not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The game's two tables on the page: what each folder may use, and the calls against that order.</summary>
    private sealed partial class GameMap
    {
        public Dictionary<string, HashSet<string>> MayUse { get; } = new(StringComparer.Ordinal);

        public Dictionary<(string From, string To), string> Against { get; } = [];

        public static GameMap Read(string page)
        {
            var start = page.IndexOf("## The game (src/Tovio.Game)", StringComparison.Ordinal);
            Assert.True(start >= 0, "the map has no section for the game");
            var end = page.IndexOf("\n## ", start + 3, StringComparison.Ordinal);
            var map = new GameMap();
            var table = "";
            foreach (var raw in page[start..(end < 0 ? page.Length : end)].Split('\n'))
            {
                var cells = raw.Trim().Trim('|').Split('|').Select(static c => c.Trim()).ToArray();
                if (cells.Length != 3 || cells[0].StartsWith("---", StringComparison.Ordinal))
                {
                    continue;
                }

                if (cells[0] is "folder" or "from")
                {
                    table = cells[0];
                    continue;
                }

                var first = Folders(cells[0]);
                if (table == "from" && first.Count == 1 && Folders(cells[1]) is [var to] && cells[2].Length > 0)
                {
                    map.Against[(first[0], to)] = cells[2];
                }
                else if (table == "folder" && (first.Count == 1 || cells[0] == "root"))
                {
                    map.MayUse[first.Count == 1 ? first[0] : "root"] = [.. Folders(cells[2]), "root"];
                }
            }

            Assert.True(map.MayUse.Count > 0, "the game's table of folders was not found");
            return map;
        }

        /// <summary>Each use that neither its folder's row nor the second table allows, with examples.</summary>
        public List<string> Violations(Dictionary<(string From, string To), List<string>> edges)
        {
            var bad = new List<string>();
            foreach (var ((from, to), examples) in edges.OrderBy(static e => e.Key.From, StringComparer.Ordinal).ThenBy(static e => e.Key.To, StringComparer.Ordinal))
            {
                var allowed = MayUse.TryGetValue(from, out var row) && row.Contains(to);
                if (!allowed && !Against.ContainsKey((from, to)))
                {
                    bad.Add(from + "/ -> " + to + "/: " + string.Join("; ", examples));
                }
            }

            return bad;
        }

        private static List<string> Folders(string cell) => [.. FolderName().Matches(cell).Select(static m => m.Groups[1].Value)];

        [GeneratedRegex(@"`(\w+)/`")]
        private static partial Regex FolderName();
    }
}
