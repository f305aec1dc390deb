/*
 * Carries one touch as an immutable value, equal when all fields match.
 */
using System.Numerics;

namespace Tovio.Engine.Input;

public readonly record struct Touch(int Id, TouchPhase Phase, Vector2 Position);
