using System.Diagnostics;
using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.Versioning;
using System.Text.Json;
using SkiaSharp;
using Tovio.Desktop.Tests.Support;

namespace Tovio.Desktop.Tests.Hosting;

/// <summary>
/// What a player installs: scripts/package.sh's .deb and tarball, unpacked into clean folders and
/// played through their own launchers with no .NET on the PATH. One publish serves both.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class PackageTests(PackageBuild build) : IClassFixture<PackageBuild>
{
    // What the game needs from the system, and what only the tests use (a player needs none of it).
    private static readonly string[] RuntimeNeeds =
        ["libgl1", "libx11-6", "libxrandr2", "libxi6", "libxcursor1", "libxinerama1", "libfontconfig1", "libpulse0", "fonts-noto-core", "fonts-noto-cjk"];

    private static readonly string[] TestTools =
        ["xvfb", "xauth", "sox", "pulseaudio-utils", "unicode-data", "dotnet-sdk-10.0", "dotnet-runtime-10.0"];

    private static readonly string[] GameAssemblies = ["Tovio.dll", "Tovio.Game.dll", "Tovio.Engine.dll", "Tovio.Content.dll"];

    [LongFact]
    public void The_deb_holds_the_game_its_command_menu_entry_and_icons_and_plays_without_dotnet()
    {
        var deb = build.Built().Deb;
        var root = build.NewFolder("deb");
        Tool("dpkg", "-x", deb, root);
        var game = Path.Combine(root, "usr", "lib", "tovio");

        // The control fields: the game's own version, and what it needs from the system.
        var control = ControlFields(Tool("dpkg-deb", "--field", deb));
        Assert.Equal("tovio", control["Package"]);
        Assert.Equal("amd64", control["Architecture"]);
        Assert.Matches(@"\S+ <\S+@\S+>", control["Maintainer"]);
        Assert.False(string.IsNullOrWhiteSpace(control["Description"]), "no description");
        var assembly = AssemblyName.GetAssemblyName(Path.Combine(game, "Tovio.dll")).Version!;
        Assert.Equal(assembly.ToString(3), control["Version"].Split('~')[0]);
        Assert.Equal($"tovio_{control["Version"]}_amd64.deb", Path.GetFileName(deb));
        var depends = control["Depends"].Split([',', '|'], StringSplitOptions.TrimEntries)
            .Select(d => d.Split(' ')[0]).ToHashSet(StringComparer.Ordinal);
        Assert.All(RuntimeNeeds, need => Assert.Contains(need, depends));
        Assert.All(TestTools, tool => Assert.DoesNotContain(tool, depends));

        // Built with the owners a system's files have, whoever built it.
        var entries = Tool("dpkg-deb", "--contents", deb).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(entries, e => Assert.Contains(" root/root ", e, StringComparison.Ordinal));

        AssertGameTree(game);

        // The menu entry starts the command and names an icon the package brings, at each size.
        var launcher = Path.Combine(root, "usr", "bin", "tovio");
        AssertExecutable(launcher);
        var entry = DesktopEntry(Path.Combine(root, "usr", "share", "applications", "tovio.desktop"));
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("Tovio", entry["Name"]);
        Assert.False(string.IsNullOrWhiteSpace(entry.GetValueOrDefault("Comment")), "no comment");
        Assert.Equal("tovio", entry["Exec"]);
        Assert.Equal("false", entry["Terminal"]);
        Assert.Subset(entry["Categories"].Split(';', StringSplitOptions.RemoveEmptyEntries).ToHashSet(), new HashSet<string> { "Game", "ArcadeGame" });
        foreach (var size in new[] { 64, 128, 256 })
        {
            AssertIcon(Path.Combine(root, "usr", "share", "icons", "hicolor", $"{size}x{size}", "apps", entry["Icon"] + ".png"), size);
        }

        AssertPlays(launcher);
    }

    [LongFact]
    public void The_tarball_unpacks_to_one_folder_whose_tovio_plays_without_dotnet_also_through_a_link()
    {
        var tarball = build.Built().Tarball;
        var into = build.NewFolder("tar");
        Tool("tar", "-xzf", tarball, "-C", into);

        // tovio-<version>-linux-x64.tar.gz holds tovio-<version>/ and nothing beside it.
        var top = Assert.Single(Directory.GetFileSystemEntries(into));
        var version = Path.GetFileName(tarball)["tovio-".Length..^"-linux-x64.tar.gz".Length];
        Assert.Equal("tovio-" + version, Path.GetFileName(top));
        var game = Path.Combine(top, "lib");
        Assert.Equal(AssemblyName.GetAssemblyName(Path.Combine(game, "Tovio.dll")).Version!.ToString(3), version.Split('-')[0]);
        AssertGameTree(game);

        var launcher = Path.Combine(top, "tovio");
        AssertExecutable(launcher);

        // A player's own link to it (~/bin/tovio, say) finds the game beside the real script.
        var link = Path.Combine(build.NewFolder("bin"), "tovio");
        File.CreateSymbolicLink(link, launcher);
        AssertPlays(link);
    }

    /// <summary>The published game: its own runtime, every native library and translation table it loads, precompiled.</summary>
    private static void AssertGameTree(string game)
    {
        AssertExecutable(Path.Combine(game, "Tovio"));

        // Self-contained: the runtime comes in the tree, no installed framework is asked for.
        using (var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(game, "Tovio.runtimeconfig.json"))))
        {
            var options = config.RootElement.GetProperty("runtimeOptions");
            Assert.True(options.TryGetProperty("includedFrameworks", out _), "the game is not self-contained:\n" + options);
            Assert.False(options.TryGetProperty("framework", out _) || options.TryGetProperty("frameworks", out _), "the game asks for an installed runtime:\n" + options);
        }

        // Every native library the game's own build carries for this system (the window's, the art's, the text's), and the runtime's.
        var nativeDir = Path.Combine(Path.GetDirectoryName(GameProcess.GameAssembly())!, "runtimes", "linux-x64", "native");
        var natives = Directory.GetFiles(nativeDir, "*.so").Select(f => Path.GetFileName(f)).ToList();
        Assert.Contains("libraylib.so", natives);
        Assert.All(natives.Append("libcoreclr.so").Append("libhostfxr.so"), so => Assert.True(File.Exists(Path.Combine(game, so)), "the package lacks " + so));

        // The translation tables, as the repository has them, where the game reads them: beside its binaries.
        var tables = Directory.GetFiles(Path.Combine(PackageBuild.RepositoryRoot(), "content", "localization"), "*.json");
        Assert.NotEmpty(tables);
        Assert.All(tables, table =>
        {
            var shipped = Path.Combine(game, "localization", Path.GetFileName(table));
            Assert.True(File.Exists(shipped), "the package lacks " + shipped);
            Assert.Equal(File.ReadAllBytes(table), File.ReadAllBytes(shipped));
        });

        // The game's assemblies carry their machine code, as a Release build's do.
        Assert.All(GameAssemblies, name =>
        {
            using var pe = new PEReader(File.OpenRead(Path.Combine(game, name)));
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, name + " is not precompiled");
        });
    }

    /// <summary>
    /// Five seconds of headless autoplay through the launcher, from a folder unrelated to the game,
    /// with a PATH holding only the two tools a launcher script uses and no DOTNET_ variable at all.
    /// </summary>
    private void AssertPlays(string launcher)
    {
        var play = build.NewFolder("play");
        var tools = Directory.CreateDirectory(Path.Combine(play, "tools")).FullName;
        foreach (var tool in new[] { "dirname", "readlink" })
        {
            File.CreateSymbolicLink(Path.Combine(tools, tool), FindOnPath(tool));
        }

        var report = Path.Combine(play, "report.json");
        var data = Path.Combine(play, "data");
        var home = Path.Combine(play, "home");
        var info = new ProcessStartInfo(launcher)
        {
            WorkingDirectory = Directory.CreateDirectory(Path.Combine(play, "elsewhere")).FullName,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--headless", "--autoplay", "--seconds", "5", "--seed", "1", "--report", report, "--data-dir", data })
        {
            info.ArgumentList.Add(a);
        }

        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("COREHOST_", StringComparison.Ordinal)).ToList())
        {
            info.Environment.Remove(name);
        }

        info.Environment["PATH"] = tools;
        info.Environment["HOME"] = home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, ".local", "state");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(home, ".cache");

        using var game = Process.Start(info) ?? throw new InvalidOperationException(launcher + " did not start");
        var run = GameProcess.Wait(game, TimeSpan.FromMinutes(5));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(report), "no report: " + run);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(300, json.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal(0, json.RootElement.GetProperty("exceptions").GetInt32());
        Assert.True(File.Exists(Path.Combine(data, "tovio.log")), "no log in " + data);
    }

    private static void AssertExecutable(string path)
    {
        Assert.True(File.Exists(path), path + " is missing");
        var mode = File.GetUnixFileMode(path);
        Assert.True(mode.HasFlag(UnixFileMode.UserExecute) && mode.HasFlag(UnixFileMode.OtherExecute), path + " is not executable for everyone: " + mode);
    }

    private static void AssertIcon(string path, int size)
    {
        Assert.True(File.Exists(path), "no icon " + path);
        using var icon = SKBitmap.Decode(path);
        Assert.NotNull(icon);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(255, icon.GetPixel(size / 2, size / 2).Alpha);
        Assert.Equal(0, icon.GetPixel(0, 0).Alpha);
    }

    /// <summary>"Key: value" lines; a line that starts with a space goes on the one before.</summary>
    private static Dictionary<string, string> ControlFields(string text)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        string? last = null;
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.StartsWith(' ') && last is not null)
            {
                fields[last] += "\n" + line.Trim();
            }
            else if (line.IndexOf(':', StringComparison.Ordinal) is var colon and > 0)
            {
                last = line[..colon];
                fields[last] = line[(colon + 1)..].Trim();
            }
        }

        return fields;
    }

    /// <summary>The [Desktop Entry] group's keys.</summary>
    private static Dictionary<string, string> DesktopEntry(string path)
    {
        Assert.True(File.Exists(path), "no menu entry " + path);
        var lines = File.ReadAllLines(path);
        Assert.Equal("[Desktop Entry]", lines.FirstOrDefault(l => l.StartsWith('[')));
        return lines.TakeWhile((l, i) => i == 0 || !l.StartsWith('['))
            .Where(l => l.Contains('=', StringComparison.Ordinal) && !l.StartsWith('#'))
            .ToDictionary(l => l[..l.IndexOf('=', StringComparison.Ordinal)].Trim(), l => l[(l.IndexOf('=', StringComparison.Ordinal) + 1)..].Trim(), StringComparer.Ordinal);
    }

    private static string Tool(string command, params string[] args)
    {
        var info = new ProcessStartInfo(command) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info) ?? throw new InvalidOperationException(command + " did not start");
        var run = GameProcess.Wait(p, TimeSpan.FromMinutes(5));
        Assert.True(run.ExitCode == 0, command + " " + string.Join(' ', args) + ": " + run);
        return run.Stdout;
    }

    private static string FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException(name + " is not on the PATH");
}
