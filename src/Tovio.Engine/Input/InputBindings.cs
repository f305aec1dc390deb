namespace Tovio.Engine.Input;

/// <summary>
/// The one table of which key and which gamepad button stand for each <see cref="InputAction"/>.
/// Both hosts pass every physical press through <see cref="Press"/>, which puts the action's
/// <see cref="Key"/> into the frame's snapshot, so every screen follows a remapping without
/// knowing of it. A key or button belongs to one action at most: a binding that would take one
/// from another action is refused. Backspace is always a second back key and cannot be bound.
/// </summary>
public static class InputBindings
{
    /// <summary>Every action that can be bound, in the order the controls page lists them.</summary>
    public static readonly InputAction[] Actions =
    [
        InputAction.Jump, InputAction.Press, InputAction.Back, InputAction.Up, InputAction.Down,
        InputAction.Left, InputAction.Right, InputAction.NextControl, InputAction.SwitchMap, InputAction.Fullscreen,
    ];

    private static readonly int Count = Enum.GetValues<InputAction>().Length;
    private static readonly InputCode[] Keys = new InputCode[Count];
    private static readonly InputCode[] Pads = new InputCode[Count];
    private static readonly InputAction[] ByCode = new InputAction[Enum.GetValues<InputCode>().Length];

    static InputBindings() => Reset();

    /// <summary>
    /// A page waits for the key or button to bind: presses are recorded as codes only and stand
    /// for no action, so the key being bound neither presses a control nor goes back.
    /// </summary>
    public static bool Capturing { get; set; }

    /// <summary>Grows by one at every change of the table (a page showing the bindings redraws them).</summary>
    public static int Version { get; private set; }

    /// <summary>The key bound to the action as the game ships.</summary>
    public static InputCode DefaultKey(InputAction action) => action switch
    {
        InputAction.Jump => InputCode.Space,
        InputAction.Press => InputCode.Enter,
        InputAction.Back => InputCode.Escape,
        InputAction.Up => InputCode.Up,
        InputAction.Down => InputCode.Down,
        InputAction.Left => InputCode.Left,
        InputAction.Right => InputCode.Right,
        InputAction.NextControl => InputCode.Tab,
        InputAction.SwitchMap => InputCode.A,
        InputAction.Fullscreen => InputCode.F11,
        _ => InputCode.None,
    };

    /// <summary>The gamepad button bound to the action as the game ships; none for the keyboard's own actions.</summary>
    public static InputCode DefaultPad(InputAction action) => action switch
    {
        InputAction.Jump => InputCode.PadSouth,
        InputAction.Press => InputCode.PadStart,
        InputAction.Back => InputCode.PadEast,
        InputAction.Up => InputCode.PadUp,
        InputAction.Down => InputCode.PadDown,
        InputAction.Left => InputCode.PadLeft,
        InputAction.Right => InputCode.PadRight,
        InputAction.SwitchMap => InputCode.PadNorth,
        _ => InputCode.None,
    };

    /// <summary>The action has a gamepad button (Tab's and F11's actions are the keyboard's alone).</summary>
    public static bool HasPad(InputAction action) => DefaultPad(action) != InputCode.None;

    public static bool IsPad(InputCode code) => code >= InputCode.PadSouth;

    /// <summary>A code that can never be bound: nothing, and Backspace, which is always back.</summary>
    public static bool IsReserved(InputCode code) => code is InputCode.None or InputCode.Backspace || !Enum.IsDefined(code);

    public static InputCode KeyOf(InputAction action) => Keys[(int)action];

    public static InputCode PadOf(InputAction action) => Pads[(int)action];

    /// <summary>The action a key or button stands for now, or none.</summary>
    public static InputAction ActionOf(InputCode code) => Enum.IsDefined(code) ? ByCode[(int)code] : InputAction.None;

    /// <summary>
    /// Binds <paramref name="code"/> (a key, or a gamepad button) to the action, in place of the
    /// one it had on that device. Refused, and nothing changes, when the code belongs to another
    /// action (that action is <paramref name="holder"/>), is reserved, or is a button for an action
    /// that has none.
    /// </summary>
    public static BindResult TryBind(InputAction action, InputCode code, out InputAction holder)
    {
        holder = InputAction.None;
        if (action == InputAction.None || !Enum.IsDefined(action) || IsReserved(code))
        {
            return BindResult.Reserved;
        }

        var pad = IsPad(code);
        if (pad && !HasPad(action))
        {
            return BindResult.NoPad;
        }

        var now = ActionOf(code);
        if (now == action)
        {
            return BindResult.Unchanged;
        }

        if (now != InputAction.None)
        {
            holder = now;
            return BindResult.Conflict;
        }

        var slots = pad ? Pads : Keys;
        ByCode[(int)slots[(int)action]] = InputAction.None;
        slots[(int)action] = code;
        ByCode[(int)code] = action;
        Version++;
        return BindResult.Bound;
    }

