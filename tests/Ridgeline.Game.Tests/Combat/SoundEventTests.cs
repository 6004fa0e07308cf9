/*
 * Triggers actions in a small combat scene and checks the sound requests the engine has listed:
 * clip, group, volume and position. The nested Play owns the fixture and keeps a mark into the
 * request list, so that Since and Of show only what was asked for after the last Mark. A scene
 * test prepares, marks, acts, runs some frames and then reads, and a mark set too early would let
 * sounds of the preparation into the result. The geometry of a passing shot is checked on
 * ShotSounds directly, without a scene.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Content.Sounds;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>What the player and the world do, and the sound the engine is asked for: which clip, on which bus, where.</summary>
public class SoundEventTests
{
    private sealed class Play : IDisposable
    {
        public CombatFixture F = null!;
        public CombatSetup Setup = null!;
        /// <summary>
        /// Index into Sound.Requests of the first request that counts. It holds only as long as
        /// that list is added to at its end and not cleared.
        /// </summary>
        private int _mark;

        /// <summary>
        /// The Play exists before its fixture because the scene callback writes Setup into it. The
        /// sounds of the first half second fall before the mark. The caller owns the result and
        /// disposes the fixture through it.
        /// </summary>
        public static Play Build(Action? extra = null, bool ground = true)
        {
            var p = new Play();
            p.F = new CombatFixture(_ =>
            {
                p.Setup = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
                extra?.Invoke();
            }, ground);
            p.F.Runner.RunFor(0.5f);
            p.Mark();
            return p;
        }

        public SoundState Sound => F.Runner.Runtime.Sound;

        /// <summary>Forget what was asked for so far.</summary>
        public void Mark() => _mark = Sound.Requests.Count;

        /// <summary>
        /// A snapshot made on each read: requests that come later do not appear in a list already
        /// taken.
        /// </summary>
        public List<SoundRequest> Since => Sound.Requests.Skip(_mark).ToList();

        public List<SoundRequest> Of(string clip) => Since.Where(q => q.Clip == clip).ToList();

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// "fire" stands twice because one shot has to ask for both the report and the bolt. Both zoom
    /// directions expect the same ZoomIn clip.
    /// </summary>
    public static TheoryData<string, string> Actions => new()
    {
        { "fire", "SniperShot" },
        { "fire", "Bolt" },
        { "reload", "Reload" },
        { "scope up", "ScopeRaise" },
        { "scope down", "ScopeLower" },
        { "zoom in", "ZoomIn" },
        { "zoom out", "ZoomIn" },
        { "walk", "Footstep" },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_of_the_player_is_heard_as_its_own_sound_of_the_world(string action, string clip)
    {
        using var p = Play.Build();
        var r = p.F.Runner;
        p.Setup.Motor.InputWeapon(3);
        r.RunFor(0.6f);
        // These actions need the scope up first. It is raised before the mark, so the sound of
        // raising it is not counted.
        if (action is "scope down" or "zoom in" or "zoom out")
        {
            r.Tap("Z");
            r.RunFor(0.5f);
        }
        p.Mark();
        switch (action)
        {
            case "fire": r.Tap("F"); break;
            // A shot goes first so that the clip is no longer full, and the new mark keeps that
            // shot's sounds out of the reload's.
            case "reload": r.Tap("F"); r.RunFor(1f); p.Mark(); r.Tap("R"); break;
            case "scope up": case "scope down": r.Tap("Z"); break;
            case "zoom in": r.Tap("ZoomIn"); break;
            case "zoom out": r.Tap("ZoomOut"); break;
            case "walk": r.SetAxis("V", 0.5f); break;
        }
        // Long enough for a sound that follows its action, such as the bolt after the shot, and
        // for a step to fall while walking.
        r.RunFor(1.5f);
        r.SetAxis("V", 0f);
        var heard = p.Of(clip);
        Assert.True(heard.Count > 0, $"{action}: no {clip} among {string.Join(", ", p.Since.Select(q => q.Clip))}");
        Assert.All(heard, q => Assert.Equal(SoundGroup.Effects, q.Group));
        // The player's own rifle is heard from the shoulder, not placed out in the world.
        Assert.All(heard, q => Assert.Equal(clip != "SniperShot", q.Spatial));
    }

    [Fact]
    public void Steps_come_by_pace_farther_apart_and_louder_running_closer_and_softer_crouched()
    {
        // On the move the player runs; through the scope, walks; crouched, creeps.
        (int Count, float Volume) Walk(string pace)
        {
            // Each pace is played in a scene of its own, so no steps, stance or position carry
            // over from the one before.
            using var p = Play.Build();
            var r = p.F.Runner;
            if (pace != "run")
            {
                r.Tap(pace == "crouch" ? "C" : "Z");
                r.RunFor(0.5f);
            }
            p.Mark();
            // The axis is at full for all three; the difference in pace comes from the crouch or
            // scope key pressed above.
            r.SetAxis("V", 1f);
            r.RunFor(3f);
            var steps = p.Of("Footstep");
            // The player starts at the origin, so the length of the final position is the distance
            // covered. It serves only the failure message.
            float moved = new Vector2(p.Setup.Player.Transform.Position.X, p.Setup.Player.Transform.Position.Z).Length();
            Assert.True(steps.Count > 0, $"no steps over {moved:0.0} m");
            return (steps.Count, steps[0].Volume);
        }
        var walk = Walk("walk");
        var run = Walk("run");
        var crouch = Walk("crouch");
        // Crouched steps are compared by volume alone; of their number, Walk asks only that it is
        // above zero.
        Assert.True(run.Volume > walk.Volume && walk.Volume > crouch.Volume, $"run {run.Volume}, walk {walk.Volume}, crouch {crouch.Volume}");
        Assert.True(walk.Count >= 3, $"3 s of walking made {walk.Count} steps");
        Assert.True(run.Count > walk.Count, $"run {run.Count} steps, walk {walk.Count}");
    }

    [Fact]
    public void Steps_on_a_hard_floor_sound_hard()
    {
        // The fixture's own ground is left out, so this box is the floor. It is 1 high and centred
        // at -0.5, which puts its top at y 0, where the player is placed.
        using var p = Play.Build(() =>
        {
            var floor = new SceneObject("Deck") { Layer = Layers.Props };
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(400, 1, 400);
            box.Center = new Vector3(0, -0.5f, 0);
        }, ground: false);
        p.F.Runner.SetAxis("V", 0.5f);
        p.F.Runner.RunFor(2f);
        Assert.NotEmpty(p.Of("FootstepHard"));
        Assert.Empty(p.Of("Footstep"));
    }

    public static TheoryData<string, Surface> Surfaces => new()
    {
        { "ground", Surface.Soft },
        { "crate", Surface.Hard },
        { "soldier", Surface.Flesh },
        { "tank", Surface.Metal },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void A_shot_of_the_player_is_heard_striking_by_what_it_strikes(string what, Surface surface)
    {
        using var p = Play.Build(() =>
        {
            var o = new SceneObject("Struck");
            // With a height of 3 around y 1.5 the box reaches from the floor to 3 m, across the
            // line of a level shot.
            o.Transform.Position = new Vector3(0, 1.5f, 30f);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 3, 1);
            switch (what)
            {
                case "ground": o.Layer = Layers.Ground; break;
                case "crate": o.Layer = Layers.Props; break;
                case "soldier": o.Layer = Layers.Enemy; o.Tag = "Enemy"; o.AddComponent<Vantrel_CharacterHealth>().Health = 1000f; break;
                case "tank": o.Layer = Layers.Props; o.Tag = "tank"; o.AddComponent<DamageManager>(); break;
            }
        });
        // The surface is first asked for directly, which tells a wrong classification apart from a
        // shot that asks for the wrong clip.
        Assert.Equal(surface, ShotSounds.SurfaceOf(p.F.Find("Struck").GetComponent<Collider>()!));
        p.Setup.Motor.InputWeapon(3);
        p.F.Runner.RunFor(0.6f);
        p.Mark();
        p.F.Runner.Tap("F");
        p.F.Runner.Step(3);
        var clip = GameSounds.ImpactOn(surface).Name;
        var impact = p.Of(clip);
        Assert.True(impact.Count == 1, $"{what}: {string.Join(", ", p.Since.Select(q => q.Clip))}");
        // The box is 1 deep around z 30, so its near face, where the shot lands, is at 29.5.
        Assert.InRange(impact[0].Position.Z, 29f, 30f);
    }

    [Theory]
    [InlineData(0f, 1.6f, 1f, true)]    // straight at the head
    [InlineData(2.5f, 1.6f, 1f, true)]  // a few metres wide
    [InlineData(6f, 1.6f, 1f, false)]   // well wide
    [InlineData(0f, 1.6f, -1f, false)]  // away from the player
    public void A_soldier_shot_going_by_close_is_heard_passing(float wide, float height, float towards, bool heard)
    {
        var head = new Vector3(0, 1.6f, 0);
        var origin = new Vector3(0, 1.6f, 60f);
        // The aim point lies 10 m beyond the head on a shot that starts 60 m before it, so the
        // miss at the head is about 60/70 of wide: 2.5 passes at some 2.1 m, 6 at some 5.1 m. A
        // negative towards aims at z 120, so the shot leaves the head behind it.
        var aim = new Vector3(wide, height, towards > 0 ? -10f : 120f) - origin;
        var pass = ShotSounds.PassPoint(origin, aim, 200f, head);
        Assert.Equal(heard, pass.HasValue);
        if (pass is Vector3 at) Assert.True(Vector3.Distance(at, head) <= ShotSounds.PassDistance);
    }

    [Fact]
    public void An_enemy_shot_at_the_player_is_heard_going_by_and_the_players_own_are_not()
    {
        CharacterMotor? soldier = null;
        using var p = Play.Build(() =>
        {
            var o = SceneObject.Instantiate(CombatTemplates.EnemySoldier(), new Vector3(0, 0, 40f), Quaternion.Identity);
            // With its controller off, the soldier aims and fires only as the loop below tells it.
            o.GetComponent<AIController>()!.Enabled = false;
            soldier = o.GetComponent<CharacterMotor>();
        });
        var gun = soldier!.Weapons[0]!;
        soldier.InputWeapon(1);
        p.F.Runner.RunFor(0.6f);
        p.Mark();
        // A point 1.5 m to the side of the player, so that the shot goes by instead of striking.
        var wide = new Vector3(1.5f, 1.6f, 0f);
        // Aim and trigger are given again each step until the gun counts a shot. The limit of 120
        // steps ends the loop if it never fires, and the assertion after it then reports that.
        for (int i = 0; i < 120 && gun.ShotsFired == 0; i++)
        {
            soldier.SetLookTarget(wide);
            soldier.SetFireTarget(wide);
            soldier.InputFire();
            p.F.Step();
        }
        Assert.True(gun.ShotsFired > 0, "the soldier never fired");
        var pass = p.Of("BulletPass");
        Assert.Equal(gun.ShotsFired, pass.Count);
        Assert.True(pass[0].Position.Z < 3f && pass[0].Position.Z > -3f, $"passed at {pass[0].Position}");
    }

    [Fact]
    public void The_bullet_camera_whooshes_and_the_ambience_steps_back_while_it_flies()
    {
        using var p = Play.Build();
        Assert.Equal(1f, p.Sound.AmbienceDuck);
        // The duck has to follow the camera object's active state within one step, both ways.
        p.Setup.BulletCam.SetActive(true);
        p.F.Step();
        Assert.Single(p.Of("Whoosh"));
        Assert.Equal(SoundState.DuckedAmbience, p.Sound.AmbienceDuck);
        p.Setup.BulletCam.SetActive(false);
        p.F.Step();
        Assert.Equal(1f, p.Sound.AmbienceDuck);
    }

    [Fact]
    public void A_grazing_deer_calls_now_and_then_and_a_fleeing_one_is_heard_bolting()
    {
        Activedeer1? deer = null;
        using var p = Play.Build(() =>
        {
            var o = SceneObject.Instantiate(CombatTemplates.Deer(), new Vector3(10, 0, 60f), Quaternion.Identity);
            deer = o.GetComponent<Activedeer1>();
        });
        p.F.Runner.RunFor(60f);
        int calls = p.Of("DeerCall").Count;
        // Two to seven calls in a minute is one about every 9 to 30 seconds.
        Assert.InRange(calls, 2, 7);
        deer!.RunnDeer();
        p.Mark();
        p.F.Runner.RunFor(60f);
        Assert.Empty(p.Of("DeerCall"));
        // The new mark leaves only the second RunnDeer to be counted. No frame runs before the
        // check, so the sound has to be asked for within the call itself.
        p.Mark();
        deer.RunnDeer();
        Assert.Single(p.Of("DeerFlight"));
    }
}
