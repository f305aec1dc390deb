using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Game.Screens;

/// <summary>One piece of the loading row; its dot turns as the sweep passes.</summary>
public sealed class Loading_Piece : Behaviour
{
    /// <summary>The turning part.</summary>
    public Transform? loading_dot;

    /// <summary>The way the dot turns: 1 as built, −1 the mirror image (a row that fills from the right).</summary>
    public float Way = 1f;

    /// <summary>1 → 0°, 0 → 180°, −1 → 360° (turned the other way when <see cref="Way"/> is −1).</summary>
    public void UpdatePiece(float value)
    {
        if (loading_dot is not null)
        {
            loading_dot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Way * (1f - value) * 180f * MathUtil.Deg2Rad);
        }
    }
}
