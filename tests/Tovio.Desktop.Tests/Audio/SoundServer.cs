using System.Diagnostics;
using Tovio.Desktop.Tests.Support;

namespace Tovio.Desktop.Tests.Audio;

/// <summary>
/// A test that plays through the sound server (PulseAudio; scripts/test.sh starts one with a null
/// sink). Skipped, with the reason, where none can be reached; under CI it runs and fails instead.
/// </summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (!SoundServer.Reachable && !Display.IsCi)
        {
            Skip = "No PulseAudio server reachable (pactl info failed): sound output tests need one (scripts/test.sh starts a null sink)";
        }
    }
}

internal static class SoundServer
{
    private static readonly Lazy<bool> IsReachable = new(() => Pactl("info") is not null);

    public static bool Reachable => IsReachable.Value;

    public static void Require() =>
        Assert.True(Reachable, "CI=true but no PulseAudio server answers (pactl info): the sound output tests cannot run");

    /// <summary>
    /// The source that hears what the game plays: the test sink's monitor when it is there, else the
    /// monitor of the server's default sink.
    /// </summary>
    public static string MonitorSource()
    {
        var sources = Pactl("list", "short", "sources") ?? "";
        if (sources.Contains("tovio_null.monitor", StringComparison.Ordinal))
        {
            return "tovio_null.monitor";
        }

        var sink = Pactl("get-default-sink")?.Trim();
        Assert.False(string.IsNullOrEmpty(sink), "the sound server names no default sink");
        return sink + ".monitor";
    }

    /// <summary>Runs pactl; its output, or null when it failed or is missing.</summary>
    private static string? Pactl(params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo("pactl") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }

            using var p = Process.Start(info);
            if (p is null)
            {
                return null;
            }

            var stdout = p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEnd();
            return p.WaitForExit(30000) && p.ExitCode == 0 ? stdout.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}

/// <summary>
/// Records a monitor source with parec (16-bit mono at 44.1 kHz) while a test plays, keeping when
/// each piece arrived so a test can look at what was heard between two moments.
/// </summary>
internal sealed class MonitorRecording : IDisposable
{
    public const int Rate = 44100;

    private readonly Process _parec;
    private readonly Thread _reader;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<(double At, short[] Samples)> _pieces = [];
    private readonly object _gate = new();

    public MonitorRecording(string source)
    {
        var info = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-d", source, "--raw", "--format=s16le", "--rate=" + Rate, "--channels=1", "--latency-msec=20" })
        {
            info.ArgumentList.Add(a);
        }

        _parec = Process.Start(info) ?? throw new InvalidOperationException("parec did not start");
        _parec.StandardError.ReadToEndAsync();
        _reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
        _reader.Start();
    }

    /// <summary>Seconds since the recording began.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Seconds of sound received so far.</summary>
    public double Received
    {
        get
        {
            lock (_gate)
            {
                return _pieces.Sum(p => p.Samples.Length) / (double)Rate;
            }
        }
    }

    /// <summary>Waits until the server is sending (it takes a moment to start).</summary>
    public void WaitUntilFlowing()
    {
        var deadline = Now + 60;
        while (Received < 0.3 && Now < deadline)
        {
            Thread.Sleep(20);
        }

        Assert.True(Received >= 0.3, "parec sent no sound in 60 s");
    }

    /// <summary>Everything that arrived between two moments (seconds of <see cref="Now"/>), as −1..1.</summary>
    public float[] Between(double from, double to)
    {
        lock (_gate)
        {
            return [.. _pieces.Where(p => p.At >= from && p.At < to).SelectMany(p => p.Samples).Select(s => s / 32768f)];
        }
    }

    private void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        var carry = -1;
        while (true)
        {
            int n;
            try
            {
                n = stream.Read(buffer, 0, buffer.Length);
            }
            catch (IOException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }

            if (n <= 0)
            {
                return;
            }

            // Samples are two bytes; a read may end between them.
            var bytes = new List<byte>(n + 1);
            if (carry >= 0)
            {
                bytes.Add((byte)carry);
                carry = -1;
            }

            bytes.AddRange(buffer.AsSpan(0, n));
            if (bytes.Count % 2 == 1)
            {
                carry = bytes[^1];
                bytes.RemoveAt(bytes.Count - 1);
            }

            var samples = new short[bytes.Count / 2];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = (short)(bytes[2 * i] | (bytes[(2 * i) + 1] << 8));
            }

            lock (_gate)
            {
                _pieces.Add((Now, samples));
            }
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_parec.HasExited)
            {
                _parec.Kill();
            }

            _parec.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }

        _reader.Join(5000);
        _parec.Dispose();
    }
}
