using Ridgeline.Characters;
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// The glowing streaks of the player's bullets in the air (realistic shooting), each drawn along the
/// stretch its bullet covered in the last frame and thick enough to see from the shooter's eye through the
/// scope, so the player watches the real path and can correct the next shot.
/// </summary>
[ScriptOrder(300)]
public sealed class ShotTracers : SceneScript
{
    public CharacterMotor? Shooter;

    /// <summary>One streak per bullet that may be in the air at once; a unit-long glow along +Z.</summary>
    public SceneObject?[] Streaks = Array.Empty<SceneObject?>();

    /// <summary>The streak's thickness, as an angle seen from the camera (radians), so it shows at any range.</summary>
    public float ThicknessAngle = 0.0015f;
    public float MinThickness = 0.02f;

    /// <summary>Streaks shown this frame.</summary>
    [NotCopied] public int Showing;

    // Runs after the guns have moved their bullets this frame (their late frame).
    protected override void OnLateFrame()
    {
        var gun = Shooter.Exists() ? Shooter!.CurrentGun : null;
        var cam = Camera.Main;
        var eye = cam != null ? cam.Transform.Position : Vector3.Zero;
        float dt = MathF.Max(GameTime.Delta, 1e-4f);
        Showing = 0;
        for (int i = 0; i < Streaks.Length; i++)
        {
            var streak = Streaks[i];
            if (!streak.Exists()) continue;
            bool shown = gun != null && gun.FlightAt(i, out var at, out var velocity) && velocity.LengthSquared() > 1f && Place(streak!, at, velocity, dt, eye);
            if (streak!.ActiveSelf != shown) streak.SetActive(shown);
            if (shown) Showing++;
        }
    }

    private bool Place(SceneObject streak, Vector3 at, Vector3 velocity, float dt, Vector3 eye)
    {
        float length = velocity.Length() * dt;
        var dir = velocity / velocity.Length();
        var middle = at - dir * (length * 0.5f);
        float thick = MathF.Max(MinThickness, Vector3.Distance(eye, middle) * ThicknessAngle);
        streak.Transform.SetPositionAndRotation(middle, Gun.RotationBetween(Vector3.UnitZ, dir));
        streak.Transform.LocalScale = new Vector3(thick, thick, length);
        return true;
    }
}
