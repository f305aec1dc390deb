/*
 * An immutable touch value, of which InputSnapshot holds at most ten per frame.
 */
using System.Numerics;

namespace Tovio.Engine;

public readonly record struct Touch(int Id, TouchPhase Phase, Vector2 Position);
