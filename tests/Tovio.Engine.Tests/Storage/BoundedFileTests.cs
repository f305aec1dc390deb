/*
 * Checks BoundedFile.Read against paths that may hold anything from a plain file to a pipe or a
 * link loop. The theory builds one such thing, reads it with a cap of 1024 bytes on a pool thread,
 * and compares the status, the bytes and the problem text. The fact pins the cap itself by reading
 * one file at exactly its size and then at one byte less. Both work in a temporary directory that
 * Dispose deletes.
 */
using System.Diagnostics;
using System.Text;
using Tovio.Engine.Storage;

namespace Tovio.Engine.Tests.Storage;

/// <summary>The bounded reader against everything a folder can hold in place of a small file.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Links are judged by what they lead to: one to a file reads, one to nothing counts as
    /// missing, and a loop, which leads nowhere, counts as not a file.
    /// </summary>
    public static TheoryData<string, BoundedFileStatus> Kinds => new()
    {
        { "file", BoundedFileStatus.Read },
        { "empty", BoundedFileStatus.Read },
        { "link to a file", BoundedFileStatus.Read },
        { "missing", BoundedFileStatus.Missing },
        { "dangling link", BoundedFileStatus.Missing },
        { "directory", BoundedFileStatus.NotAFile },
        { "pipe", BoundedFileStatus.NotAFile },
        { "link to a pipe", BoundedFileStatus.NotAFile },
        { "link to /dev/zero", BoundedFileStatus.NotAFile },
        { "link loop", BoundedFileStatus.NotAFile },
        { "too large", BoundedFileStatus.TooLarge },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Only_a_regular_file_within_the_cap_is_read_and_nothing_else_is_opened(string kind, BoundedFileStatus expected)
    {
        var path = _dir.File("x.json");
        // Stays uncreated unless a case fills it, which is what leaves the link in "dangling link"
        // without a target.
        var other = _dir.File("other");
        switch (kind)
        {
            case "file":
                File.WriteAllText(path, "{\"a\":1}");
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "link to a file":
                File.WriteAllText(other, "{\"a\":1}");
                File.CreateSymbolicLink(path, other);
                break;
            case "missing":
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, other);
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                Assert.Equal(0, Process.Start("mkfifo", [path]).WaitForExitAndCode());
                break;
            case "link to a pipe":
                Assert.Equal(0, Process.Start("mkfifo", [other]).WaitForExitAndCode());
                File.CreateSymbolicLink(path, other);
                break;
            case "link to /dev/zero":
                // /dev/zero never reaches an end, so a reader that looked for one would not
                // return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link loop":
                File.CreateSymbolicLink(path, other);
                File.CreateSymbolicLink(other, path);
                break;
            case "too large":
                // 1025 is the cap of 1024 used below plus one, the smallest size that must be
                // refused.
                File.WriteAllBytes(path, new byte[1025]);
                break;
        }

        // A pipe opened for reading would hold this thread until a writer came: the bound says it did not.
        var read = Task.Run(() => BoundedFile.Read(path, 1024));
        // WhenAny hands back whichever task finished first, so a hung read fails with its kind
        // named instead of stalling the run.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromMinutes(1))) == read, kind + ": the read hung");
        var result = await read;
        Assert.True(expected == result.Status, kind + ": " + result.Status + " (" + result.Problem + ")");
        // An empty file takes this branch too: zero bytes with status Read, not a problem.
        if (expected == BoundedFileStatus.Read)
        {
            Assert.Equal(File.ReadAllBytes(path), result.Bytes);
        }
        else
        {
            Assert.Empty(result.Bytes);
            Assert.NotEmpty(result.Problem);
        }
    }

    [Fact]
    public void A_file_at_the_cap_reads_whole_and_one_past_it_reports_its_size()
    {
        var path = _dir.File("cap");
        var bytes = Encoding.ASCII.GetBytes(new string('x', 200_000));
        File.WriteAllBytes(path, bytes);
        Assert.Equal(bytes, BoundedFile.Read(path, bytes.Length).Bytes);
        // With a cap of 199,999 the file is one byte too long, and the result must still report
        // the full 200,000 as its length.
        var over = BoundedFile.Read(path, bytes.Length - 1);
        Assert.Equal(BoundedFileStatus.TooLarge, over.Status);
        Assert.Equal(bytes.Length, over.Length);
    }
}
