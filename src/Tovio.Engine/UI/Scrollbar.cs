/*
 * Holds a clamped position and raises ValueChanged only when the clamped value differs from the
 * stored one.
 */
using Tovio.Engine.Core;
namespace Tovio.Engine.UI;

/// <summary>A scroll position from 0 to 1.</summary>
public sealed class Scrollbar : Behaviour
{
    private float _value;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            var v = MathUtil.Clamp01(value);
            if (v == _value)
            {
                return;
            }

            // Stored before the event, so a handler that reads Value sees the new position.
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }
}
