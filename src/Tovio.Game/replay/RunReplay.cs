using System.Text;
using Tovio.Engine.Core;

namespace Tovio.Game.Replay;

/// <summary>
/// One run, as much as the simulation needs to repeat it: where it starts (the character, the
/// map, the stored counts it plays with, the random source's state) and the steps' inputs and
/// outside answers (<see cref="Steps"/>, the records of <see cref="ReplayTag"/>), with what the
/// run scored, so a re-simulation can tell whether it came out the same.
/// </summary>
public sealed record RunReplay
{
    public string GameVersion { get; init; } = ReplayFormat.GameVersion;

    /// <summary>The session's seed (for the log; the state below is what the run draws from).</summary>
    public int Seed { get; init; }

    public int Character { get; init; }

    public int Map { get; init; }

    public int Gems { get; init; }

    public int Shields { get; init; }

    public int TimeOrbs { get; init; }

    public bool FirstGame { get; init; }

    /// <summary>
    /// Whether the title (its hero blinking, which draws from the random source) was still up as
    /// the run began: up when the run came from the menu, gone when it came from the game-over
    /// screen's restart. A re-simulation starts from the menu and takes the title away for the other.
    /// </summary>
    public bool TitleUp { get; init; } = true;

    /// <summary>
    /// What the hero keeps from the run before (a restart does not reset it): the direction it
    /// travels, its angle and radius, and the way it faces (x, y, z, w).
    /// </summary>
    public bool HeroClockwise { get; init; }

    public float HeroAngle { get; init; }

    public float HeroRadius { get; init; }

    public float[] HeroFacing { get; init; } = [0, 0, 0, 1];

    /// <summary>The random source's state as the run's field was about to be drawn (<see cref="GameRandom.StateLength"/> numbers).</summary>
    public int[] RandomState { get; init; } = new int[GameRandom.StateLength];

    /// <summary>The random source's state at the end of the run's first step (a few draws after <see cref="RandomState"/>, however the run was started).</summary>
    public int[] SettledRandomState { get; init; } = new int[GameRandom.StateLength];

    /// <summary>Where the hero stood at the end of the run's first step (x, y, z).</summary>
    public float[] HeroPosition { get; init; } = [0, 0, 0];

    /// <summary>Seconds until each hero on screen moved its eyes next, at the end of the first step, in the order the heroes were made.</summary>
    public double[] EyeMoves { get; init; } = [];

    /// <summary>What each playing particle emitter owed its rate at the end of the first step, in the order they were made.</summary>
    public float[] EmitDebts { get; init; } = [];

    /// <summary>The field's colour set when the run started (its place in the map's sets; -1 for the first run's own).</summary>
    public int RingColours { get; init; } = -1;

    /// <summary>Crossings left before the field's colours change, when the run started.</summary>
    public int RingColoursLeft { get; init; }

    /// <summary>What the hero carried over from the run before, when the run started.</summary>
    public HeroLeftovers Leftovers { get; init; }

    /// <summary>The daily field's day (yyyymmdd) when the run was one, else 0.</summary>
    public int Daily { get; init; }

    public int Score { get; init; }

    public int Crossings { get; init; }

    public int Deaths { get; init; }

    public int StepCount { get; init; }

    public byte[] Steps { get; init; } = [];

