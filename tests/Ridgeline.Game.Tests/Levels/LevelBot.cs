using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;

namespace Ridgeline.Game.Tests.Levels;

/// <summary>
/// Plays a level through the player's own controls: turns the view with "MX"/"MY" (and the pointer axes),
/// zooms with "Z", fires with "F", reloads with "R", walks with "H"/"V", and through the scope holds its
/// breath ("Breath") and follows the sway with the look axes as a player's hand does. It knows only what the
/// player can see: it looks for targets by casting rays from the camera, and walks to the beacon of a check point.
/// </summary>
public sealed class LevelBot
{
    /// <summary>The most the bot turns the view in one frame, in degrees: a steady hand, not a snap.</summary>
    public const float TurnPerFrame = 6f;

    private readonly HeadlessRunner _runner;
    private readonly RayHit[] _hits = new RayHit[16];

    public LevelBot(HeadlessRunner runner) => _runner = runner;

    public int ShotsFired { get; private set; }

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
            bool onTarget = Turn(Chest(target));
            var gun = Motor.CurrentGun;
            if (gun != null && gun.Clip <= 0) _runner.Tap("R");
            else if (onTarget && Motor.IsZoomed && UnderCrosshair(target))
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
