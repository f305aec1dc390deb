namespace Tovio.Game.Replay;

/// <summary>
/// The replay file's layout, its limits and its small codings. A file is
/// <c>magic "TVRP"</c>, the format version (one byte), the length of what follows the length and
/// the checksum (four bytes, little-endian), the CRC-32 of those bytes (four bytes), and then the
/// body: the game's version (a varint-length UTF-8 text), the seed, the character, the map, the
/// stored counts the run starts from, the random source's state at the run's start, the claimed
/// score, crossings and deaths, the number of steps, and the steps' records (<see cref="ReplayTag"/>).
/// </summary>
public static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "TVRP"u8;

    public const byte Version = 2;

    /// <summary>At most this many heroes on screen at a run's start.</summary>
    public const int MaxHeroes = 64;

    /// <summary>The tick a step's length is kept in when it is a whole number of them.</summary>
    public const int TicksPerSecond = 720;

    /// <summary>Ticks in the longest step a replay holds (a second).</summary>
    public const int MaxTicks = TicksPerSecond;

    /// <summary>Bytes before the body: magic, version, length, checksum.</summary>
    public const int HeaderBytes = 4 + 1 + 4 + 4;

    /// <summary>The largest file read or written: far above an hour's run.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The longest run a replay holds: ten hours of sixtieths.</summary>
    public const int MaxSteps = 60 * 60 * 60 * 10;

    /// <summary>The longest text the file holds (the game's version).</summary>
    public const int MaxText = 64;

    /// <summary>The game's version, as the replay names it; a replay of another version is not re-simulated.</summary>
    public static string GameVersion { get; } =
        typeof(ReplayFormat).Assembly.GetName().Version?.ToString() ?? "0";

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The CRC-32 (IEEE, reflected) of the bytes.</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
