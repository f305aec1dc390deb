using System.Runtime.InteropServices;
using Tovio.Desktop.Input;

namespace Tovio.Desktop.Tests.Input;

/// <summary>
/// The gamepad's presses from the kernel's events, fed through a pipe as a device would deliver
/// them between two frames: a press and its release inside one frame is one press, two are two,
/// releases and the kernel's repeats are none, the hat leaning is a press of an arrow, and a
/// device that goes away says so.
/// </summary>
public sealed partial class EvdevPadTests
{
    private const ushort Key = 1, Abs = 3;

    [Fact]
    public void Every_press_between_two_frames_counts_once_however_short()
    {
        var (read, write) = Pipe();
        using var pad = new EvdevPad(read);
        try
        {
            Assert.Equal(0, pad.Take(Engine.Input.InputCode.PadSouth));

            // A press and release of A, and two of B, inside one frame; Start held with the kernel's repeats.
            Send(write, (Key, 0x130, 1), (Key, 0x130, 0), (Key, 0x131, 1), (Key, 0x131, 0), (Key, 0x131, 1), (Key, 0x131, 0), (Key, 0x13b, 1), (Key, 0x13b, 2), (Key, 0x13b, 2));
            Assert.Equal(1, pad.Take(Engine.Input.InputCode.PadSouth));
            Assert.Equal(2, pad.Take(Engine.Input.InputCode.PadEast));
            Assert.Equal(1, pad.Take(Engine.Input.InputCode.PadStart));
            Assert.Equal(0, pad.Take(Engine.Input.InputCode.PadSouth));

            // The d-pad as buttons, and as the hat: left and back, then right straight across from left.
            Send(write, (Key, 0x220, 1), (Key, 0x220, 0), (Abs, 0x10, -1), (Abs, 0x10, 0), (Abs, 0x10, -1), (Abs, 0x10, 1), (Abs, 0x10, 1), (Abs, 0x11, 1), (Abs, 0x11, 0));
            Assert.Equal(1, pad.Take(Engine.Input.InputCode.PadUp));
            Assert.Equal(2, pad.Take(Engine.Input.InputCode.PadLeft));
            Assert.Equal(1, pad.Take(Engine.Input.InputCode.PadRight));
            Assert.Equal(1, pad.Take(Engine.Input.InputCode.PadDown));
            Assert.True(pad.Connected);
        }
        finally
        {
            _ = close(write);
        }

        // The other end gone, as an unplugged device. A process another test forks at this moment
        // holds the write end until its exec, so the end may show a few reads later; the bound only
        // keeps a pipe that never ends from hanging the suite.
        for (var tries = 0; tries < 500 && pad.Connected; tries++)
        {
            Assert.Equal(0, pad.Take(Engine.Input.InputCode.PadSouth));
            if (pad.Connected)
            {
                Thread.Sleep(10);
            }
        }

        Assert.False(pad.Connected);
    }

    private static (int Read, int Write) Pipe()
    {
        var fds = new int[2];
        // O_NONBLOCK, as the device is opened, and O_CLOEXEC: a game another test starts meanwhile
        // must not inherit the write end, or the pipe never reads as gone.
        Assert.Equal(0, pipe2(fds, 0x800 | 0x80000));
        return (fds[0], fds[1]);
    }

    /// <summary>Writes the kernel's input events (time, type, code, value; 24 bytes each) in one go.</summary>
    private static void Send(int fd, params (ushort Type, ushort Code, int Value)[] events)
    {
        var bytes = new byte[events.Length * 24];
        for (var i = 0; i < events.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan((i * 24) + 16), events[i].Type);
            BitConverter.TryWriteBytes(bytes.AsSpan((i * 24) + 18), events[i].Code);
            BitConverter.TryWriteBytes(bytes.AsSpan((i * 24) + 20), events[i].Value);
        }

        Assert.Equal(bytes.Length, (int)write(fd, bytes, bytes.Length));
    }

    [LibraryImport("libc", EntryPoint = "pipe2")]
    private static partial int pipe2([Out] int[] fds, int flags);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint write(int fd, byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
