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

    /// <summary>Buttons that skip the flight, besides a click.</summary>
    public string[] SkipButtons = { "Jump", "F", "Skip" };

    /// <summary>Where the followed shot was fired from, and whether the player fired it (for the kill's report).</summary>
    [NotCopied] public Vector3 ShotFrom;
    [NotCopied] public bool FromPlayer;

    [NotCopied] public bool Skipped;
    [NotCopied] private int _frames;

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
        if (!position.Exists())
        {
            position = SceneObject.FindWithTag(LastBulletRule.MarkerTag)?.Transform;
            if (position == null) return;
        }
        _frames++;
        var goal = position!.Position;
        // Skipping waits a few frames so the shot's own button press does not end the flight at once.
        if (_frames > 3 && SkipRequested())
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

    private bool SkipRequested()
    {
        if (Input.PointerDown) return true;
        foreach (var b in SkipButtons) if (Input.GetButtonDown(b)) return true;
        return false;
    }

    private void Skip(Vector3 goal)
    {
        Skipped = true;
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
