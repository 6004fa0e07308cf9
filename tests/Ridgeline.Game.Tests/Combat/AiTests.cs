/*
 * Checks how AIController notices a player, keeps its stand distance, alarms friends, patrols and
 * respects a pause. Nearly every test builds its scene inside the CombatFixture callback, keeps
 * the created objects in captured locals, runs frames, and then reads awareness, position or the
 * requests left on the CharacterMotor. Soldier and PlayerAt supply the actors with neutral
 * settings, and each test overrides just the distances and flags it is about. The stand rule is
 * also tested as a plain calculation, without a scene.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>
/// Yaw 0 faces positive Z, so a player at positive Z stands in front of an unturned soldier and a
/// move towards negative Z is a retreat. Sixty frames make one second.
/// </summary>
public class AiTests
{
    /// <summary>
    /// Builds an enemy whose stand range of 0 to 1000 leaves it no reason to approach or retreat,
    /// so any movement comes from what a test sets afterwards. The controller is added before the
    /// motor, so its requests are already made when the motor's turn comes in the same frame.
    /// </summary>
    private static SceneObject Soldier(string name, Vector3 at, float yaw = 0f)
    {
        var o = new SceneObject(name) { Tag = "Enemy", Layer = Layers.Enemy };
        o.Transform.SetPositionAndRotation(at, MathUtil.FromEuler(0, yaw, 0));
        var ai = o.AddComponent<AIController>();
        ai.MinStandDistance = 0f;
        ai.MaxStandDistance = 1000f;
        o.AddComponent<CharacterMotor>();
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.35f;
        c.Height = 1.8f;
        // Half the height of 1.8, which puts the bottom of the capsule at the object's origin, so
        // positions given at y = 0 stand on their feet.
        c.Center = new Vector3(0, 0.9f, 0);
        return o;
    }

    /// <summary>
    /// Builds the player with the tag, layer, input and motor that mark it as one. The capsule
    /// matches the soldier's, so a test's distance runs between two equal bodies standing at y = 0.
    /// </summary>
    private static SceneObject PlayerAt(Vector3 at, bool crouching)
    {
        var o = new SceneObject("Player") { Tag = "Player", Layer = Layers.Player };
        o.Transform.Position = at;
        o.AddComponent<ThirdPersonInput>();
        var motor = o.AddComponent<CharacterMotor>();
        motor.IsPlayer = true;
        // The crouch toggle was pressed before: the player is already down when the enemy first looks.
        motor.IsCrouching = crouching;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.35f;
        c.Height = 1.8f;
        c.Center = new Vector3(0, 0.9f, 0);
        return o;
    }

    /// <summary>
    /// The angle is where the player stands around an enemy facing positive Z: 0 is straight ahead
    /// and 180 directly behind. Rows at 5 m separate nearness from sight, since a standing player
    /// is noticed even from behind while a crouching one must be seen. Rows at 15 m leave sight
    /// alone to decide, with the edge of the view between 79 and 85 degrees to the side.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, false, false, true)]    // near and standing
    [InlineData(5f, 0f, true, false, true)]     // crouching but in plain sight
    [InlineData(5f, 180f, true, false, false)]  // crouching behind
    [InlineData(5f, 180f, false, false, true)]  // nearness needs no sight
    [InlineData(15f, 0f, false, false, true)]   // seen
    [InlineData(15f, 79f, false, false, true)]  // at the edge of the field of view
    [InlineData(15f, 85f, false, false, false)] // just outside it
    [InlineData(15f, 0f, false, true, false)]   // behind a wall
    [InlineData(25f, 0f, false, false, false)]  // beyond the sight reach
    public void An_enemy_notices_the_player_by_nearness_or_sight(float distance, float angle, bool crouching, bool wall, bool aware)
    {
        SceneObject? enemy = null;
        using var f = new CombatFixture(_ =>
        {
            enemy = Soldier("Soldier", Vector3.Zero);
            var dir = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, angle, 0));
            PlayerAt(dir * distance, crouching);
            if (wall)
            {
                // The wall stands halfway along the line of sight and turns with it, so its 6 m
                // width always lies across the view. Centred at 1.5 with a height of 4, it spans y
                // from -0.5 to 3.5 and covers both 1.8 m bodies.
                var w = new SceneObject("Wall") { Layer = Layers.Props };
                w.Transform.Position = dir * (distance / 2f) + new Vector3(0, 1.5f, 0);
                w.Transform.Rotation = MathUtil.FromEuler(0, angle, 0);
                w.AddComponent<BoxCollider>().Size = new Vector3(6, 4, 0.4f);
            }
        });
        if (crouching) f.Runner.Tap("C");
        f.Runner.RunFor(1f);
        Assert.Equal(aware, enemy!.GetComponent<AIController>()!.IsAware);
    }

    /// <summary>
    /// Brackets the reaction time from both sides: after two frames and 0.2 s the enemy is still
    /// getting aware, and after another 0.3 s it has finished. A reaction time shorter than about
    /// 0.23 s or longer than about 0.53 s fails here.
    /// </summary>
    [Fact]
    public void Noticing_waits_the_reaction_time_before_the_enemy_acts()
    {
        SceneObject? enemy = null;
        using var f = new CombatFixture(_ =>
        {
            enemy = Soldier("Soldier", Vector3.Zero);
            PlayerAt(new Vector3(0, 0, 4), false);
        });
        var ai = enemy!.GetComponent<AIController>()!;
        ai.Look = true;
        f.Step(2);
        Assert.True(ai.IsGettingAware);
        f.Runner.RunFor(0.2f);
        Assert.True(ai.IsGettingAware);
        f.Runner.RunFor(0.3f);
        Assert.False(ai.IsGettingAware);
        Assert.True(ai.IsAware);
    }

    /// <summary>
    /// With room from 4 to 20, a sign of -1 means back away, 1 means close in and 0 means stay.
    /// Being 0.5 m too near already asks for half magnitude, while on the far side 2 m too much
    /// asks for the same. The near limit itself counts as inside the room.
    /// </summary>
    [Theory]
    [InlineData(2f, -1, 1.0f)]
    [InlineData(3.5f, -1, 0.5f)]
    [InlineData(4f, 0, 0f)]
    [InlineData(10f, 0, 0f)]
    [InlineData(19.9f, 0, 0f)]
    [InlineData(22f, 1, 0.5f)]
    [InlineData(30f, 1, 1.0f)]
    public void An_aware_enemy_keeps_its_stand_distance(float distance, int sign, float magnitude)
    {
        var (s, m) = AIController.StandMovement(distance, 4f, 20f);
        Assert.Equal(sign, s);
        Assert.Equal(magnitude, m);
    }

    [Theory]
    [InlineData(2f, -1)]
    [InlineData(30f, 1)]
    public void The_stand_rule_moves_the_character_through_its_motor(float distance, int sign)
    {
        SceneObject? enemy = null;
        using var f = new CombatFixture(_ =>
        {
            enemy = Soldier("Soldier", Vector3.Zero);
            var ai = enemy.GetComponent<AIController>()!;
            ai.MinStandDistance = 4f;
            ai.MaxStandDistance = 20f;
            // Reaches past the 30 m row; the stand rule is for an aware enemy, so the player has
            // to be seen first.
            ai.SightDistance = 40f;
            PlayerAt(new Vector3(0, 0, distance), false);
        });
        f.Runner.RunFor(1.5f);
        float z = enemy!.Transform.Position.Z;
        // The player is on the positive Z side, so retreating from 2 m lowers z and approaching
        // from 30 m raises it. Half a metre is required so that a tiny drift does not pass for
        // movement.
        Assert.True(sign < 0 ? z < -0.5f : z > 0.5f, $"moved to z={z}");
    }

    /// <summary>
    /// No frame runs between the message and the checks, so the alarm must spread within the OnHit
    /// call itself. B at 8 m is reached and C at 30 m is not.
    /// </summary>
    [Fact]
    public void A_hit_enemy_alarms_its_friends_within_their_friend_hurt_distance_once()
    {
        SceneObject? a = null, b = null, c = null;
        using var f = new CombatFixture(_ =>
        {
            a = Soldier("A", Vector3.Zero);
            b = Soldier("B", new Vector3(8, 0, 0));
            c = Soldier("C", new Vector3(30, 0, 0));
        });
        a!.SendMessage("OnHit", CombatFixture.Shot(1));
        Assert.True(a.GetComponent<AIController>()!.IsAware);
        Assert.True(b!.GetComponent<AIController>()!.IsAware);
        Assert.False(c!.GetComponent<AIController>()!.IsAware);
        // Clearing B's awareness by hand makes a second alarm visible; B staying unaware shows
        // that another hit on A does not spread again.
        b.GetComponent<AIController>()!._isAware = false;
        a.SendMessage("OnHit", CombatFixture.Shot(1));
        Assert.False(b.GetComponent<AIController>()!.IsAware);
    }

    [Fact]
    public void While_play_is_paused_enemies_neither_notice_nor_move_nor_fire()
    {
        SceneObject? enemy = null;
        Vantrel_Game_Controller? controller = null;
        using var f = new CombatFixture(_ =>
        {
            controller = new SceneObject("UI") { Tag = "UI" }.AddComponent<Vantrel_Game_Controller>();
            enemy = Soldier("Soldier", Vector3.Zero);
            var ai = enemy.GetComponent<AIController>()!;
            // With the player at 3 m this gives the enemy a reason to retreat as soon as it is
            // aware, so standing still during the pause is not just a lack of anything to do.
            ai.MinStandDistance = 7f;
            ai.Fire = true;
            ai.Look = true;
            PlayerAt(new Vector3(0, 0, 3), false);
        });
        f.Step();
        controller!.State = GameStates.Paused;
        f.Runner.RunFor(1f);
        Assert.False(enemy!.GetComponent<AIController>()!.IsAware);
        // Exact equality is intended: not even a partial step may happen while paused. The same
        // scene then resumes and must notice and retreat, which proves the pause was what held it.
        Assert.Equal(Vector3.Zero, enemy.Transform.Position);
        controller.State = GameStates.Start;
        f.Runner.RunFor(1f);
        Assert.True(enemy.GetComponent<AIController>()!.IsAware);
        Assert.True(enemy.Transform.Position.Z < -0.3f);
    }

    /// <summary>
    /// Some rows have a nearest distance above the farthest one, such as 15 and 10. No spot
    /// satisfies both limits then, and a rule that obeyed each in turn would walk back and forth
    /// for ever.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 6f)]   // Medium's first objective: nearest 10 with a template's farthest 10
    [InlineData(15f, 10f, 30f)]  // Hard's: nearest 15 past the farthest
    [InlineData(15f, 10f, 12f)]
    [InlineData(4f, 20f, 30f)]   // later objectives keep their own room
    public void An_aware_soldier_settles_at_its_stand_distance(float min, float max, float start)
    {
        SceneObject? enemy = null, player = null;
        using var f = new CombatFixture(_ =>
        {
            enemy = Soldier("Soldier", new Vector3(0, 0, start), 180f);
            var ai = enemy.GetComponent<AIController>()!;
            ai.MinStandDistance = min;
            ai.MaxStandDistance = max;
            ai.SightDistance = 60f;
            // Both reaches exceed the longest start of 30 m, so awareness never depends on the
            // row.
            ai.NoticeDistance = 60f;
            ai.Look = true;
            player = PlayerAt(Vector3.Zero, false);
        });
        var motor = enemy!.GetComponent<CharacterMotor>()!;
        f.Runner.RunFor(10f);
        Assert.True(enemy.GetComponent<AIController>()!.IsAware);

        // Settled: over the next two seconds it neither moves nor asks to.
        var at = enemy.Transform.Position;
        // Counts requests as well as measuring travel, because alternating forward and backward
        // requests could cancel out and leave the position almost unchanged.
        int requests = 0;
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            if (enemy.GetComponent<AIController>()!.LastStandSign != 0) requests++;
        }
        Assert.Equal(0, requests);
        Assert.True(Vector3.Distance(at, enemy.Transform.Position) < 0.05f, $"still moving: {at} -> {enemy.Transform.Position}");
        float d = Vector3.Distance(enemy.Transform.Position, player!.Transform.Position);
        // The near limit wins when the two conflict. For 15 and 10 the allowed band is 15 to 15
        // plus StandMargin; for 4 and 20 the upper end is the larger of 20 and 4 plus StandMargin.
        Assert.InRange(d, min, MathF.Max(max, min + AIController.StandMargin));
    }

    /// <summary>
    /// Walking follows the world X axis whatever the yaw, while the look target follows the points
    /// placed 6 m ahead of and behind the soldier. The three yaws keep the two apart, since a walk
    /// towards the look point would change direction with each row.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void A_patrol_asks_to_walk_along_x_looking_ahead_then_back_along_x_looking_back(float yaw)
    {
        SceneObject? enemy = null;
        SceneObject? ahead = null, back = null;
        var start = new Vector3(5, 0, 5);
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, yaw, 0));
        using var f = new CombatFixture(_ =>
        {
            enemy = new SceneObject("Soldier") { Tag = "Enemy", Layer = Layers.Enemy };
            enemy.Transform.SetPositionAndRotation(start, MathUtil.FromEuler(0, yaw, 0));
            // The motor first, so the requests the controller makes in a frame are still there after it.
            enemy.AddComponent<CharacterMotor>();
            var ai = enemy.AddComponent<AIController>();
            ahead = new SceneObject("Ahead");
            ahead.Transform.Position = start + forward * 6f;
            back = new SceneObject("Back");
            back.Transform.Position = start - forward * 6f;
            ai.targetobj = ahead;
            ai.back = back;
            ai.pathdictance = 1f;
            PlayerAt(new Vector3(0, 0, -200), false);
        });
        var motor = enemy!.GetComponent<CharacterMotor>()!;
        var ai = enemy.GetComponent<AIController>()!;
        // Compares the motor's pending request rather than the position, so the direction, the
        // half magnitude and the look point must hold exactly in every sampled frame.
        void AssertRequest(Vector3 direction, Vector3 look, string phase)
        {
            Assert.Equal(direction, motor.MovementDirection);
            Assert.Equal(0.5f, motor.MovementMagnitude);
            Assert.True(motor.HasLookTarget, phase + ": no look target");
            Assert.Equal(look, motor.LookTarget);
        }
        f.Step(2);
        Assert.Equal((new Vector3(1, 0, 0), new Vector3(-1, 0, 0)), (ai.target, ai.target4));
        for (int i = 0; i < 40; i++)
        {
            AssertRequest(new Vector3(1, 0, 0), ahead!.Transform.Position, "outward");
            f.Step();
        }
        f.Runner.RunFor(0.5f);
        // About 42 frames, or 0.7 s, have gone outward, and the extra 0.5 s brings the total to
        // about 1.2 s. With pathdictance at 1 the turn must fall between those two moments.
        Assert.True(ai.turn);
        for (int i = 0; i < 40; i++)
        {
            AssertRequest(new Vector3(-1, 0, 0), back!.Transform.Position, "return");
            f.Step();
        }
    }

    [Fact]
    public void An_unaware_enemy_patrols_between_its_look_points()
    {
        SceneObject? enemy = null;
        using var f = new CombatFixture(_ =>
        {
            var look = new SceneObject("Look");
            look.Transform.Position = new Vector3(10, 0, 0);
            var back = new SceneObject("Back");
            back.Transform.Position = new Vector3(-10, 0, 0);
            enemy = Soldier("Soldier", Vector3.Zero);
            var ai = enemy.GetComponent<AIController>()!;
            ai.targetobj = look;
            ai.back = back;
            ai.pathdictance = 1f;
            // Far off and out of sight: the patrol needs a player to exist, not to be seen.
            PlayerAt(new Vector3(0, 0, -200), false);
        });
        // Samples the outward leg at 0.9 s, before the turn, and the return leg one second later.
        // The second check is relative to the first, so it needs a real reversal and not a return
        // past the start.
        f.Runner.RunFor(0.9f);
        float outward = enemy!.Transform.Position.X;
        Assert.True(outward > 0.5f, $"x={outward}");
        f.Runner.RunFor(1f);
        Assert.True(enemy.Transform.Position.X < outward - 0.5f);
    }
}
