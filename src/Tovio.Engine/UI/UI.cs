using System.Numerics;

namespace Tovio.Engine;

/// <summary>
/// The root of a screen's user interface. Its children are laid out in device pixels (origin at
/// the screen's bottom-left, y up); put the canvas object at the screen centre (540, 960) so local
/// (0, 0) is the middle. Canvases draw after the world, in <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder { get; set; }
}

/// <summary>Fades and locks a whole subtree of the interface.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksTaps { get; set; } = true;
}

/// <summary>A rectangle of the interface: <see cref="Size"/> device pixels around the object's origin at <see cref="Pivot"/>.</summary>
public abstract class UIElement : RendererBase
{
    public Vector2 Size { get; set; } = new(100, 100);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// When set, a press on this element stops here: buttons drawn below it (a lower screen under
    /// a veil, say) are not pressed. Off by default, so decorations never swallow presses.
    /// </summary>
    public bool BlocksTaps { get; set; }

    /// <summary>The element's rectangle corners in device pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetCorners(out Vector2 tl, out Vector2 tr, out Vector2 br, out Vector2 bl)
    {
        var m = Transform.WorldMatrix;
        var x0 = -Pivot.X * Size.X;
        var x1 = x0 + Size.X;
        var y0 = -Pivot.Y * Size.Y;
        var y1 = y0 + Size.Y;
        tl = P(m, x0, y1);
        tr = P(m, x1, y1);
        br = P(m, x1, y0);
        bl = P(m, x0, y0);
    }

    private static Vector2 P(Matrix4x4 m, float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>True when the screen point lies inside the element's (possibly turned) rectangle.</summary>
    public bool Contains(Vector2 screen)
    {
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var inv))
        {
            return false;
        }

        var l = Vector3.Transform(new Vector3(screen, 0), inv);
        var x0 = -Pivot.X * Size.X;
        var y0 = -Pivot.Y * Size.Y;
        return l.X >= x0 && l.X <= x0 + Size.X && l.Y >= y0 && l.Y <= y0 + Size.Y;
    }

    /// <summary>Alpha of every canvas group above, multiplied; and whether they let taps through.</summary>
    public float GroupAlpha(out bool interactable, out bool blocks)
    {
        var a = 1f;
        interactable = true;
        blocks = true;
        for (var o = GameObject; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled)
            {
                a *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksTaps;
            }
        }

        return a;
    }

    /// <summary>The canvas this element belongs to (the nearest above).</summary>
    public Canvas? FindCanvas()
    {
        for (var o = GameObject; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    protected long UiOrder()
    {
        var canvas = FindCanvas();
        return SceneRenderer.OrderKey(2 + (canvas?.SortOrder ?? 0), SortingOrder);
    }
}

/// <summary>A picture, tinted, optionally cut by a fill.</summary>
public sealed class UIImage : UIElement
{
    public string Sprite { get; set; } = "ui.panel";

    public Color Color { get; set; } = Color.White;

    public float FillAmount { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    public bool FillClockwise { get; set; } = true;

    internal override void Emit(DrawList list, Camera? camera)
    {
        var a = GroupAlpha(out _, out _) * Color.A;
        if (a <= 0.001f || string.IsNullOrEmpty(Sprite))
        {
            return;
        }

        ref var d = ref list.Add();
        d.Kind = DrawKind.Quad;
        d.Sprite = Sprite;
        d.Color = Color.WithAlpha(a);
        GetCorners(out d.TopLeft, out d.TopRight, out d.BottomRight, out d.BottomLeft);
        d.FillAmount = FillMethod == FillMethod.None ? 1f : MathUtil.Clamp01(FillAmount);
        d.FillMethod = FillMethod;
        d.FillClockwise = FillClockwise;
        d.Order = UiOrder();
    }
}

/// <summary>A text label. Rich-text icons such as &lt;sprite=1&gt; are drawn inline by the host.</summary>
public sealed class UILabel : UIElement
{
    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    internal override void Emit(DrawList list, Camera? camera)
    {
        var a = GroupAlpha(out _, out _) * Color.A;
        if (a <= 0.001f || string.IsNullOrEmpty(Text))
        {
            return;
        }

        ref var d = ref list.Add();
        d.Kind = DrawKind.Label;
        d.Text = Text;
        d.FontSize = FontSize * MathF.Abs(Transform.LossyScale.Y);
        d.Color = Color.WithAlpha(a);
        d.Align = Align;
        d.Bold = Bold;
        GetCorners(out d.TopLeft, out d.TopRight, out d.BottomRight, out d.BottomLeft);
        d.Order = UiOrder();
    }
}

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

/// <summary>Stacks its active children top to bottom with <see cref="Spacing"/> pixels between them.</summary>
public sealed class VerticalLayout : Behaviour
{
    public float Spacing { get; set; }

    protected internal override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var y = 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i);
            if (!c.Owner.ActiveSelf)
            {
                continue;
            }

            var h = c.Owner.GetComponent<UIElement>()?.Size.Y ?? 0;
            var p = c.LocalPosition;
            c.LocalPosition = new Vector3(p.X, y - (h * 0.5f), p.Z);
            y -= h + Spacing;
        }
    }
}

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

            _value = v;
            ValueChanged?.Invoke(v);
        }
    }
}