    /// <summary>Every action back to the keys and buttons the game ships with.</summary>
    public static void Reset()
    {
        foreach (var action in Actions)
        {
            Keys[(int)action] = DefaultKey(action);
            Pads[(int)action] = DefaultPad(action);
        }

        Reindex();
    }

    /// <summary>
    /// A whole table at once (stored bindings): taken only when every code fits its action and
    /// device and none is given twice; otherwise the table is left as it was and false comes back.
    /// </summary>
    public static bool TrySet(ReadOnlySpan<InputCode> keys, ReadOnlySpan<InputCode> pads)
    {
        if (keys.Length != Actions.Length || pads.Length != Actions.Length)
        {
            return false;
        }

        Span<bool> seen = stackalloc bool[ByCode.Length];
        for (var i = 0; i < Actions.Length; i++)
        {
            var k = keys[i];
            var p = pads[i];
            if (IsReserved(k) || IsPad(k) || seen[(int)k])
            {
                return false;
            }

            seen[(int)k] = true;
            if (!HasPad(Actions[i]))
            {
                if (p != InputCode.None)
                {
                    return false;
                }

                continue;
            }

            if (IsReserved(p) || !IsPad(p) || seen[(int)p])
            {
                return false;
            }

            seen[(int)p] = true;
        }

        for (var i = 0; i < Actions.Length; i++)
        {
            Keys[(int)Actions[i]] = keys[i];
            Pads[(int)Actions[i]] = pads[i];
        }

        Reindex();
        return true;
    }

    /// <summary>True when every action has the key and button it ships with.</summary>
    public static bool IsDefault
    {
        get
        {
            foreach (var action in Actions)
            {
                if (KeyOf(action) != DefaultKey(action) || PadOf(action) != DefaultPad(action))
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The key the screens ask about for an action, from the keyboard or from a gamepad.</summary>
    public static Key KeyFor(InputAction action, bool pad) => action switch
    {
        InputAction.Jump => pad ? Key.PadA : Key.Space,
        InputAction.Press => pad ? Key.PadStart : Key.Enter,
        InputAction.Back => pad ? Key.PadB : Key.Escape,
        InputAction.Up => Key.Up,
        InputAction.Down => Key.Down,
        InputAction.Left => Key.Left,
        InputAction.Right => Key.Right,
        InputAction.NextControl => Key.Tab,
        InputAction.SwitchMap => Key.A,
        InputAction.Fullscreen => Key.F11,
        _ => Key.None,
    };

    /// <summary>The key a physical press stands for now (Backspace is always itself, the second back key); none when unbound.</summary>
    public static Key KeyFor(InputCode code) =>
        code == InputCode.Backspace ? Key.Backspace : KeyFor(ActionOf(code), IsPad(code));

    /// <summary>
    /// One physical press into the frame's snapshot: the code itself (a page that waits for a key
    /// to bind reads it), the key its action stands for, and the back key for a back press.
    /// </summary>
    public static void Press(InputSnapshot input, InputCode code)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.AddCode(code);
        if (Capturing)
        {
            return;
        }

        var key = KeyFor(code);
        if (key == Key.None)
        {
            return;
        }

        input.SetKeyDown(key);
        if (key is Key.Escape or Key.Backspace or Key.PadB)
        {
            input.BackKeyDown = true;
        }
    }

    private static void Reindex()
    {
        Array.Clear(ByCode);
        foreach (var action in Actions)
        {
            ByCode[(int)Keys[(int)action]] = action;
            if (Pads[(int)action] != InputCode.None)
            {
                ByCode[(int)Pads[(int)action]] = action;
            }
        }

        ByCode[(int)InputCode.None] = InputAction.None;
        Version++;
    }
}

/// <summary>What came of a request to bind a key or button.</summary>
public enum BindResult : byte
{
    Bound,

    /// <summary>The action already had that key or button.</summary>
    Unchanged,

    /// <summary>Another action has it; nothing changed.</summary>
    Conflict,

    /// <summary>Backspace or a code that is no key: never bindable.</summary>
    Reserved,

    /// <summary>A gamepad button for an action that is the keyboard's alone.</summary>
    NoPad,
}
