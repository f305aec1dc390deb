using System.Numerics;
using Tovio.Engine.Input;

namespace Tovio.Desktop.LocalServices;

// The frame's input: the open screen's close button, back key, scrolling and name field; the banner's time.
internal sealed partial class ServicesOverlay
{
    /// <summary>
    /// The host's call each frame before the game's step. True when a screen took the frame (the
    /// game is not stepped). The banner runs on without taking the frame.
    /// </summary>
    public bool Update(InputSnapshot input, float dt)
    {
        ArgumentNullException.ThrowIfNull(input);
        _time += dt;
        AdvanceBanner();
        if (_bannerStart >= 0 && !_bannerHeld && _time - _bannerStart >= BannerSeconds)
        {
            NextBanner();
        }

        if (_mode == Mode.None)
        {
            return false;
        }

        if (_mode == Mode.Profile)
        {
            return UpdateProfile(input);
        }

        if (input.BackKeyDown)
        {
            Close();
            return true;
        }

        const float keyStep = 160;
        if (input.GetKeyDown(Key.Down))
        {
            ScrollBy(keyStep);
        }

        if (input.GetKeyDown(Key.Up))
        {
            ScrollBy(-keyStep);
        }

        if (input.PointerDown)
        {
            _pressed = OnButton(input.PointerPosition, CloseAt);
            _lastPointer = input.PointerPosition;
        }
        else if (input.PointerHeld)
        {
            // A drag moves the list with the finger: up reveals the rows below.
            ScrollBy(input.PointerPosition.Y - _lastPointer.Y);
            _lastPointer = input.PointerPosition;
        }

        if (input.PointerUp && _pressed)
        {
            _pressed = false;
            if (OnButton(input.PointerPosition, CloseAt))
            {
                Close();
            }
        }

        return true;
    }

    private bool UpdateProfile(InputSnapshot input)
    {
        // Backspace erases (it is also a back key: the card closes on Escape or the gamepad's B).
        var erase = input.GetKeyDown(Key.Backspace);
        if (erase && _name.Length > 0)
        {
            _name = _name[..^1];
        }
        else if (input.BackKeyDown && !erase)
        {
            Close();
            return true;
        }

        for (var c = _nextChar?.Invoke() ?? 0; c != 0; c = _nextChar!.Invoke())
        {
            if (c is >= 32 and not '<' and not '>' && c <= 0xFFFF && !char.IsControl((char)c) && _name.Length < MaxNameLength)
            {
                _name += (char)c;
            }
        }

        if (input.GetKeyDown(Key.Enter))
        {
            Save();
            return true;
        }

        if (input.PointerDown)
        {
            _pressed = OnButton(input.PointerPosition, CloseCenter) || OnSave(input.PointerPosition);
        }

        if (input.PointerUp && _pressed)
        {
            _pressed = false;
            if (OnButton(input.PointerPosition, CloseCenter))
            {
                Close();
            }
            else if (OnSave(input.PointerPosition))
            {
                Save();
            }
        }

        return true;
    }

    private void Save()
    {
        var named = _named;
        var name = _name;
        _named = null;
        _closed = null;
        _mode = Mode.None;
        named?.Invoke(name);
    }

    private void ScrollBy(float d) => _scroll = Math.Clamp(_scroll + d, 0, _maxScroll);

    /// <summary>Scrolls the list so that its row <paramref name="row"/> (from 0) is the first (the gallery's states).</summary>
    public void ScrollToRow(int row) => _scroll = Math.Clamp(row * (_mode == Mode.Leaderboard ? LeaderRowH : AchievementRowH), 0, _maxScroll);

    public static bool OnButton(Vector2 p, Vector2 center) => Vector2.Distance(p, center) <= CloseSize * 0.6f;

    public static bool OnSave(Vector2 p) => MathF.Abs(p.X - SaveCenter.X) <= 220 && MathF.Abs(p.Y - SaveCenter.Y) <= 75;

    private void Close()
    {
        var closed = _closed;
        _closed = null;
        _named = null;
        _mode = Mode.None;
        _pressed = false;
        closed?.Invoke();
    }
}