/// <summary>
/// Named states and triggers; each state's animation is code: a per-frame step given the time
/// in the state, with an optional length and a state that follows it.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _triggers = new(StringComparer.Ordinal);
    private State? _current;
    private float _timeInState;

    public string CurrentState => _current?.Name ?? string.Empty;

    public float Speed { get; set; } = 1f;

    /// <summary>State entered when the animator starts, if any.</summary>
    public string? PlayOnStart { get; set; }

    protected internal override void Start()
    {
        if (PlayOnStart is not null)
        {
            Play(PlayOnStart);
        }
    }

    public void AddState(string name, Action<float>? step, float length = 0, string? next = null) =>
        _states[name] = new State(name, step, length, next);

    public void AddTrigger(string trigger, string toState) => _triggers[trigger] = toState;

    public void Play(string state)
    {
        if (_states.TryGetValue(state, out var s))
        {
            _current = s;
            _timeInState = 0;
            s.Step?.Invoke(0);
        }
    }

    public void SetTrigger(string trigger)
    {
        if (_triggers.TryGetValue(trigger, out var to))
        {
            Play(to);
        }
    }

    protected internal override void Update()
    {
        if (_current is null)
        {
            return;
        }

        _timeInState += Time.DeltaTime * Speed;
        _current.Step?.Invoke(_timeInState);
        if (_current.Length > 0 && _timeInState >= _current.Length && _current.Next is not null)
        {
            Play(_current.Next);
        }
    }

    private sealed record State(string Name, Action<float>? Step, float Length, string? Next);
}

/// <summary>Presses and clicks of the interface, and the currently selected control.</summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<UIButton> _scratch = [];
    private readonly List<UIElement> _blockers = [];
    private UIButton? _pressed;

    internal UISystem(World world) => _world = world;

    /// <summary>The control last pressed; cleared by a press elsewhere.</summary>
    public UIButton? Selected { get; set; }

    internal void ProcessInput()
    {
        var input = _world.Input;
        if (input.PointerDown)
        {
            var hit = HitTest(input.PointerPosition);
            Selected = hit;
            _pressed = hit;
            hit?.Press();
        }

        if (input.PointerUp && _pressed is not null)
        {
            var b = _pressed;
            _pressed = null;
            b.Release(input.PointerPosition);
        }
    }

    /// <summary>The topmost pressable button under the point, or none.</summary>
    public UIButton? HitTest(Vector2 screen)
    {
        UIButton? best = null;
        long bestOrder = long.MinValue;
        foreach (var root in _world.Roots)
        {
            _scratch.Clear();
            root.GetComponentsInChildren(_scratch);
            foreach (var b in _scratch)
            {
                var area = b.Area;
                if (area is null || !b.CanPress || !area.Contains(screen))
                {
                    continue;
                }

                var canvas = area.FindCanvas();
                var order = SceneRenderer.OrderKey(2 + (canvas?.SortOrder ?? 0), area.SortingOrder);
                if (order >= bestOrder)
                {
                    best = b;
                    bestOrder = order;
                }
            }
        }

        // A blocking element drawn above the best button takes the press instead.
        if (best is not null && BlockerAbove(screen, bestOrder))
        {
            return null;
        }

        return best;
    }

    private bool BlockerAbove(Vector2 screen, long buttonOrder)
    {
        foreach (var root in _world.Roots)
        {
            _blockers.Clear();
            root.GetComponentsInChildren(_blockers);
            foreach (var e in _blockers)
            {
                if (!e.BlocksTaps || !e.IsActiveAndEnabled || !e.Contains(screen))
                {
                    continue;
                }

                var alpha = e.GroupAlpha(out _, out var groupBlocks);
                if (!groupBlocks || alpha <= 0.001f)
                {
                    continue;
                }

                var canvas = e.FindCanvas();
                if (SceneRenderer.OrderKey(2 + (canvas?.SortOrder ?? 0), e.SortingOrder) > buttonOrder)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
