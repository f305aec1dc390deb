using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.State;

namespace Tovio.Game.Screens;

/// <summary>
/// The title screen: the game's name and a large view of the selected character. It stays up
/// behind the splash and the menu; when a run starts the character shrinks away and the in-game
/// display hides the screen. The view is rebuilt on every show and whenever the selected character
/// changes. Tilting a device that has an accelerometer, or holding an arrow (<see cref="KeyTilt"/>),
/// drives the 2D gravity from a second after the show until the hide; while nothing tilts it the
/// gravity is the normal one and the hero rights itself at its rest place.
/// </summary>
public sealed class Screen_Character : ISCREEN
{
    /// <summary>Part of the big view; put back at its rest position on every show.</summary>
    public Transform? tovio_Face;

    /// <summary>The big view's root, scaled to 0 when a run starts.</summary>
    public Transform? tovio_Body;

    /// <summary>
    /// Rest position of <see cref="tovio_Face"/>: its world point while the screen rests at the
    /// centre, given in the screen's own space, so the show can set it while the screen still waits
    /// at its entry edge.
    /// </summary>
    public Vector3 TempTovioPosition;

    public CanvasGroup? cg_GameName_Mobile;
    public CanvasGroup? cg_GameName_Tablet;
    public CanvasGroup? cg_GameName;

    /// <summary>Seconds from the show to the name's fade-in.</summary>
    public float GameNameTime = 0.4f;

    /// <summary>Parent of the character view: its first child stays, the others are the created view.</summary>
    public Transform? CharacterParent;

    /// <summary>True while the device's tilt drives the 2D gravity.</summary>
    public bool ChangeGravity;

    /// <summary>The view made for a character that brings no title view of its own.</summary>
    public Template? FallbackView;

    /// <summary>The 2D gravity the hide puts back.</summary>
    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    private readonly EventManager.GameState _onCharacterChanged;
    private readonly Action _showName;
    private readonly Action _gravityOn;
    private readonly Action<float> _nameStep;
    private KeyTilt _keys;
    private RollingHero? _hero;

    public Screen_Character()
    {
        _onCharacterChanged = RebuildCharacterView;
        _showName = ShowGameName;
        _gravityOn = GravityOn;
        _nameStep = UpdateValue_GameCG;
    }

    public override void Show()
    {
        EventManager.OnCurrentCharacterChanged -= _onCharacterChanged;
        EventManager.OnCurrentCharacterChanged += _onCharacterChanged;

        cg_GameName_Mobile?.GameObject.SetActive(false);
        cg_GameName_Tablet?.GameObject.SetActive(false);
        cg_GameName_Mobile?.GameObject.SetActive(true);
        cg_GameName = cg_GameName_Mobile;
        if (cg_GameName is not null)
        {
            cg_GameName.Alpha = 0f;
        }

        if (tovio_Body is not null && Tween.IsTweening(tovio_Body.Owner))
        {
            Tween.CancelAll(tovio_Body.Owner);
        }

        RebuildCharacterView();
        base.Show();
        if (tovio_Body is not null)
        {
            tovio_Body.LocalScale = Vector3.One;
        }

        if (tovio_Face is not null)
        {
            tovio_Face.Position = TempTovioPosition;
        }

        TIMER.Schedule(this, GameNameTime, _showName);
        TIMER.Schedule(this, CORE_DIALOG.Dialog_AnimTime * 2f, _gravityOn);
    }

    public override void Hide()
    {
        EventManager.OnCurrentCharacterChanged -= _onCharacterChanged;

        Tween.CancelAll(GameObject);
        if (cg_GameName is not null)
        {
            cg_GameName.Alpha = 0f;
        }

        ChangeGravity = false;
        World.Physics.Gravity = DefaultGravity;
        if (_hero is not null)
        {
            _hero.Tilted = false;
        }

        base.Hide();
    }

    protected override void OnDisable()
    {
        // Switched off without a hide (the end of the scene): listen to nothing.
        EventManager.OnCurrentCharacterChanged -= _onCharacterChanged;

        ChangeGravity = false;
    }

    /// <summary>The run starts: the character shrinks away while the in-game display slides in.</summary>
    public void SwitchToGameCharacter()
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.TOVIO_SCREAM);
        if (tovio_Body is not null)
        {
            Tween.Scale(tovio_Body.Owner, Vector3.Zero, CORE_DIALOG.Dialog_AnimTime).SetEase(Ease.EaseInQuad);
        }
    }

    public void ShowGameName()
    {
        if (cg_GameName is not null)
        {
            Tween.Value(cg_GameName.GameObject, 0f, 1f, 1f, _nameStep).SetEase(Ease.EaseInOutQuad);
        }
    }

    public void UpdateValue_GameCG(float value)
    {
        if (cg_GameName is not null)
        {
            cg_GameName.Alpha = value;
        }
    }

    /// <summary>Destroys the created view (every child of the parent but the first) and makes the selected character's.</summary>
    public void RebuildCharacterView()
    {
        if (CharacterParent is null)
        {
            return;
        }

        for (var i = CharacterParent.ChildCount - 1; i >= 1; i--)
        {
            var child = CharacterParent.GetChild(i).Owner;

            // Out of the way now: the destroy itself waits for the end of the frame.
            child.SetActive(false);
            Destroy(child);
        }

        var view = CharacterManager.instance?.GetSelectedCharacter()?.Character_Template ?? FallbackView;
        _hero = view is null ? null : World.Instantiate(view, CharacterParent).GetComponent<RollingHero>();
    }

    protected override void Update()
    {
        // The arrows are read from the show on, so a hold counts from its press.
        var keys = _keys.Read(Input, Time.DeltaTime, World.UI.SideKeysTaken?.Invoke() ?? false);
        if (!ChangeGravity)
        {
            return;
        }

        // A device without an accelerometer reads zero: with no arrow held either, nothing tilts.
        var a = Input.Acceleration;
        if (keys != Vector3.Zero)
        {
            a += keys;
            a = a.LengthSquared() > 1f ? Vector3.Normalize(a) : a;
        }

        var tilted = a != Vector3.Zero;
        World.Physics.Gravity = tilted ? new Vector2(a.X * 20f, a.Y * 20f) : DefaultGravity;
        if (_hero is not null)
        {
            _hero.Tilted = tilted;
        }
    }

    private void GravityOn() => ChangeGravity = true;
}
