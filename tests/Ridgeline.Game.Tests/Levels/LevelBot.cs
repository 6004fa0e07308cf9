using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus.Settings;
using Ridgeline.Game.Missions;

namespace Ridgeline.Game.Tests.Levels;

/// <summary>
/// Plays a level through the player's own controls: turns the view with "MX"/"MY" (and the pointer axes),
/// zooms with "Z", fires with "F", reloads with "R", walks with "H"/"V", and through the scope holds its
/// breath ("Breath") and follows the sway with the look axes as a player's hand does. It knows only what the
/// player can see: it looks for targets by casting rays from the camera, and walks to the beacon of a check point.
/// With realistic ballistics it shoots as the scope teaches: it steps the zero ("ZeroUp"/"ZeroDown") to the
/// hundred metres nearest the target's range, holds over by the scope's HOLD for that range and aims into the
/// wind the scope shows by the drift it makes over the bullet's flight.
/// </summary>
public sealed class LevelBot
{
    /// <summary>The most the bot turns the view in one frame, in degrees: a steady hand, not a snap.</summary>
    public const float TurnPerFrame = 6f;

    private readonly HeadlessRunner _runner;
    private readonly RayHit[] _hits = new RayHit[16];

    public LevelBot(HeadlessRunner runner) => _runner = runner;

    public int ShotsFired { get; private set; }

    /// <summary>Frames on which one of the player's bullets was in the air; none with simple ballistics.</summary>
    public int FramesWithBulletsInFlight { get; private set; }

    /// <summary>Taps of the zero keys.</summary>
    public int ZeroSteps { get; private set; }

    private static SceneObject Player => SceneObject.FindWithTag(SceneTags.Player)!;
    private static CharacterMotor Motor => Player.GetComponent<CharacterMotor>()!;
    private ThirdPersonCamera? _view;

    /// <summary>The play camera, kept once found: it is switched off while the bullet camera flies.</summary>
    private ThirdPersonCamera View => _view.Exists() ? _view! : (_view = SceneObject.FindWithTag(SceneTags.ObjConn)!.GetComponent<Objectscontt>()!.Mcam!.GetComponent<ThirdPersonCamera>()!);

