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

        if (_mode is Mode.Profile or Mode.Server)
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
            var max = _mode == Mode.Server ? NetworkServices.ServicesChoice.MaxAddressLength : MaxNameLength;
            if (c is >= 32 and not '<' and not '>' && c <= 0xFFFF && !char.IsControl((char)c) && _name.Length < max)
            {
                _name += (char)c;
            }
        }

        if (input.GetKeyDown(Key.Enter))
        {
            Save();
            return true;
        }

        // Tab or Down (a gamepad's d-pad too) goes from the profile to the server card under it.
        if (_mode == Mode.Profile && (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Down)))
        {
            ToServer();
            return true;
        }

        if (input.PointerDown)
        {
            _pressed = OnButton(input.PointerPosition, CloseCenter) || OnSave(input.PointerPosition) || (_mode == Mode.Profile && OnServer(input.PointerPosition));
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
            else if (_mode == Mode.Profile && OnServer(input.PointerPosition))
            {
                ToServer();
            }
        }

        return true;
    }

    /// <summary>The profile card closes unchanged and the server card opens in its place.</summary>
    private void ToServer()
    {
        Close();
        ShowServer();
    }

    /// <summary>
    /// The server card's address is checked and kept off the frame; the player is told whether it
    /// was taken (used from the next start) or refused, and why in the log.
    /// </summary>
    private static void KeepServer(string typed)
    {
        var dir = DesktopServices.DataDirectory;
        _ = Task.Run(() =>
        {
            string? refused;
            try
            {
                refused = NetworkServices.ServicesChoice.Keep(dir, typed);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                refused = "it could not be kept (" + ex.Message + ")";
            }

            Tovio.Engine.Platform.MainThread.Post(() =>
            {
                if (refused is null)
                {
                    Tovio.Engine.Logging.Log.Info("Game services: the server card keeps " + (typed.Trim().Length == 0 ? "this computer's services" : "a server address") + " for the next start");
                    Tovio.Engine.Platform.Services.Toast.Show(Tovio.Engine.Localisation.Localization.Translate(NetworkServices.NetworkTerms.NextStart));
                }
                else
                {
                    Tovio.Engine.Logging.Log.Warning("Game services: the server card's address is refused: " + refused);
                    Tovio.Engine.Platform.Services.Toast.Show(Tovio.Engine.Localisation.Localization.Translate(NetworkServices.NetworkTerms.AddressRefused));
                }
            });
        });
    }

    private void Save()
    {
        if (_mode == Mode.Server)
        {
            var typed = _name;
            _closed = null;
            _mode = Mode.None;
            KeepServer(typed);
            return;
        }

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

    public static bool OnServer(Vector2 p) => MathF.Abs(p.X - ServerCenter.X) <= 240 && MathF.Abs(p.Y - ServerCenter.Y) <= 60;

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
