using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Flies the bullet camera and the bullet model at the hit marker, a fixed distance each frame so the
/// flight keeps its speed while the world runs at a tenth. Space, the fire button or a click skips to
/// the impact.
/// </summary>
public sealed class Bullet_Anim : SceneScript
{
    public float speed = 0.5f;
    public float speedbullet = 0.5f;
    public Transform? position;
    public Transform? bullet;

    /// <summary>How far ahead of the camera the bullet starts.</summary>
    public float BulletLead = 0.55f;

    /// <summary>
    /// Where the bullet starts beside the camera's line (right, up): a little low and to the right, so the
    /// chase view shows the bullet's flank and, past it, the target at the centre.
    /// </summary>
    public Vector3 BulletOffset = new(0.06f, -0.05f, 0f);

    /// <summary>Buttons that skip the flight, besides a click; "SkipBulletCam" is the player's own skip binding.</summary>
    public string[] SkipButtons = { "Jump", "F", "Skip", "SkipBulletCam" };

    [NotCopied] public bool Skipped;
    [NotCopied] private int _frames;

    // Skip buttons already held when the flight began (the shot's own fire button), one bit each; they
    // count only once let go and pressed again.
    [NotCopied] private int _heldAtStart;

    /// <summary>True while a stopped clock holds the flight.</summary>
    [NotCopied] public bool Held;

    protected override void OnEnable()
    {
        // Every flight starts afresh: a second flight in the same level must wait for its own presses.
        _frames = 0;
        _heldAtStart = 0;
    }

    protected override void OnStart()
    {
        position = SceneObject.FindWithTag(LastBulletRule.MarkerTag)?.Transform;
    }

    /// <summary>Puts camera and bullet at <paramref name="from"/>, facing the hit point.</summary>
    public void PlaceAtStart(Vector3 from, Vector3 hitPoint)
    {
        var dir = MathUtil.SafeNormalize(hitPoint - from);
        if (dir == Vector3.Zero) dir = Vector3.UnitZ;
        Transform.SetPositionAndRotation(from, MathUtil.LookRotation(dir));
        if (bullet.Exists())
        {
            bullet!.SceneObject.SetActive(true);
            var look = MathUtil.LookRotation(dir);
            var start = from + dir * BulletLead + Vector3.Transform(BulletOffset, look);
            bullet.SetPositionAndRotation(start, MathUtil.LookRotation(MathUtil.SafeNormalize(hitPoint - start)));
        }
    }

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
        if (_frames == 1) _heldAtStart = HeldSkipButtons();
        var goal = position!.Position;
        if (SkipRequested())
        {
            Skip(goal);
            return;
        }
        Transform.LookAt(goal);
        Transform.Translate(new Vector3(0, 0, speed));
        if (!bullet.Exists() || !bullet!.SceneObject.ActiveInHierarchy) return;
        float before = Vector3.Distance(bullet.Position, goal);
        bullet.LookAt(goal);
        bullet.Translate(new Vector3(0, 0, speedbullet));
        // A thin fast bullet can pass through the target between two physics steps; reaching the
        // marker counts as the impact.
        if (before <= speedbullet) ArriveAtMarker();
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
        if (dir != Vector3.Zero) Transform.SetPositionAndRotation(goal - dir * 2.2f, MathUtil.LookRotation(dir));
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
