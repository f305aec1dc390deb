using System.Buffers.Binary;

namespace Tovio.Game.Replay;

/// <summary>A byte buffer that grows by doubling and is kept for reuse: writing a step allocates nothing but the rare growth.</summary>
public sealed class ReplayBuffer
{
    private byte[] _bytes;

    public ReplayBuffer(int capacity = 4096) => _bytes = new byte[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte value)
    {
        Room(1);
        _bytes[Length++] = value;
    }

    /// <summary>An unsigned varint: seven bits a byte, low first, the high bit set on every byte but the last.</summary>
    public void Varint(uint value)
    {
        Room(5);
        while (value >= 0x80)
        {
            _bytes[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }

        _bytes[Length++] = (byte)value;
    }

    /// <summary>A signed number as a varint, small magnitudes short (zigzag).</summary>
    public void Zigzag(int value) => Varint((uint)((value << 1) ^ (value >> 31)));

    public void Word(uint value)
    {
        Room(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    /// <summary>A float exactly: its bits.</summary>
    public void Bits(float value) => Word(BitConverter.SingleToUInt32Bits(value));

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Room(bytes.Length);
        bytes.CopyTo(_bytes.AsSpan(Length));
        Length += bytes.Length;
    }

    private void Room(int more)
    {
        if (Length + more > _bytes.Length)
        {
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + more));
        }
    }
}
