using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Engine.UI;

/// <summary>
/// A pressable control. It needs a <see cref="UIElement"/> on its object for its area. A press
/// selects it (so the same press is not a tap on the playfield); a release inside clicks it.
/// </summary>
public sealed class UIButton : Behaviour
{
    private readonly List<Action> _listeners = [];
    private Vector3 _restScale = Vector3.One;
    private bool _pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>Scale while held down, as a fraction of the rest scale.</summary>
    public float PressScale { get; set; } = 0.94f;

    public int ClickCount { get; private set; }

    public void AddListener(Action a) => _listeners.Add(a);

    public void RemoveListener(Action a) => _listeners.Remove(a);

    public void RemoveAllListeners() => _listeners.Clear();

    public UIElement? Area => GameObject.GetComponent<UIElement>();

    /// <summary>Whether a press here would count now: active, interactable, visible, groups willing.</summary>
    public bool CanPress
    {
        get
        {
            var area = Area;
            if (!IsActiveAndEnabled || !Interactable || area is null)
            {
                return false;
            }

            var alpha = area.GroupAlpha(out var groupInteractable, out var blocks);
            return groupInteractable && blocks && alpha > 0.001f;
        }
    }

    internal void Press()
    {
        _pressed = true;
        _restScale = Transform.LocalScale;
        Transform.LocalScale = _restScale * PressScale;
    }

    internal void Release(bool click)
    {
        if (!_pressed)
        {
            return;
        }

        _pressed = false;
        Transform.LocalScale = _restScale;
        if (click)
        {
            Click();
        }
    }

    /// <summary>The pointer went up at <paramref name="pointer"/>: a click when that is inside.</summary>
    internal void Release(Vector2 pointer)
    {
        if (!_pressed)
        {
            return;
        }

        // Back to the rest size first: the press feedback shrinks the area, and a release near its edge still counts.
        _pressed = false;
        Transform.LocalScale = _restScale;
        if (CanPress && (Area?.Contains(pointer) ?? false))
        {
            Click();
        }
    }

    /// <summary>Runs the click listeners, as a release inside the button does.</summary>
    public void Click()
    {
        if (!Interactable)
        {
            return;
        }

        ClickCount++;
        var n = _listeners.Count;
        for (var i = 0; i < n && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception ex)
            {
                World.ReportException(GameObject.Name + " click", ex);
            }
        }
    }

    protected internal override void OnDisable()
    {
        if (_pressed)
        {
            Release(false);
        }

        if (ReferenceEquals(World.UI.Selected, this))
        {
            World.UI.Selected = null;
        }
    }
}
