using System.Collections;
using System.Numerics;
using Tovio.Engine;

namespace Tovio.Game;

/// <summary>The death flag on the ring where the previous run ended; reaching it clears the mark.</summary>
public sealed class DestroyFlag : Behaviour
{
    public static DestroyFlag? _instance;

    protected override void Awake()
    {
        if (_instance is null || _instance.IsGoing)
        {
            _instance = this;
        }
    }

    // A flag goes with its ring: when a field is cleared and the next one made in the same frame, the
    // old flag's own object is not marked yet, only its ring is; it must not keep the new flag out.
    private bool IsGoing
    {
        get
        {
            for (var o = GameObject; o is not null; o = o.Parent)
            {
                if (o.IsDestroying)
                {
                    return true;
                }
            }

            return false;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>True while a flag is registered and its object still exists.</summary>
    public static bool IsAlive => _instance is not null && !_instance.IsGoing;

    protected override void OnContact(Collider other)
    {
        if (other.GameObject.CompareTag("Player"))
        {
            OnReach();
        }
    }

    public void OnReach()
    {
        CORE.CheckFlag = 1;
        SoundManager.instance?.PlaySound(SOUND_TYPE.SAVEFLAG);
        CORE.DeathCircleCount = -1;
        _instance = null;
        Destroy(GameObject);
    }
}

/// <summary>Fits the camera to the screen's width and shakes it when the hero dies.</summary>
public sealed class CameraViewAdjuster : Behaviour
{
    /// <summary>Width of the visible world, world units.</summary>
    public float ScaleFactor = 10f;

    public Camera? maincamera;

    /// <summary>Screen size in pixels the fit is computed for (the device screen).</summary>
    public Vector2 ScreenPixels = new(DeviceScreen.Width, DeviceScreen.Height);

    protected override void Start()
    {
        if (maincamera is not null)
        {
            maincamera.OrthographicSize = ScaleFactor / ScreenPixels.X * ScreenPixels.Y * 0.5f;
        }
    }

    public void Shake() => Tween.ShakePosition(GameObject, new Vector3(0.1f, 0.1f, 0.1f), 0.3f).SetEase(Ease.EaseInQuad);
}

/// <summary>Holds the object at fixed world Euler angles whatever its parents do.</summary>
public sealed class FixRotation : Behaviour
{
    public Vector3 mRotation;

    protected override void LateUpdate() => Transform.EulerAngles = mRotation;
}

/// <summary>Spins the object about its own z axis.</summary>
public sealed class RotateOnAxis : Behaviour
{
    public float rotatePerSecond;

    protected override void Update() => Transform.RotateLocal(Vector3.UnitZ, rotatePerSecond * Time.DeltaTime);
}

/// <summary>Delayed calls on behalf of an owner: dropped if the owner's object is switched off first.</summary>
public static class TIMER
{
    public static void Schedule(Behaviour behaviour, float delay, Action task)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        ArgumentNullException.ThrowIfNull(task);
        behaviour.StartRoutine(Wait(delay, task));
    }

    private static IEnumerator Wait(float delay, Action task)
    {
        yield return new WaitForSeconds(delay);
        task();
    }
}
