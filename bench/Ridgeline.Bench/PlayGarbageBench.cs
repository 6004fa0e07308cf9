using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;
using Ridgeline.Game.Screens;
using Ridgeline.Game.Screens.Gameplay;

namespace Ridgeline.Bench;

/// <summary>
/// Managed bytes of every frame of scripted play on a level (the rail yard, level 8, by default), headless on
/// the fixed 60 Hz clock: walking and turning, the scope in and out with zoom steps, shots into the sky, shots
/// that hit and kill, a rocket fired into a traffic car (the blast, the wreck flying apart and its pieces
/// cleared away), the player put back by a respawn. Only the engine's step is measured: the script's own
/// looking-about happens between steps. The first second after Play is left out (the start of play builds
/// the level). Prints "frames allocating: N of M" and, with "list", every allocating frame with what the
/// script was doing.
/// </summary>
public static class PlayGarbageBench
{
    private const int SkippedFrames = 60;
    private const int PlayedFrames = 62 * 60;

    public static int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 8;
        bool list = args.Contains("list");
        GameCharacterHooks.Install();
        GlobalScripts.CurrLevelIndex = level;
        Game_Mode.CurrentMode = Game_Mode.Medium;
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        var build = new BuildList()
            .Add(SceneNames.MainMenu, _ => new SceneObject("MenuMarker"))
            .Add(SceneNames.GamePlay, GamePlayScene.Builder(GamePlayOptions.Standard));
        using var runner = new HeadlessRunner(build, dataFolder: data);
        runner.Boot(SceneNames.GamePlay);
        if (!runner.RunUntil(() => GameTime.Scale == 0f && runner.FindShownButton("PlayButton") != null, 30f))
        {
            Console.WriteLine("the Play button never showed");
            return 1;
        }
        // Made before play, as a launcher would hold it: the copies fired during play are the measured events.
        var rocket = CombatTemplates.Rocket();
        // A launcher keeps its rockets ready, as the game keeps its blasts and wrecks.
        runner.Runtime.KeptCopies.Keep(rocket, 1);
        runner.Click("PlayButton");
        var script = new PlayScript(runner, rocket);
        var bytes = new long[PlayedFrames];

        var doing = new string[PlayedFrames];
        for (int frame = 0; frame < PlayedFrames; frame++)
        {
            doing[frame] = script.Decide(frame);
            var happening = script.Event;
            script.Event = null;
            long before = GC.GetAllocatedBytesForCurrentThread();
            happening?.Invoke();
            runner.Step();
            bytes[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (runner.Runtime.ActiveScene?.Name != SceneNames.GamePlay || GameTime.Scale == 0f && frame > SkippedFrames && script.Ended)
                break;
        }

        int measured = 0, allocating = 0;
        long worst = 0, total = 0;
        for (int frame = SkippedFrames; frame < PlayedFrames; frame++)
        {
            measured++;
            if (bytes[frame] == 0) continue;
            allocating++;
            total += bytes[frame];
            worst = Math.Max(worst, bytes[frame]);
            if (list) Console.WriteLine($"  frame {frame,5} ({frame / 60f,5:F1} s) {bytes[frame],8} B  {doing[frame]}");
        }
        Console.WriteLine($"level {level} scripted play, headless, 60 Hz clock, {measured} frames after the first {SkippedFrames}: " +
            $"{script.ShotsFired} shots, {script.Kills} kills, {script.Rockets} rocket, {script.Respawns} respawn, {script.ScopeToggles} scope toggles, {script.ZoomSteps} zoom steps");
        Console.WriteLine($"  frames allocating: {allocating} of {measured}");
        Console.WriteLine($"  bytes in them: {total} (most in one frame {worst})");
        return 0;
    }

    /// <summary>
    /// The player's hand: a timetable of what to do, and a turn toward a point through the look axes the way
    /// the level bot turns. It reads the scene like a player reads the screen; it is not part of what is measured.
    /// </summary>
    private sealed class PlayScript
    {
        private readonly HeadlessRunner _runner;
        private readonly SceneObject _rocket;
        private SceneObject? _target;
        private int _lastShot = -100;
        public int ShotsFired, Kills, Rockets, Respawns, ScopeToggles, ZoomSteps;
        public bool Ended;

        /// <summary>Something the game does at this frame (a launch, a respawn): measured with the frame.</summary>
        public Action? Event;

        public PlayScript(HeadlessRunner runner, SceneObject rocket)
        {
            _runner = runner;
            _rocket = rocket;
        }

        private static SceneObject Player => SceneObject.FindWithTag(SceneTags.Player)!;
        private static CharacterMotor Motor => Player.GetComponent<CharacterMotor>()!;
        private static ThirdPersonCamera View => SceneObject.FindWithTag(SceneTags.ObjConn)!.GetComponent<Objectscontt>()!.Mcam!.GetComponent<ThirdPersonCamera>()!;

