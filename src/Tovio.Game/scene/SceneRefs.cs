/*
 * Carries the built scene's objects between its builders and out to the app. The required members
 * are given at construction and can't be reassigned afterwards; the others start null until a
 * later builder in this assembly sets them. ScreensScene.Build, for one, reads managers from here
 * and writes back the screens it makes.
 */
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Game.Ads;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;
using Tovio.Game.RunScreens;
using Tovio.Game.Screens;

namespace Tovio.Game.Scene;

/// <summary>What the built scene hands back to the app: the pieces the host and tests talk to.</summary>
public sealed class SceneRefs
{
    public required SceneObject Managers { get; init; }
    public required Camera Camera { get; init; }
    public required BallMovement Ball { get; init; }
    public required RingManager Rings { get; init; }
    public required ScoreSystem Score { get; init; }
    public required Screen_Game GameScreen { get; init; }
    /// <summary>
    /// BuildFieldBackdrop throws unless the map manager already has its sky image, so the maps come
    /// first.
    /// </summary>
    public required FieldBackdrop FieldBackdrop { get; init; }
    public required Screen_QuitGame QuitScreen { get; init; }
    public required ScreenManager Screens { get; init; }
    public required CharacterManager Characters { get; init; }
    public required MapManager Maps { get; init; }
    public required SceneObject GameCanvas { get; init; }
    public required Shield_UI Shield { get; init; }
    public required TimeOrb_UI TimeOrb { get; init; }
    public required Booster_UI Booster { get; init; }

    // Set by the areas' builders, which run after the playfield's (screens, sound, languages, run end).
    public Screen_Character TitleScreen { get; internal set; } = null!;
    public Screen_Splash Splash { get; internal set; } = null!;
    public Screen_Loading Loading { get; internal set; } = null!;
    public Screen_Menu Menu { get; internal set; } = null!;
    /// <summary>
    /// Built after Menu, so this is still null while BuildMenu runs with these refs.
    /// </summary>
    public Screen_SkinStore SkinStore { get; internal set; } = null!;
    public SoundManager Sound { get; internal set; } = null!;
    /// <summary>
    /// Must be set before ScreensScene.Build, which copies it into the splash; a later assignment
    /// here doesn't reach that copy.
    /// </summary>
    public MusicManager Music { get; internal set; } = null!;
    public LanguageManager Languages { get; internal set; } = null!;
    public AdsManager Ads { get; internal set; } = null!;
    public Screen_PreGameOver ContinueOffer { get; internal set; } = null!;
    public Screen_GameOver GameOver { get; internal set; } = null!;
}
