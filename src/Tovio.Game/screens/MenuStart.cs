using Tovio.Engine.Core;

namespace Tovio.Game.Screens;

/// <summary>
/// Runs the menu's start before the first frame, from an object that is on from the beginning:
/// the menu's own object stays off until the title hands over to it, and its start would wait
/// for that.
/// </summary>
public sealed class MenuStart : Behaviour
{
    public Screen_Menu? menu;

    protected override void Start() => menu?.StartMenu();
}
