using Ridgeline.Game.Content.Sounds;
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Flies the bullet camera and the bullet model at the hit marker, a distance each frame rather than each
/// second, so the flight keeps its pace while the world runs at a tenth. Each frame both turn to the marker
/// and move their own distance along their forward axis (<see cref="speed"/> and <see cref="speedbullet"/>
/// as the scene set them). With the ride setting on, the camera rides just behind the bullet instead: the
/// pace is fitted to the shot's length, the bullet slows over its last metres and the camera stops short of
/// the target to watch it go in. Space, the fire button or a click skips to the impact in both.
/// </summary>
public sealed class Bullet_Anim : SceneScript
{
    /// <summary>The camera's distance per frame (riding: its pace at the start, then it keeps to the bullet).</summary>
    public float speed = 0.5f;

    /// <summary>The bullet's distance per frame (riding: before it slows near the target).</summary>
    public float speedbullet = 0.5f;

    public Transform? position;
    public Transform? bullet;

    /// <summary>How far ahead of the player's eye the bullet starts.</summary>
    public float BulletLead = 0.55f;

    /// <summary>
    /// Where the bullet starts beside the camera's line in the plain flight (right, up): a little low and to
    /// the right, so the view from behind shows the bullet's flank and, past it, the target at the centre.
    /// </summary>
    public Vector3 BulletOffset = new(0.1f, -0.1f, 0f);

    /// <summary>Whether this flight rides the bullet; taken from the settings when the flight is placed.</summary>
    [NotCopied] public bool Ride;

    /// <summary>The fewest per-frame metres of a flight, however short.</summary>
    public float MinSpeed = 0.5f;

    /// <summary>Frames a flight takes at full pace; long shots go faster so none drags on.</summary>
    public float FlightFrames = 150f;

    /// <summary>
    /// Where the camera rides relative to the bullet (right, up, back along its line): a little above
    /// and left of it, so the bullet shows low and right of the centre with the target past it.
    /// </summary>
    public Vector3 RideOffset = new(-0.07f, 0.05f, -0.46f);

    /// <summary>How close to the target the camera comes before it lets the bullet go on alone.</summary>
    public float HoldDistance = 2.6f;

    /// <summary>Over the last this many metres the bullet slows, down to <see cref="SlowestShare"/> of its pace.</summary>
    public float SlowDistance = 9f;

    public float SlowestShare = 0.3f;

    /// <summary>Buttons that skip the flight, besides a click; "SkipBulletCam" is the player's own skip binding.</summary>
    public string[] SkipButtons = { "Jump", "F", "Skip", "SkipBulletCam" };

    /// <summary>Where the followed shot was fired from, and whether the player fired it (for the kill's report).</summary>
    [NotCopied] public Vector3 ShotFrom;
    [NotCopied] public float ShotRange;
    [NotCopied] public bool FromPlayer;

    [NotCopied] public bool Skipped;
    [NotCopied] private int _frames;
    [NotCopied] private bool _holding;

    /// <summary>The camera has stopped short of the target and watches the bullet go on alone.</summary>
    public bool IsHolding => _holding;

    // Skip buttons already held when the flight began (the shot's own fire button), one bit each; they
    // count only once let go and pressed again.
    [NotCopied] private int _heldAtStart;

    /// <summary>True while a stopped clock holds the flight.</summary>
    [NotCopied] public bool Held;

    protected override void OnEnable()
    {
        // Every flight starts afresh: a second flight in the same level must wait for its own presses. What
        // is held is taken now, in the shot's own frame: a key pressed after the shot but before the
        // flight's first frame is the player's skip, not the shot's fire button.
        _frames = 0;
        _heldAtStart = HeldSkipButtons();
        // The air tearing past the bullet, and the world's background stepping back while it flies.
        GetComponent<AudioSource>()?.PlayOneShot(GameSounds.Whoosh);
        EngineRuntime.Current.Sound.AmbienceDuck = SoundState.DuckedAmbience;
    }

    protected override void OnDisable() => EngineRuntime.Current.Sound.AmbienceDuck = 1f;

    protected override void OnStart()
    {
        position = SceneObject.FindWithTag(LastBulletRule.MarkerTag)?.Transform;
    }

    /// <summary>
    /// Puts the bullet a little ahead of <paramref name="from"/> facing the hit point, and the camera at
    /// <paramref name="from"/> (riding: just behind the bullet), for a flight of the kind <paramref name="ride"/> says.
    /// </summary>
    public void PlaceAtStart(Vector3 from, Vector3 hitPoint, bool ride)
    {
        Ride = ride;
        _holding = false;
        _frames = 0;
        var dir = MathUtil.SafeNormalize(hitPoint - from);
        if (dir == Vector3.Zero) dir = Vector3.UnitZ;
        if (!ride)
        {
            Transform.SetPositionAndRotation(from, MathUtil.LookRotation(dir));
            if (bullet.Exists())
            {
                bullet!.SceneObject.SetActive(true);
                var beside = from + dir * BulletLead + Vector3.Transform(BulletOffset, MathUtil.LookRotation(dir));
                bullet.SetPositionAndRotation(beside, MathUtil.LookRotation(MathUtil.SafeNormalize(hitPoint - beside)));
            }
            return;
        }
        var start = from + dir * BulletLead;
        float pace = MathF.Max(MinSpeed, Vector3.Distance(start, hitPoint) / MathF.Max(1f, FlightFrames));
        speed = speedbullet = pace;
        if (bullet.Exists())
        {
            bullet!.SceneObject.SetActive(true);
            bullet.SetPositionAndRotation(start, MathUtil.LookRotation(dir));
        }
        Transform.SetPositionAndRotation(RidePoint(start, dir), MathUtil.LookRotation(MathUtil.SafeNormalize(hitPoint - RidePoint(start, dir))));
    }