    /// <summary>The file's bytes.</summary>
    public byte[] Encode()
    {
        var body = new ReplayBuffer(Steps.Length + 512);
        var version = Encoding.UTF8.GetBytes(GameVersion);
        body.Varint((uint)version.Length);
        body.Bytes(version);
        body.Zigzag(Seed);
        body.Zigzag(Character);
        body.Zigzag(Map);
        body.Zigzag(Gems);
        body.Zigzag(Shields);
        body.Zigzag(TimeOrbs);
        body.Byte(FirstGame ? (byte)1 : (byte)0);
        body.Byte(TitleUp ? (byte)1 : (byte)0);
        body.Byte(HeroClockwise ? (byte)1 : (byte)0);
        body.Bits(HeroAngle);
        body.Bits(HeroRadius);
        foreach (var f in HeroFacing)
        {
            body.Bits(f);
        }
        foreach (var v in RandomState)
        {
            body.Zigzag(v);
        }

        foreach (var v in SettledRandomState)
        {
            body.Zigzag(v);
        }

        foreach (var f in HeroPosition)
        {
            body.Bits(f);
        }

        body.Varint((uint)EyeMoves.Length);
        foreach (var d in EyeMoves)
        {
            var bits = BitConverter.DoubleToUInt64Bits(d);
            body.Word((uint)bits);
            body.Word((uint)(bits >> 32));
        }

        body.Varint((uint)Daily);
        var l = Leftovers;
        body.Zigzag(l.EnemyCount);
        body.Zigzag(l.CurrentCircle);
        body.Byte((byte)l.Switches);
        body.Bits(l.RotateSpeed);
        body.Bits(l.SavedSpeed);
        body.Bits(l.TimeOrbLeft);
        body.Bits(l.BoosterLeft);
        body.Bits(l.LivePlay);
        body.Zigzag(RingColours);
        body.Zigzag(RingColoursLeft);
        body.Varint((uint)EmitDebts.Length);
        foreach (var f in EmitDebts)
        {
            body.Bits(f);
        }

        body.Zigzag(Score);
        body.Zigzag(Crossings);
        body.Zigzag(Deaths);
        body.Varint((uint)StepCount);
        body.Varint((uint)Steps.Length);
        body.Bytes(Steps);

        var file = new ReplayBuffer(body.Length + ReplayFormat.HeaderBytes);
        file.Bytes(ReplayFormat.Magic);
        file.Byte(ReplayFormat.Version);
        file.Word((uint)body.Length);
        file.Word(ReplayFormat.Crc32(body.Written));
        file.Bytes(body.Written);
        return file.Written.ToArray();
    }

