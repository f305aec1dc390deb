using System.Numerics;
using Tovio.Engine.Input;
using Tovio.Game.Content;
using Tovio.Game.Scene;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.Autoplay;

/// <summary>
/// The built-in player of --autoplay around the runs: on the menu it presses play, and now and
/// then browses the maps first, unlocking a locked one when it has the gems (and going back to an
/// open one when it has not); on the game-over screen it sometimes goes home, and when it can
/// afford the cheapest character it does not own yet it opens the skin store, walks the strip to
/// it, buys it and goes back. It presses the real buttons and never allocates.
/// </summary>
public sealed class MetaAutoplay
{
    private readonly Random _random;
    private readonly ScriptedPresser _presser = new();
    private readonly WatchedScreen<Screen_Menu> _menu = new(SCREEN_TYPE.MENU);
    private readonly WatchedScreen<Screen_SkinStore> _store = new(SCREEN_TYPE.STORE_SKIN);
    private int _browsesLeft;
    private bool _bought;
    private CharacterInfo? _target;
    private bool _watch;
    private bool _choseWatch;
    private readonly int _seed;

    public MetaAutoplay(int seed)
    {
        _seed = seed;
        _random = new Random(seed ^ 0x3C51);
    }

    /// <summary>Characters bought and maps unlocked.</summary>
    public int Purchases { get; private set; }

    public int MapUnlocks { get; private set; }

    public int Browses { get; private set; }

    /// <summary>Best runs it asked to watch from the menu.</summary>
    public int Watches { get; private set; }

    /// <summary>Whether the game-over screen should lead to the store: a character is affordable.</summary>
    public static bool WantsStore() => CheapestAffordable() is not null;

    /// <summary>Whether the game-over screen should lead home this time (to browse the maps).</summary>
    public bool WantsHome() => _random.Next(0, 100) < AutoplayValues.HomePercent;

    /// <summary>Adds this frame's presses; true when the menu or the store is up (the field is not played then).</summary>
    public bool PrepareInput(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _presser.ReleaseLast(input);
        var screens = ScreenManager.instance;
        if (screens is null)
        {
            return false;
        }

        var menuCameUp = _menu.Look(screens);
        var storeCameUp = _store.Look(screens);
        if (menuCameUp)
        {
            _presser.Wait(AutoplayValues.MenuReadFrames + _random.Next(0, AutoplayValues.ReadFramesSpread));
            if (_browsesLeft <= 0 && _random.Next(0, 100) < AutoplayValues.BrowsePercent)
            {
                _browsesLeft = 1 + _random.Next(0, 3);
            }

            _choseWatch = false;
        }

        if (storeCameUp)
        {
            _presser.Wait(AutoplayValues.MenuReadFrames);
            _bought = false;
            _target = CheapestAffordable();
        }

        if (!_menu.IsUp && !_store.IsUp)
        {
            return false;
        }

        if (_presser.Waiting())
        {
            return true;
        }

        if (_store.IsUp)
        {
            PlayStore(input, _store.Screen!);
        }
        else if (Ready(_menu.Screen!))
        {
            PlayMenu(input, _menu.Screen!);
        }

        return true;
    }

    private void PlayMenu(InputSnapshot input, Screen_Menu menu)
    {
        var map = MapManager.instance?.selectedMapData;
        var locked = menu.Btn_Lock is not null && menu.Btn_Lock.GameObject.ActiveSelf;
        if (locked)
        {
            if (map is not null && CORE.Total_GEMS >= map.Price && _presser.Press(input, menu.Btn_Lock))
            {
                MapUnlocks++;
                _presser.Wait(AutoplayValues.AfterPressFrames);
                return;
            }

            // Not enough gems for this one: back toward the first map, which is always open.
            if (_presser.Press(input, menu.Btn_Left))
            {
                Browses++;
            }

            return;
        }

        // Now and then it watches the map's best run first (the host shows it in the game's place),
        // chosen once a visit, when the menu is ready and shows whether the map has one.
        if (!_choseWatch)
        {
            _choseWatch = true;
            _watch = menu.Btn_WatchBest is { } best && best.GameObject.ActiveSelf && WatchChoice.Now(_seed, AutoplayValues.WatchBestPercent);
        }

        if (_watch && _browsesLeft <= 0 && _presser.Press(input, menu.Btn_WatchBest))
        {
            _watch = false;
            Watches++;
            WatchChoice.Watched();
            _presser.Wait(AutoplayValues.AfterPressFrames);
            return;
        }

        if (_browsesLeft > 0)
        {
            _browsesLeft--;
            var right = menu.Btn_Right is not null && menu.Btn_Right.GameObject.ActiveSelf && (_random.Next(0, 2) == 0 || menu.Btn_Left is null || !menu.Btn_Left.GameObject.ActiveSelf);
            if (_presser.Press(input, right ? menu.Btn_Right : menu.Btn_Left))
            {
                Browses++;
                return;
            }
        }

        if (_presser.Press(input, menu.Btn_Play))
        {
            _presser.Wait(AutoplayValues.AfterPressFrames);
        }
    }

    private void PlayStore(InputSnapshot input, Screen_SkinStore store)
    {
        if (store.mCanvas is not { Interactable: true } || store.Transform.LocalPosition != Vector3.Zero)
        {
            return;
        }

        var target = _bought ? null : _target;
        var focused = store.Focused;
        if (target is null || focused is null)
        {
            _presser.Press(input, store.Btn_Back);
            _presser.Wait(AutoplayValues.AfterPressFrames);
            return;
        }

        if (focused.Character_Type == target.Character_Type)
        {
            if (_presser.Press(input, store.Btn_Purchase))
            {
                Purchases++;
                _bought = true;
                _presser.Wait(AutoplayValues.AfterPressFrames);
            }

            return;
        }

        var index = Array.IndexOf(CharacterManager.instance!.AllCharacters, target);
        _presser.Press(input, index > store.SelectedCharacters ? store.Btn_Right : store.Btn_Left);
        _presser.Wait(AutoplayValues.StripStepFrames);
    }

    /// <summary>The cheapest character not owned yet whose price the gems cover, or null.</summary>
    private static CharacterInfo? CheapestAffordable()
    {
        var all = CharacterManager.instance?.AllCharacters;
        if (all is null)
        {
            return null;
        }

        var gems = CORE.Total_GEMS;
        CharacterInfo? best = null;
        foreach (var c in all)
        {
            if (c.Character_Price <= gems && (best is null || c.Character_Price < best.Character_Price) && !c.IsPurchased)
            {
                best = c;
            }
        }

        return best;
    }

    private static bool Ready(Screen_Menu menu) =>
        menu.mCanvas is { Interactable: true } && menu.Transform.LocalPosition == Vector3.Zero;
}
