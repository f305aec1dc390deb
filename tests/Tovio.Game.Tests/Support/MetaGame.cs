using System.Numerics;
using Tovio.Engine.Hosting;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.Tests.Support;

/// <summary>The real scene launched to its menu, with a counting cloud save and a recording toast.</summary>
internal sealed class MetaGame : IDisposable
{
    public MetaGame(Action? beforeBuild = null, int seed = 1)
    {
        Game = new TestGame(seed: seed, fullLaunch: true, beforeBuild: () =>
        {
            CORE.IsFirstGame = false;
            Services.Toast = Toast;
            beforeBuild?.Invoke();
        });
        Cloud = Game.World.CreateObject("CountingCloudSave").AddComponent<CountingCloudSave>();
        UntilMenu();
    }

    public TestGame Game { get; }

    /// <summary>Stores a player record as a previous session would have left it (call before the build).</summary>
    public static void StoredRecord(Action<PlayerData> edit)
    {
        var record = new PlayerData { mapDataSets = DataManager.DefaultMapDataSets() };
        edit(record);
        Prefs.SetString(DataManager.LocalKey, DataManager.Encode(record));
    }

    public RecordingToast Toast { get; } = new();

    public CountingCloudSave Cloud { get; }

    public Screen_Menu Menu => Game.App.Scene.Menu;

    public Screen_SkinStore Store => Game.App.Scene.SkinStore;

    public MapManager Maps => Game.App.Scene.Maps;

    public HeadlessHost Host => Game.Host;

    public void Frames(int n) => Game.Frames(n);

    public void Seconds(float s) => Game.Seconds(s);

    /// <summary>Runs until the menu has come in and its buttons take presses.</summary>
    public void UntilMenu() =>
        Assert.True(Host.RunUntil(() => Menu.IsShown && Menu.mCanvas!.Interactable && Menu.Transform.LocalPosition == Vector3.Zero && Menu.Btn_Left!.Enabled, 60 * 10) && Run(2), "the menu never came up");

    /// <summary>Runs until the store has come in.</summary>
    public void UntilStore() =>
        Assert.True(Host.RunUntil(() => Store.IsShown && Store.mCanvas!.Interactable && Store.Transform.LocalPosition == Vector3.Zero, 60 * 10) && Run(2), "the store never came up");

    /// <summary>A press and release in the middle of the button, as a player's.</summary>
    public void Press(UIButton button)
    {
        Assert.True(button.CanPress, button.GameObject.Name + " cannot be pressed");
        Host.TapAt(TestGame.Center(button));
        Frames(2);
    }

    /// <summary>A mouse drag from one point to another within a frame's press and the next frame's release.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Host.Script(i =>
        {
            i.PointerPosition = from;
            i.PointerDown = true;
            i.PointerHeld = true;
        });
        Host.Script(i =>
        {
            i.PointerPosition = to;
            i.PointerUp = true;
        });
        Frames(2);
    }

    /// <summary>Opens the store the way the game does, from the game-over screen's button.</summary>
    public void OpenStoreFromGameOver()
    {
        Game.PlayFromMenu();
        Game.Seconds(1f);
        Game.App.Scene.GameOver.OnClick_SkinStore();
        UntilStore();
    }

    private bool Run(int frames)
    {
        Frames(frames);
        return true;
    }

    public void Dispose() => Game.Dispose();
}