    /// <summary>Plays frames until the level ends (a dialog opens) or <paramref name="maxSeconds"/> of real time pass.</summary>
    public bool PlayUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Decide();
            _runner.Step();
            if (Motor.CurrentGun is { ShotsInFlight: > 0 }) FramesWithBulletsInFlight++;
        }
        return done();
    }

    private void Decide()
    {
        Release();
        if (GameTime.Scale <= 0f || !View.SceneObject.ActiveInHierarchy || !Motor.IsAlive) return;
        var target = VisibleTarget();
        if (target != null)
        {
            if (!Motor.IsZoomed && !ZoomRequested) _runner.Tap("Z");
            var sway = View.GetComponent<ScopeSway>();
            _runner.Hold("Breath", Motor.IsZoomed && sway != null && !sway.Winded);
            var gun = Motor.CurrentGun;
            bool realistic = GameSettings.Ballistics == BallisticsMode.Realistic && gun != null;
            if (realistic && Motor.IsZoomed && StepZeroToward(Chest(target)))
            {
                return;
            }
            var lead = realistic ? Lead(gun!, target) : Vector3.Zero;
            var aim = realistic ? HeldAim(gun!, Chest(target) + lead) : Chest(target);
            bool onTarget = Turn(aim);
            if (gun != null && gun.Clip <= 0) _runner.Tap("R");
            else if (onTarget && Motor.IsZoomed && (realistic ? LandsOn(gun!, Chest(target) + lead, lead, target) : UnderCrosshair(target)))
            {
                _runner.Hold("F", true);
                ShotsFired++;
            }
            return;
        }
        var checkPoint = NearestCheckPoint();
        if (checkPoint == null)
        {
            // Nothing in view and nowhere to go: look through the scope, where the far targets show.
            if (!ZoomRequested) _runner.Tap("Z");
        }
        else
        {
            if (Player.GetComponent<ThirdPersonInput>()!.aim) _runner.Tap("Z");
            var to = checkPoint.Transform.Position - Player.Transform.Position;
            Turn(Player.Transform.Position + new Vector3(to.X, 0, to.Z) + View.Transform.Position - Player.Transform.Position);
            float off = MathUtil.Wrap180(MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg - Motor.LookAngle);
            if (MathF.Abs(off) < 25f) _runner.SetAxis("V", 1f);
        }
    }

    /// <summary>Taps the zero one step toward the target's range; false once it is there.</summary>
    private bool StepZeroToward(Vector3 point)
    {
        float range = Vector3.Distance(View.Transform.Position, point);
        int wanted = Math.Clamp((int)MathF.Round(range / 100f) * 100, GameSettings.MinZeroRange, GameSettings.MaxZeroRange);
        int zero = GameSettings.ZeroRange;
        if (zero == wanted) return false;
        _runner.Tap(zero < wanted ? ScopeZero.ZeroUpInput : ScopeZero.ZeroDownInput);
        ZeroSteps++;
        return true;
    }

    /// <summary>
    /// Where to put the crosshair to land on <paramref name="point"/>: above it by the scope's hold for the range,
    /// and upwind by the drift the wind gives a bullet over the flight.
    /// </summary>
    private Vector3 HeldAim(Gun gun, Vector3 point)
    {
        var eye = View.Transform.Position;
        var to = point - eye;
        float range = to.Length();
        var dir = to / range;
        var up = Vector3.Normalize(Vector3.UnitY - Vector3.Dot(Vector3.UnitY, dir) * dir);
        var held = point + up * (MathF.Tan(gun.HoldOverMils(range) * 0.001f) * range);
        return held - Drift(gun, dir, range);
    }

    /// <summary>How far aside the wind the scope shows carries a bullet over <paramref name="range"/> metres.</summary>
    private static Vector3 Drift(Gun gun, Vector3 dir, float range)
    {
        var wind = LevelWind.CurrentVelocity;
        var cross = wind - Vector3.Dot(wind, dir) * dir;
        float t = range / gun.MuzzleVelocity;
        return cross * (gun.WindGrip * 0.5f * t * t);
    }

    private SceneObject? _tracked;
    private Vector3 _trackedAt;
    private Vector3 _trackedVelocity;

    /// <summary>
    /// How far a moving target goes while the bullet flies to it: its speed across the view, watched from frame
    /// to frame as a player's eye follows it.
    /// </summary>
    private Vector3 Lead(Gun gun, SceneObject target)
    {
        var at = target.Transform.Position;
        float dt = GameTime.Delta;
        if (target == _tracked && dt > 0f) _trackedVelocity = (at - _trackedAt) / dt;
        else if (target != _tracked) _trackedVelocity = Vector3.Zero;
        _tracked = target;
        _trackedAt = at;
        float t = Vector3.Distance(View.Transform.Position, at) / gun.MuzzleVelocity;
        return _trackedVelocity * t;
    }

    /// <summary>
    /// Whether the bullet, from where the view points now, comes down on the target: the landing point, taken
    /// back by the target's lead to where the target is now, is on it.
    /// </summary>
    private bool LandsOn(Gun gun, Vector3 point, Vector3 lead, SceneObject target)
    {
        var t = View.Transform;
        float range = Vector3.Distance(t.Position, point);
        var dir = t.Forward;
        var up = Vector3.Normalize(Vector3.UnitY - Vector3.Dot(Vector3.UnitY, dir) * dir);
        var landing = t.Position + dir * range - up * (MathF.Tan(gun.HoldOverMils(range) * 0.001f) * range) + Drift(gun, dir, range) - lead;
        var to = landing - t.Position;
        return Physics.Raycast(t.Position, Vector3.Normalize(to), out var hit, to.Length() + 3f, Layers.AimRay, TriggerInteraction.Ignore)
            && IsPartOf(hit.Collider.SceneObject, target);
    }

    private static bool ZoomRequested => Player.GetComponent<ThirdPersonInput>()!.aim;

    private void Release()
    {
        _runner.Hold("F", false);
        _runner.Hold("Breath", false);
        foreach (var axis in new[] { "MX", "MY", "H", "V" }) _runner.SetAxis(axis, 0f);
    }

    /// <summary>Turns the view toward <paramref name="point"/> by the look axes; true once it is within a hair of it.</summary>
    private bool Turn(Vector3 point)
    {
        var view = View;
        var to = point - view.Transform.Position;
        float yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        // Measured from where the view really points, sway and all, so the hand follows the drift.
        var forward = view.Transform.Forward;
        float viewYaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        float viewPitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        float dYaw = MathUtil.Wrap180(yaw - viewYaw);
        float dPitch = pitch - viewPitch;
        float scale = MathF.Max(GameTime.Scale, 0.01f);
        // The camera turns by axis × speed × time scale each frame.
        _runner.SetAxis("MX", Math.Clamp(dYaw, -TurnPerFrame, TurnPerFrame) / (view.HorizontalRotateSpeed * scale));
        _runner.SetAxis("MY", -Math.Clamp(dPitch, -TurnPerFrame, TurnPerFrame) / (view.VerticalRotateSpeed * scale));
        return MathF.Abs(dYaw) < 0.05f && MathF.Abs(dPitch) < 0.05f;
    }

    private static Vector3 Chest(SceneObject target)
    {
        if (target.CompareTag(SceneTags.Enemy)) return target.Transform.Position + new Vector3(0, target.GetComponent<CharacterMover>() != null ? 1.2f : 1.0f, 0);
        return target.GetComponent<Collider>() is BoxCollider box
            ? target.Transform.TransformPoint(box.Center)
            : target.Transform.Position + new Vector3(0, 0.5f, 0);
    }

    /// <summary>The nearest live target, of the kinds the current objective asks for, that a ray from the camera reaches.</summary>
    private SceneObject? VisibleTarget()
    {
        var handler = QZOne_ObjectiveHandler.instance;
        if (handler == null || handler.fading || handler.Progress >= handler.AllObjectives[handler.currentLevel].All.Length) return null;
        var objective = handler.AllObjectives[handler.currentLevel].All[handler.Progress];
        IEnumerable<SceneObject> candidates = objective.type == ObjectiveTypes.Kill
            ? SceneObject.FindAllWithTag(SceneTags.Enemy).Where(e => e.GetComponent<CharacterMotor>()?.IsAlive == true)
            : SceneObject.FindAllWithTag(CombatCatalogTag);
        var eye = View.Transform.Position;
        SceneObject? best = null;
        float bestTurn = float.MaxValue;
        foreach (var c in candidates)
        {
            if (!c.ActiveInHierarchy || !InSight(eye, c)) continue;
            var to = Chest(c) - eye;
            float turn = MathF.Abs(MathUtil.Wrap180(MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg - View.HorizontalAngle));
            if (turn < bestTurn)
            {
                bestTurn = turn;
                best = c;
            }
        }
        return best;
    }

    private const string CombatCatalogTag = "MissionObj";

    private bool InSight(Vector3 eye, SceneObject target)
    {
        var dir = Chest(target) - eye;
        return Physics.Raycast(eye, Vector3.Normalize(dir), out var hit, dir.Length() + 2f, Layers.AimRay, TriggerInteraction.Ignore)
            && IsPartOf(hit.Collider.SceneObject, target);
    }

    private bool UnderCrosshair(SceneObject target)
    {
        var t = View.Transform;
        return Physics.Raycast(t.Position, t.Forward, out var hit, 1000f, Layers.AimRay, TriggerInteraction.Ignore)
            && IsPartOf(hit.Collider.SceneObject, target);
    }

    private static bool IsPartOf(SceneObject hit, SceneObject target) => hit == target || hit.Transform.IsChildOf(target.Transform);

    private static SceneObject? NearestCheckPoint()
    {
        var player = Player.Transform.Position;
        return SceneObject.FindObjectsOfType<CheckPoint>()
            .Select(c => c.SceneObject)
            .Where(o => o.ActiveInHierarchy)
            .OrderBy(o => Vector3.Distance(o.Transform.Position, player))
            .FirstOrDefault();
    }
}
