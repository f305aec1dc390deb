using System.Diagnostics;

namespace Tovio.Desktop.Tests.Support;

/// <summary>
/// One run of <c>scripts/package.sh</c> into a folder of its own, shared by every test of a class
/// (a publish takes a while). It runs at the first <see cref="Built"/>, so a class whose tests are
/// all skipped builds nothing; the folder goes at the end.
/// </summary>
public sealed class PackageBuild : IDisposable
{
    // A generous bound for a fresh machine that restores the runtime first; a slow run still passes.
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(20);

    private readonly TempDir _dir = new();
    private readonly Lazy<Packages> _packages;

    public PackageBuild() => _packages = new Lazy<Packages>(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The packages the script made (the script's failure fails the caller, with its output).</summary>
    public Packages Built() => _packages.Value;

    /// <summary>A fresh folder inside this build's own, for what a test unpacks.</summary>
    public string NewFolder(string name)
    {
        var path = Path.Combine(_dir.Path, "unpacked", name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose() => _dir.Dispose();

    private Packages Build()
    {
        var root = RepositoryRoot();
        var output = Path.Combine(_dir.Path, "out");
        // At the lowest priority: the publish keeps every core busy for a while, and the tests
        // running beside it (the sound tests, which hear the sound server in real time, above
        // all) get the machine first.
        var info = new ProcessStartInfo("nice")
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("-n");
        info.ArgumentList.Add("19");
        info.ArgumentList.Add("bash");
        info.ArgumentList.Add(Path.Combine(root, "scripts", "package.sh"));
        info.ArgumentList.Add(output);
        using var script = Process.Start(info) ?? throw new InvalidOperationException("the package script did not start");
        var run = GameProcess.Wait(script, Bound);
        Assert.True(run.ExitCode == 0, "scripts/package.sh failed: " + run);

        var debs = Directory.GetFiles(output, "tovio_*_amd64.deb");
        var tarballs = Directory.GetFiles(output, "tovio-*-linux-x64.tar.gz");
        Assert.True(debs.Length == 1 && tarballs.Length == 1, "the script made " + string.Join(", ", Directory.GetFiles(output).Select(Path.GetFileName)));
        return new Packages(root, debs[0], tarballs[0]);
    }

    /// <summary>The repository holding this test assembly (tests/Tovio.Desktop.Tests/bin/…).</summary>
    public static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tovio.slnx")))
        {
            dir = dir.Parent;
        }

        Assert.True(dir is not null, "the repository root (Tovio.slnx) is not above " + AppContext.BaseDirectory);
        return dir!.FullName;
    }

    public sealed record Packages(string Repository, string Deb, string Tarball);
}