    /// <summary>Reads a file's bytes; every count is checked against what is left before it is used.</summary>
    public static (RunReplay? Replay, ReplayReadStatus Status, string Problem) Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > ReplayFormat.MaxFileBytes)
        {
            return (null, ReplayReadStatus.TooLarge, $"larger than {ReplayFormat.MaxFileBytes} bytes");
        }

        if (bytes.Length < ReplayFormat.HeaderBytes || !bytes[..4].SequenceEqual(ReplayFormat.Magic))
        {
            return Damaged(bytes.Length == 0 ? "empty" : "not a replay file");
        }

        if (bytes[4] != ReplayFormat.Version)
        {
            return (null, ReplayReadStatus.OtherVersion, $"replay format {bytes[4]}, this game reads {ReplayFormat.Version}");
        }

        var head = new ReplayReader(bytes[5..ReplayFormat.HeaderBytes]);
        head.Word(out var length);
        head.Word(out var crc);
        if (length != bytes.Length - ReplayFormat.HeaderBytes)
        {
            return Damaged($"says {length} bytes follow, {bytes.Length - ReplayFormat.HeaderBytes} do");
        }

        var body = bytes[ReplayFormat.HeaderBytes..];
        if (ReplayFormat.Crc32(body) != crc)
        {
            return Damaged("checksum does not match");
        }

        var r = new ReplayReader(body);
        if (!r.Varint(out var versionLength) || versionLength > ReplayFormat.MaxText || !r.Span((int)versionLength, out var versionBytes))
        {
            return Damaged("bad game version");
        }

        var version = Encoding.UTF8.GetString(versionBytes);
        if (version != ReplayFormat.GameVersion)
        {
            return (null, ReplayReadStatus.OtherVersion, $"made by game version {version}, this is {ReplayFormat.GameVersion}");
        }

        var state = new int[GameRandom.StateLength];
        var ok = r.Zigzag(out var seed) & r.Zigzag(out var character) & r.Zigzag(out var map) & r.Zigzag(out var gems)
            & r.Zigzag(out var shields) & r.Zigzag(out var orbs) & r.Byte(out var first) & r.Byte(out var title)
            & r.Byte(out var clockwise) & r.Bits(out var angle) & r.Bits(out var radius);
        var facing = new float[4];
        for (var i = 0; i < facing.Length && ok; i++)
        {
            ok = r.Bits(out facing[i]);
        }

        for (var i = 0; i < state.Length && ok; i++)
        {
            ok = r.Zigzag(out state[i]);
        }

        var settled = new int[GameRandom.StateLength];
        for (var i = 0; i < settled.Length && ok; i++)
        {
            ok = r.Zigzag(out settled[i]);
        }

        var position = new float[3];
        for (var i = 0; i < position.Length && ok; i++)
        {
            ok = r.Bits(out position[i]);
        }

        uint eyeCount = 0;
        ok = ok && r.Varint(out eyeCount) && eyeCount <= ReplayFormat.MaxHeroes;
        var eyes = new double[ok ? (int)eyeCount : 0];
        for (var i = 0; i < eyes.Length && ok; i++)
        {
            ok = r.Word(out var lo) & r.Word(out var hi);
            eyes[i] = BitConverter.UInt64BitsToDouble(((ulong)hi << 32) | lo);
            ok &= double.IsFinite(eyes[i]) && eyes[i] >= 0;
        }

        uint daily = 0;
        ok = ok && r.Varint(out daily) && (daily == 0 || daily is >= 20000101 and <= 99991231);
        var enemyCount = 0;
        var currentCircle = 0;
        byte heroFlags = 0;
        float rotate = 0, saved = 0, orbLeft = 0, boosterLeft = 0, livePlay = 0;
        ok = ok && r.Zigzag(out enemyCount) && r.Zigzag(out currentCircle) && r.Byte(out heroFlags)
            && r.Bits(out rotate) && r.Bits(out saved) && r.Bits(out orbLeft) && r.Bits(out boosterLeft) && r.Bits(out livePlay);
        var leftovers = new HeroLeftovers(enemyCount, currentCircle, (HeroSwitches)heroFlags, rotate, saved, orbLeft, boosterLeft, livePlay);
        ok = ok && leftovers.Plausible;
        var colours = 0;
        var coloursLeft = 0;
        ok = ok && r.Zigzag(out colours) && r.Zigzag(out coloursLeft) && colours >= -1 && colours < 64;
        uint debtCount = 0;
        ok = ok && r.Varint(out debtCount) && debtCount <= ReplayFormat.MaxHeroes;
        var debts = new float[ok ? (int)debtCount : 0];
        for (var i = 0; i < debts.Length && ok; i++)
        {
            ok = r.Bits(out debts[i]) && float.IsFinite(debts[i]) && debts[i] is >= 0 and < 1;
        }

        ok &= r.Zigzag(out var score) & r.Zigzag(out var crossings) & r.Zigzag(out var deaths)
            & r.Varint(out var steps) & r.Varint(out var stepBytes);
        if (!ok || first > 1 || title > 1 || clockwise > 1 || !float.IsFinite(angle) || !float.IsFinite(radius) || !Array.TrueForAll(facing, float.IsFinite) || !Array.TrueForAll(position, float.IsFinite) || steps > ReplayFormat.MaxSteps || stepBytes != r.Left)
        {
            return Damaged("bad header");
        }

        r.Span((int)stepBytes, out var records);
        var replay = new RunReplay
        {
            GameVersion = version,
            Seed = seed,
            Character = character,
            Map = map,
            Gems = gems,
            Shields = shields,
            TimeOrbs = orbs,
            FirstGame = first == 1,
            TitleUp = title == 1,
            HeroClockwise = clockwise == 1,
            HeroAngle = angle,
            HeroRadius = radius,
            HeroFacing = facing,
            RandomState = state,
            SettledRandomState = settled,
            HeroPosition = position,
            EyeMoves = eyes,
            EmitDebts = debts,
            RingColours = colours,
            Leftovers = leftovers,
            Daily = (int)daily,
            RingColoursLeft = coloursLeft,
            Score = score,
            Crossings = crossings,
            Deaths = deaths,
            StepCount = (int)steps,
            Steps = records.ToArray(),
        };
        var problem = ReplaySteps.Read(replay, out _);
        return problem is null ? (replay, ReplayReadStatus.Read, string.Empty) : Damaged(problem);
    }

    private static (RunReplay?, ReplayReadStatus, string) Damaged(string problem) => (null, ReplayReadStatus.Damaged, problem);
}
