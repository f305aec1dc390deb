using System.Numerics;
using Tovio.Engine.Input;

namespace Tovio.Game.Replay;

/// <summary>One record of a replay's steps, read back: the step it belongs to, its tag and what it carries.</summary>
public readonly record struct ReplayRecord(int Step, ReplayTag Tag, uint Value, Vector3 Vector, Touch Touch = default, byte Timing = 0);
