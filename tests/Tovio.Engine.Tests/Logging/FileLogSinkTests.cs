/*
 * Checks that the file sink writes each line through at once and survives a disk that refuses
 * every write.
 */
using Tovio.Engine.Logging;
namespace Tovio.Engine.Tests.Logging;

public sealed class FileLogSinkTests
{
    [Fact]
    public void A_full_disk_drops_lines_and_never_throws_not_even_at_close()
    {
        Assert.True(File.Exists("/dev/full"), "the test needs /dev/full (Linux)");

        // /dev/full answers every write with "no space left on device".
        var sink = new FileLogSink("/dev/full");
        sink.Write(LogLevel.Info, "first");
        sink.Write(LogLevel.Error, "second");

        // Both lines are counted before closing, so each failure is noticed at its own write.
        Assert.Equal(2, sink.DroppedLines);
        sink.Dispose();
        sink.Dispose();
        // Closing twice and writing after closing must both pass without an exception.
        sink.Write(LogLevel.Info, "after the end");
    }

    [Fact]
    public void Each_line_is_in_the_file_as_soon_as_it_is_written()
    {
        var path = Path.Combine(Path.GetTempPath(), "tovio-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            var sink = new FileLogSink(path);
            sink.Write(LogLevel.Warning, "one");
            // The sink still has the file open for writing, so the reader must share write access
            // or the open can fail.
            using (var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var text = new StreamReader(reader))
            {
                Assert.EndsWith(" [warn] one\n", text.ReadToEnd(), StringComparison.Ordinal);
            }

            sink.Dispose();
        }
        finally
        {
            File.Delete(path);
        }
    }
}
