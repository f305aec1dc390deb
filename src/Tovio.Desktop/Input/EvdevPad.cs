using System.Runtime.InteropServices;
using Tovio.Engine.Input;
using Tovio.Engine.Logging;

namespace Tovio.Desktop.Input;

/// <summary>
/// A gamepad's presses as the kernel reports them (its evdev device, read without waiting), each
/// counted once however short. The window library reads a gamepad's state once a frame, so a
/// press and release between two frames never shows there. The buttons are the kernel's gamepad
/// names: the lower face button (A), the right one (B), Start, and the d-pad as buttons or as the
/// hat. Null where there is no such device that this process may read (the state edge then
/// stands alone).
/// </summary>
internal sealed unsafe partial class EvdevPad : IDisposable
{
    private const string Libc = "libc";
    private const int EventSize = 24;
    private const int BufferEvents = 64;
    private const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000;
    private const int EAgain = 11;
    private const ushort EvKey = 1, EvAbs = 3;
    private const ushort BtnSouth = 0x130, BtnEast = 0x131, BtnNorth = 0x133, BtnWest = 0x134, BtnTl = 0x136, BtnTr = 0x137, BtnSelect = 0x13a, BtnStart = 0x13b;
    private const ushort BtnDpadUp = 0x220, BtnDpadDown = 0x221, BtnDpadLeft = 0x222, BtnDpadRight = 0x223;
    private const ushort AbsHatX = 0x10, AbsHatY = 0x11;

    private readonly int _fd;
    private readonly byte* _buffer;
    private readonly int[] _presses = new int[Enum.GetValues<InputCode>().Length];
    private int _hatX;
    private int _hatY;
    private bool _disposed;

    /// <summary>Reads the device (or any stream of the kernel's input events) open on <paramref name="fd"/>, without waiting; it is closed with this.</summary>
    internal EvdevPad(int fd)
    {
        _fd = fd;
        _buffer = (byte*)NativeMemory.Alloc(EventSize * BufferEvents);
    }

    /// <summary>False once the device is gone (unplugged): a new one has to be looked for.</summary>
    public bool Connected { get; private set; } = true;

    /// <summary>The first gamepad among the input devices this process may read; null when there is none.</summary>
    public static EvdevPad? TryOpen()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var bits = stackalloc byte[96];
            for (var n = 0; n < 64; n++)
            {
                var fd = Open("/dev/input/event" + n, ORdOnly | ONonBlock | OCloExec);
                if (fd < 0)
                {
                    continue;
                }

                // EVIOCGBIT(EV_KEY, 96): which keys and buttons the device has.
                new Span<byte>(bits, 96).Clear();
                var request = (2u << 30) | (96u << 16) | ((uint)'E' << 8) | (0x20u + EvKey);
                if (Ioctl(fd, request, bits) > 0 && (bits[BtnSouth >> 3] & (1 << (BtnSouth & 7))) != 0)
                {
                    Log.Info("Input: gamepad presses from /dev/input/event" + n);
                    return new EvdevPad(fd);
                }

                _ = Close(fd);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Input: no system library for the gamepad's events (" + ex.Message + ")");
        }

        return null;
    }

    /// <summary>Presses of the button <paramref name="key"/> (a pad code) delivered since the last call.</summary>
    public int Take(InputCode key)
    {
        Read();
        var n = _presses[(int)key];
        _presses[(int)key] = 0;
        return n;
    }

    private void Read()
    {
        if (_disposed || !Connected)
        {
            return;
        }

        while (true)
        {
            var got = (long)ReadFd(_fd, _buffer, EventSize * BufferEvents);
            if (got <= 0)
            {
                // Nothing more for now, or the device went away.
                Connected = got < 0 && Marshal.GetLastPInvokeError() == EAgain;
                return;
            }

            for (var at = 0; at + EventSize <= got; at += EventSize)
            {
                var type = *(ushort*)(_buffer + at + 16);
                var code = *(ushort*)(_buffer + at + 18);
                var value = *(int*)(_buffer + at + 20);
                if (type == EvKey && value == 1)
                {
                    Count(code switch
                    {
                        BtnSouth => InputCode.PadSouth,
                        BtnEast => InputCode.PadEast,
                        BtnNorth => InputCode.PadNorth,
                        BtnWest => InputCode.PadWest,
                        BtnTl => InputCode.PadLeftShoulder,
                        BtnTr => InputCode.PadRightShoulder,
                        BtnSelect => InputCode.PadSelect,
                        BtnStart => InputCode.PadStart,
                        BtnDpadUp => InputCode.PadUp,
                        BtnDpadDown => InputCode.PadDown,
                        BtnDpadLeft => InputCode.PadLeft,
                        BtnDpadRight => InputCode.PadRight,
                        _ => InputCode.None,
                    });
                }
                else if (type == EvAbs && code == AbsHatX)
                {
                    Count(Hat(ref _hatX, value, InputCode.PadLeft, InputCode.PadRight));
                }
                else if (type == EvAbs && code == AbsHatY)
                {
                    Count(Hat(ref _hatY, value, InputCode.PadUp, InputCode.PadDown));
                }
            }
        }
    }

    /// <summary>The hat leaning away from the middle, or across it, is a press that way.</summary>
    private static InputCode Hat(ref int was, int value, InputCode negative, InputCode positive)
    {
        var now = Math.Sign(value);
        var key = now != 0 && now != was ? (now < 0 ? negative : positive) : InputCode.None;
        was = now;
        return key;
    }

    private void Count(InputCode key)
    {
        if (key != InputCode.None)
        {
            _presses[(int)key]++;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _ = Close(_fd);
        NativeMemory.Free(_buffer);
    }

    [LibraryImport(Libc, EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport(Libc, EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport(Libc, EntryPoint = "read", SetLastError = true)]
    private static partial nint ReadFd(int fd, byte* buffer, nint count);

    [LibraryImport(Libc, EntryPoint = "ioctl", SetLastError = true)]
    private static partial int Ioctl(int fd, nuint request, byte* argument);
}
