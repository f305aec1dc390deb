/*
 * Walks a span of bytes front to back with one cursor shared by its reads, so values must be asked
 * for in the order they were written. Zigzag and Bits only reinterpret what Varint and Word
 * return. The cursor lives in the struct, so a copy advances on its own; pass it by ref.
 */
using System.Buffers.Binary;

namespace Tovio.Game.Replay;

/// <summary>Reads what <see cref="ReplayBuffer"/> wrote; every read checks the bytes left and says false past the end or on a bad varint.</summary>
public ref struct ReplayReader
{
    private readonly ReadOnlySpan<byte> _bytes;
    private int _at;

    public ReplayReader(ReadOnlySpan<byte> bytes) => _bytes = bytes;

    public readonly int Left => _bytes.Length - _at;

    public readonly bool AtEnd => _at == _bytes.Length;

    public bool Byte(out byte value)
    {
        if (_at >= _bytes.Length)
        {
            value = 0;
            return false;
        }

        value = _bytes[_at++];
        return true;
    }

    /// <summary>
    /// Bytes taken before a failure stay consumed, unlike in Word and Span.
    /// </summary>
    public bool Varint(out uint value)
    {
        value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (!Byte(out var b))
            {
                return false;
            }

            // A fifth byte holds only the top four bits.
            if (shift == 28 && b > 0x0F)
            {
                return false;
            }

            // Low seven bits come first: AC 02 gives 0x2C + (2 << 7) = 300.
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return true;
            }
        }

        return false;
    }

    public bool Zigzag(out int value)
    {
        var ok = Varint(out var raw);
        // The lowest bit is the sign: raw 4 gives 2, raw 3 gives 1 ^ -1 = -2.
        value = (int)(raw >> 1) ^ -(int)(raw & 1);
        return ok;
    }

    public bool Word(out uint value)
    {
        if (Left < 4)
        {
            value = 0;
            return false;
        }

        value = BinaryPrimitives.ReadUInt32LittleEndian(_bytes[_at..]);
        _at += 4;
        return true;
    }

    public bool Bits(out float value)
    {
        var ok = Word(out var bits);
        value = BitConverter.UInt32BitsToSingle(bits);
        return ok;
    }

    public bool Span(int length, out ReadOnlySpan<byte> value)
    {
        // Comparing with Left avoids the overflow that adding a huge length to the cursor could
        // cause.
        if (length < 0 || length > Left)
        {
            value = default;
            return false;
        }

        // A view over the input bytes, not a copy.
        value = _bytes.Slice(_at, length);
        _at += length;
        return true;
    }
}