        public string Decide(int frame)
        {
            _runner.Hold("F", false);
            foreach (var axis in Axes) _runner.SetAxis(axis, 0f);
            if (GameTime.Scale <= 0f || !View.SceneObject.ActiveInHierarchy) return "waiting (bullet camera or dialog)";
            if (!Motor.IsAlive)
            {
                return "dead";
            }
            float s = frame / 60f;
            if (s < 6f)
            {
                // A rocket into one of the cars on the yard's road, while they still drive.
                if (frame == 150) AimRocket();
                _runner.SetAxis("V", 1f);
                _runner.SetAxis("MX", 0.8f);
                return "walking and turning";
            }
            if (s < 12f)
            {
                // Scope in, step the zoom up twice and down once, scope out; twice over.
                int f = frame - 6 * 60;
                int at = f % 180;
                if (at == 0 || at == 150) Toggle();
                if (at == 40 || at == 70) Zoom("ZoomIn");
                if (at == 110) Zoom("ZoomOut");
                _runner.SetAxis("MX", -0.5f);
                return "scope and zoom";
            }
            if (s < 16f)
            {
                Turn(View.Transform.Position + new Vector3(0, 60, 40));
                if (frame - _lastShot > 60) Fire(frame);
                return "shooting into the sky";
            }
            if (s < 19f)
            {
                if (s < 16.02f) Motor.InputWeapon(3);
                return "weapon change";
            }
            if (s < 40f)
            {
                if (!_target.Exists() || _target!.GetComponent<CharacterMotor>()?.IsAlive != true) _target = NearestEnemy();
                if (_target == null) return "no enemy left";
                if (!Motor.IsZoomed && !Player.GetComponent<ThirdPersonInput>()!.aim) Toggle();
                _runner.Hold("Breath", true);
                bool on = Turn(_target.Transform.Position + new Vector3(0, 1.4f, 0));
                var gun = Motor.CurrentGun;
                if (gun != null && gun.Clip <= 0) _runner.Tap("R");
                else if (on && frame - _lastShot > 50)
                {
                    Fire(frame);
                    return "shooting at " + _target.Name;
                }
                return "aiming at " + _target.Name;
            }
            if (s < 41f)
            {
                if (Player.GetComponent<ThirdPersonInput>()!.aim) Toggle();
                return "scope out";
            }
            if (s < 50f) return "standing";
            if (s < 52f)
            {
                if (frame == 50 * 60)
                    Event = () =>
                    {
                        Motor.Respawn();
                        Respawns++;
                    };
                return "respawn";
            }
            _runner.SetAxis("H", MathF.Sin(s));
            _runner.SetAxis("MX", 0.4f);
            Ended = s > 61.9f;
            return "strafing and turning";
        }

        private static readonly string[] Axes = { "MX", "MY", "H", "V" };

        private void Toggle()
        {
            _runner.Tap("Z");
            ScopeToggles++;
        }

        private void Zoom(string button)
        {
            _runner.Tap(button);
            ZoomSteps++;
        }

        private void Fire(int frame)
        {
            _runner.Hold("F", true);
            _lastShot = frame;
            ShotsFired++;
            if (_target != null && _target.GetComponent<CharacterMotor>()?.IsAlive == true) _pendingKill = _target;
        }

        private SceneObject? _pendingKill;

        private SceneObject? NearestEnemy()
        {
            if (_pendingKill != null && _pendingKill.GetComponent<CharacterMotor>()?.IsAlive == false) Kills++;
            _pendingKill = null;
            var eye = View.Transform.Position;
            SceneObject? best = null;
            float bestDistance = float.MaxValue;
            foreach (var e in SceneObject.FindAllWithTag(SceneTags.Enemy))
            {
                if (!e.ActiveInHierarchy || e.GetComponent<CharacterMotor>()?.IsAlive != true) continue;
                float d = Vector3.Distance(eye, e.Transform.Position);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = e;
                }
            }
            return best;
        }

        /// <summary>
        /// A rocket launched from a few metres behind the nearest traffic car, straight at it. Finding the car is
        /// the script's looking about; only the launch is the measured event.
        /// </summary>
        private void AimRocket()
        {
            SceneObject? car = null;
            foreach (var c in SceneObject.FindAllWithTag("TrafficCar"))
                if (c.ActiveInHierarchy) { car = c; break; }
            if (car == null) return;
            var at = car.Transform.Position + new Vector3(0, 0.8f, 0);
            var from = at + new Vector3(0, 3f, -6f);
            var turn = MathUtil.LookRotation(Vector3.Normalize(at - from));
            Event = () =>
            {
                SceneObject.Instantiate(_rocket, from, turn);
                Rockets++;
            };
        }

        /// <summary>Turns the view toward <paramref name="point"/> at most 6° a frame; true once within a hair.</summary>
        private bool Turn(Vector3 point)
        {
            var view = View;
            var to = point - view.Transform.Position;
            float yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
            float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
            var forward = view.Transform.Forward;
            float viewYaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
            float viewPitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
            float dYaw = MathUtil.Wrap180(yaw - viewYaw);
            float dPitch = pitch - viewPitch;
            float scale = MathF.Max(GameTime.Scale, 0.01f);
            _runner.SetAxis("MX", Math.Clamp(dYaw, -6f, 6f) / (view.HorizontalRotateSpeed * scale));
            _runner.SetAxis("MY", -Math.Clamp(dPitch, -6f, 6f) / (view.VerticalRotateSpeed * scale));
            return MathF.Abs(dYaw) < 0.3f && MathF.Abs(dPitch) < 0.3f;
        }
    }
}
