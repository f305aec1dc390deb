namespace Tovio.Game.Replay;

/// <summary>
/// The kinds of a step's record. Each record is the steps since the last record (a varint), the
/// tag (one byte) and what the tag carries; a step without records repeats the last step's
/// length, pointer position and held state, with no presses.
/// </summary>
public enum ReplayTag : byte
{
    /// <summary>The step length from this step on: the float's bits (four bytes).</summary>
    Delta = 1,

    /// <summary>Where the pointer is from this step on: x and y, the floats' bits.</summary>
    PointerAt = 2,

    /// <summary>The step's pointer and key flags (<see cref="ReplayPresses"/>), one byte; the held state stays until the next.</summary>
    Presses = 3,

    /// <summary>Keys that went down in the step: a varint of one bit a key.</summary>
    Keys = 4,

    /// <summary>The step's touches: a count, then each one's id (varint), phase (byte), x and y.</summary>
    Touches = 5,

    /// <summary>The accelerometer from this step on: x, y, z, the floats' bits.</summary>
    Acceleration = 6,

    /// <summary>The advertisement service's answer to "is a video ready?" asked in this step: one byte.</summary>
    AdReady = 7,

    /// <summary>A rewarded video's end: the outcome byte (<see cref="ReplayAdOutcome"/>) and when it came (<see cref="ReplayAdTiming"/>).</summary>
    AdAnswer = 8,

    /// <summary>An achievement's gems were paid (the services answered); the value is the achievement.</summary>
    Payment = 9,

    /// <summary>The step's length as a whole number of <see cref="ReplayFormat.TicksPerSecond"/> ticks (the window's and the headless steps all are).</summary>
    DeltaTicks = 10,

    /// <summary>
    /// The loading card (the wait for the sign-in and the cloud) stood shown (1) or hidden (0) at the
    /// end of this step, as the services' answers left it; one byte.
    /// </summary>
    Loading = 11,

    /// <summary>The displays were refreshed in this step by a services' answer (a sign-in's end, the cloud's record in).</summary>
    Refresh = 12,
}

/// <summary>The bits of a <see cref="ReplayTag.Presses"/> record.</summary>
[Flags]
public enum ReplayPresses : byte
{
    None = 0,
    PointerDown = 1,
    PointerUp = 2,
    PointerHeld = 4,
    BackKey = 8,
    PointerMoved = 16,
    ShiftHeld = 32,
    FocusLost = 64,
}

/// <summary>How a rewarded video ended.</summary>
public enum ReplayAdOutcome : byte
{
    Completed = 0,
    Skipped = 1,
}

/// <summary>When the answer reached the game: before the step, inside it, or inside the call that showed the video.</summary>
public enum ReplayAdTiming : byte
{
    BeforeStep = 0,
    InStep = 1,
    InShow = 2,
}