    /// <summary>Where the camera sits for a bullet at <paramref name="at"/> flying along <paramref name="dir"/>.</summary>
    public Vector3 RidePoint(Vector3 at, Vector3 dir)
    {
        var look = MathUtil.LookRotation(dir);
        return at + Vector3.Transform(RideOffset, look);
    }

    /// <summary>The bullet's step this frame with <paramref name="remaining"/> metres to go.</summary>
    public float StepFor(float remaining) => speedbullet * Math.Clamp(remaining / MathF.Max(0.01f, SlowDistance), SlowestShare, 1f);

    protected override void OnFrame()
    {
        if (GameTime.Scale <= 0f)
        {
            // A dialog is up over the flight; the bullet must not land (and the kill count) behind it.
            Held = true;
            return;
        }
        if (Held)
        {
            // Resume puts the clock back to normal speed; the rest of the flight is slow motion as before.
            Held = false;
            GameTime.Scale = LastBulletRule.FlightTimeScale;
        }
        if (!position.Exists())
        {
            position = SceneObject.FindWithTag(LastBulletRule.MarkerTag)?.Transform;
            if (position == null) return;
        }
        _frames++;
        var goal = position!.Position;
        if (SkipRequested())
        {
            Skip(goal);
            return;
        }
        bool flying = bullet.Exists() && bullet!.SceneObject.ActiveInHierarchy;
        if (!Ride)
        {
            Transform.LookAt(goal);
            Transform.Translate(new Vector3(0, 0, speed));
            if (!flying) return;
            float left = Vector3.Distance(bullet!.Position, goal);
            bullet.LookAt(goal);
            bullet.Translate(new Vector3(0, 0, speedbullet));
            // A thin fast bullet can pass through the target between two physics steps; reaching the
            // marker counts as the impact.
            if (left <= speedbullet) ArriveAtMarker();
            return;
        }
        if (!flying)
        {
            Transform.LookAt(goal);
            return;
        }
        float before = Vector3.Distance(bullet!.Position, goal);
        float step = StepFor(before);
        bullet.LookAt(goal);
        bullet.Translate(new Vector3(0, 0, step));
        RideTo(goal);
        // A thin fast bullet can pass through the target between two physics steps; reaching the
        // marker counts as the impact.
        if (before <= step) ArriveAtMarker();
    }

    private void RideTo(Vector3 goal)
    {
        if (!_holding)
        {
            var dir = MathUtil.SafeNormalize(goal - bullet!.Position);
            if (dir == Vector3.Zero) dir = bullet.Forward;
            var ride = RidePoint(bullet.Position, dir);
            if (Vector3.Distance(ride, goal) <= HoldDistance) _holding = true;
            else Transform.Position = ride;
        }
        Transform.LookAt(goal);
    }

    private int HeldSkipButtons()
    {
        int mask = 0;
        for (int i = 0; i < SkipButtons.Length && i < 31; i++) if (Input.GetButton(SkipButtons[i])) mask |= 1 << i;
        return mask;
    }

    /// <summary>
    /// A skip button pressed since the flight began, even on its first frames (a quick key press must not be
    /// lost); one held from before it counts only after it was let go. A click waits a few frames, so the
    /// click that fired the shot does not end the flight at once.
    /// </summary>
    private bool SkipRequested()
    {
        if (_frames > 3 && Input.PointerDown) return true;
        for (int i = 0; i < SkipButtons.Length && i < 31; i++)
        {
            int bit = 1 << i;
            if (!Input.GetButton(SkipButtons[i]))
            {
                _heldAtStart &= ~bit;
                continue;
            }
            if ((_heldAtStart & bit) == 0) return true;
        }
        return false;
    }

    private void Skip(Vector3 goal)
    {
        Skipped = true;
        Log.Info("Bullet camera skipped");
        var dir = MathUtil.SafeNormalize(goal - Transform.Position);
        if (dir != Vector3.Zero) Transform.SetPositionAndRotation(goal - dir * HoldDistance, MathUtil.LookRotation(dir));
        if (bullet.Exists() && bullet!.SceneObject.ActiveInHierarchy) ArriveAtMarker();
    }

    private void ArriveAtMarker()
    {
        var target = position?.Parent?.SceneObject;
        var impact = bullet?.SceneObject.GetComponent<LastBulletHitt>();
        if (target == null || impact == null) return;
        bullet!.Position = position!.Position;
        impact.Impact(target, position.Position);
    }
}
