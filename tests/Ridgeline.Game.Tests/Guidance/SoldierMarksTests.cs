/*
 * Builds small combat scenes with a player, soldiers and the awareness marks, then checks that the
 * marks and tags agree with the state of the AI controllers. Field.Build assembles a scene and
 * Soldier puts an enemy in it with known senses, so each test chooses by distance and facing what
 * a soldier can notice. The tests then step frames, aim the follow camera or send hits, and
 * compare the controller's fields with the marks' counts and widgets. The second class plays whole
 * levels with a bot, once with marks and once without, and compares the soldiers' recorded state
 * frame by frame.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Content;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Guidance;
using Ridgeline.Game.Menus.Settings;
using Ridgeline.Game.Screens.Gameplay;
using Ridgeline.Game.Tests.Combat;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Guidance;

/// <summary>The soldiers' awareness marks and the player's tags follow the game's state and change none of it.</summary>
public class SoldierMarksTests
{
    /// <summary>
    /// Holds one scene's fixture together with the objects made inside its build callback. The
    /// fields start as null and are filled while Build runs, so use them only on a Field that Build
    /// returned.
    /// </summary>
    private sealed class Field : IDisposable
    {
        public CombatFixture F = null!;
        public CombatSetup Setup = null!;
        public SoldierMarks Marks = null!;
        public Spotting Spotting => Marks.Spotting!;

        public static Field Build(Action<CombatSetup> place)
        {
            // Created before the fixture because the callback below writes Setup and Marks into
            // it.
            var field = new Field();
            field.F = new CombatFixture(_ =>
            {
                field.Setup = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
                var canvas = UiKit.Canvas("Hud", 3).SceneObject;
                var guide = new SceneObject("Guide").AddComponent<ObjectiveGuide>();
                guide.View = field.Setup.MainCamera.GetComponent<Camera>();
                field.Marks = MarksBuilder.Build(canvas, field.Setup, guide);
                // Runs last, so the player, cameras and marks already exist when a test adds its
                // soldiers.
                place(field.Setup);
            });
            return field;
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Yaw is in degrees: for a soldier placed along +Z from the player at the origin, 0 turns its
    /// back and 180 faces the player. Firing is off, so the player isn't shot while the test
    /// watches. The three distances are set here so that a test's positions fall clearly inside or
    /// outside each one.
    /// </summary>
    private static AIController Soldier(Vector3 at, float yaw)
    {
        var o = SceneObject.Instantiate(CombatTemplates.EnemySoldier(), at, MathUtil.FromEuler(0, yaw, 0));
        var ai = o.GetComponent<AIController>()!;
        ai.Fire = false;
        ai.SightDistance = 20f;
        ai.NoticeDistance = 6f;
        ai.FriendHurtDistance = 12f;
        return ai;
    }

    /// <summary>
    /// How the watched soldier comes to know of the player: standing 5 m behind it (nearness), crouched 15 m in
    /// front of it (sight), or 100 m off while a friend 4 m from it is shot.
    /// </summary>
    [Theory]
    [InlineData("distance")]
    [InlineData("sight")]
    [InlineData("friend")]
    public void The_mark_fills_while_the_noticing_delay_runs_then_turns_to_the_aware_mark(string how)
    {
        AIController watched = null!, friend = null!;
        using var field = Field.Build(setup =>
        {
            // The player stands at the origin looking along +Z.
            switch (how)
            {
                // 5 m is inside the 6 m notice distance, and the soldier's back is turned, so
                // nearness has to do the work.
                case "distance": watched = Soldier(new Vector3(0, 0, 5f), 0f); break;
                // 15 m is outside the 6 m notice distance but inside the 20 m sight distance, and
                // the soldier faces the player.
                case "sight": watched = Soldier(new Vector3(0, 0, 15f), 180f); break;
                default:
                    // 100 m is beyond both of the soldier's own ranges, while the friend 4 m away
                    // is within the 12 m friend-hurt distance.
                    watched = Soldier(new Vector3(0, 0, 100f), 0f);
                    friend = Soldier(new Vector3(4f, 0, 100f), 0f);
                    break;
            }
        });
        var f = field.F;
        GameSettings.AwarenessMarks = GameSettings.AwarenessMarksOn;
        if (how == "sight")
        {
            f.Runner.Tap("C");
        }
        f.Step(2);
        if (how == "friend")
        {
            // Shows that neither soldier reacts to the player unaided, so any awareness seen later
            // comes from the hit.
            f.Step(30);
            Assert.Equal(AwarenessMark.None, SoldierMarks.MarkOf(watched, out _));
            Assert.Equal(0, field.Marks.Noticing + field.Marks.Aware);
            friend.SceneObject.SendMessage("OnHit", new Hit(friend.Transform.Position + Vector3.UnitY, -Vector3.UnitZ, 1f, field.Setup.Player));
        }
        var seen = new List<(AwarenessMark Mark, float Fill)>();
        for (int frame = 0; frame < 90; frame++)
        {
            f.Step();
            var mark = SoldierMarks.MarkOf(watched, out float progress);
            // What the controller says, the marks show: the fill is the share of the delay run.
            Assert.Equal(watched._isGettingAware ? AwarenessMark.Noticing : watched._isAware ? AwarenessMark.Aware : AwarenessMark.None, mark);
            // The reaction time left counts down, so the fill rises: with a quarter of the delay
            // remaining, it is 1 - 0.25 = 0.75.
            if (mark == AwarenessMark.Noticing) Assert.Equal(1f - watched._reaction / watched.ReactionTime, progress, 4);
            // The friend's case has two soldiers, whose marks both enter the counts; with a single
            // soldier each count must be 0 or 1 to match its state.
            if (how != "friend")
            {
                Assert.Equal(mark == AwarenessMark.Noticing ? 1 : 0, field.Marks.Noticing);
                Assert.Equal(mark == AwarenessMark.Aware ? 1 : 0, field.Marks.Aware);
                if (mark == AwarenessMark.Noticing)
                {
                    Assert.True(field.Marks.NoticeOver[0]!.SceneObject.ActiveSelf);
                    Assert.Equal(progress, field.Marks.NoticeOverFill[0]!.FillAmount, 4);
                }
                if (mark == AwarenessMark.Aware) Assert.True(field.Marks.AwareOver[0]!.SceneObject.ActiveSelf);
            }
            seen.Add((mark, progress));
        }
        int firstAware = seen.FindIndex(s => s.Mark == AwarenessMark.Aware);
        Assert.True(firstAware >= 0, $"never aware ({how})");
        // Awareness must not lapse within the watched frames once it has been reached.
        Assert.All(seen.Skip(firstAware), s => Assert.Equal(AwarenessMark.Aware, s.Mark));
        var noticing = seen.Where(s => s.Mark == AwarenessMark.Noticing).Select(s => s.Fill).ToList();
        if (how == "friend")
        {
            // A friend's alarm sets the awareness between two decision steps, so the controller's next step
            // starts out aware and runs no delay: the mark goes straight to aware, as the controller does.
            Assert.Empty(noticing);
            return;
        }
        Assert.True(noticing.Count >= 10, $"the noticing mark showed only {noticing.Count} frames ({how})");
        // Equal to its own sorted copy means the fill never falls: 0.2, 0.5, 0.5, 0.9 would pass,
        // while 0.5, 0.4 would fail.
        Assert.Equal(noticing.OrderBy(x => x), noticing);
        // The last noticing frame must be nearly full, so the change to aware comes at the end of
        // the delay and not partway through.
        Assert.True(noticing[^1] > 0.85f);
        Assert.True(firstAware > seen.FindIndex(s => s.Mark == AwarenessMark.Noticing), "aware before noticing");
    }

    /// <summary>
    /// The soldier stands 5 m off, within its notice distance, and one second is enough for it to
    /// become aware. A count of 0 therefore means that the mark is hidden, not that the soldier
    /// noticed nothing.
    /// </summary>
    [Theory]
    [InlineData(Game_Mode.Easy, GameSettings.AwarenessMarksAuto, true)]
    [InlineData(Game_Mode.Medium, GameSettings.AwarenessMarksAuto, true)]
    [InlineData(Game_Mode.Hard, GameSettings.AwarenessMarksAuto, false)]
    [InlineData(Game_Mode.Hard, GameSettings.AwarenessMarksOn, true)]
    [InlineData(Game_Mode.Easy, GameSettings.AwarenessMarksOff, false)]
    public void The_marks_show_by_difficulty_unless_the_setting_says_otherwise(string mode, string setting, bool shown)
    {
        using var field = Field.Build(_ => Soldier(new Vector3(0, 0, 5f), 0f));
        Game_Mode.CurrentMode = mode;
        GameSettings.AwarenessMarks = setting;
        field.F.Runner.RunFor(1f);
        Assert.Equal(shown ? 1 : 0, field.Marks.Aware);
    }

    [Fact]
    public void A_tag_stays_while_its_target_is_out_of_view_and_goes_when_it_dies()
    {
        AIController soldier = null!;
        using var field = Field.Build(_ =>
        {
            soldier = Soldier(new Vector3(0, 0, 60f), 0f);
            // With both ranges at 1 m and the player 60 m off, the soldier doesn't react to the
            // player by sight or nearness.
            soldier.SightDistance = 1f;
            soldier.NoticeDistance = 1f;
        });
        var f = field.F;
        // Sway is turned off so the view stays at the angles set below.
        GameSettings.ScopeSway = false;
        var follow = field.Setup.Follow;
        f.Runner.Tap("Z");
        f.Runner.RunFor(0.5f);
        // Off the soldier: nothing to tag.
        follow.HorizontalAngle = 30f;
        f.Step(2);
        f.Runner.Tap(Spotting.SpotInput);
        Assert.Equal(0, field.Spotting.Count);

        // Aims at a point 1.2 m above the soldier's position. A positive vertical angle looks
        // down, hence the minus sign: a point 0.6 m below the camera and 60 m ahead gives about
        // +0.57 degrees.
        var to = soldier.Transform.Position + new Vector3(0, 1.2f, 0) - follow.Transform.Position;
        follow.HorizontalAngle = 0f;
        follow.VerticalAngle = -MathF.Atan2(to.Y, to.Z) * MathUtil.Rad2Deg;
        f.Step(2);
        f.Runner.Tap(Spotting.SpotInput);
        f.Step();
        Assert.Equal(1, field.Spotting.Count);
        Assert.True(field.Spotting.IsTagged(soldier.SceneObject));
        Assert.Equal(1, field.Marks.Tagged);
        Assert.True(field.Marks.TagOver[0]!.SceneObject.ActiveSelf);

        // Turned away: the mark over it has nothing to sit on, the tag stays.
        follow.HorizontalAngle = 180f;
        f.Step(5);
        Assert.False(field.Marks.TagOver[0]!.SceneObject.ActiveSelf);
        Assert.Equal(1, field.Marks.Tagged);
        Assert.True(field.Spotting.IsTagged(soldier.SceneObject));

        var health = soldier.GetComponent<Vantrel_CharacterHealth>()!;
        // Hits once per frame until the soldier dies; the cap of 20 ends the loop if it doesn't,
        // and the assertion after it then fails.
        for (int i = 0; i < 20 && !health.IsDead; i++)
        {
            soldier.SceneObject.SendMessage("OnHit", new Hit(soldier.Transform.Position + Vector3.UnitY, -Vector3.UnitZ, 50f, field.Setup.Player));
            f.Step();
        }
        Assert.True(health.IsDead);
        // Gives the tags and their marks frames in which to see the death before the counts are
        // read.
        f.Step(2);
        Assert.Equal(0, field.Spotting.Count);
        Assert.Equal(0, field.Marks.Tagged);
    }

    [Fact]
    public void No_more_than_eight_tags_are_kept_the_oldest_giving_way()
    {
        var soldiers = new List<AIController>();
        using var field = Field.Build(_ =>
        {
            // Nine soldiers, one more than may be tagged, stand 10 m apart from x = -40 to x = 40.
            // They are tagged in list order, so index 0 holds the oldest tag.
            for (int i = 0; i < 9; i++)
            {
                var s = Soldier(new Vector3(-40f + i * 10f, 0, 80f), 0f);
                s.SightDistance = 1f;
                s.NoticeDistance = 1f;
                soldiers.Add(s);
            }
        });
        var f = field.F;
        GameSettings.ScopeSway = false;
        var follow = field.Setup.Follow;
        f.Runner.Tap("Z");
        f.Runner.RunFor(0.5f);
        foreach (var s in soldiers)
        {
            var to = s.Transform.Position + new Vector3(0, 1.2f, 0) - follow.Transform.Position;
            // The bearing is measured from +Z towards +X. Seen from the origin, the first soldier
            // at x = -40, z = 80 lies at about -26.6 degrees.
            follow.HorizontalAngle = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
            // Uses the distance along the ground, not just Z, because these soldiers stand to the
            // side: for x = -40, z = 80 it is about 89.4 m.
            follow.VerticalAngle = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
            f.Step(2);
            f.Runner.Tap(Spotting.SpotInput);
        }
        Assert.Equal(Spotting.MaxTags, field.Spotting.Count);
        // The ninth tag must push out the first one; refusing the newcomer would leave the count
        // at the limit too, but fail here.
        Assert.False(field.Spotting.IsTagged(soldiers[0].SceneObject));
        Assert.All(soldiers.Skip(1), s => Assert.True(field.Spotting.IsTagged(s.SceneObject)));
    }
}

/// <summary>The marks and tags read the soldiers and change nothing: a played level goes the same with them and without.</summary>
public class SoldierMarksLeaveDecisionsAloneTests
{
    /// <summary>
    /// Plays one level to its end with a bot and returns a line of text per recorded frame, holding
    /// each soldier's position, rotation and awareness state. Apart from the marks setting and the
    /// tagging key, both kinds of run are driven the same way, so their lists can be compared index
    /// by index.
    /// </summary>
    private static List<string> Play(int level, bool marks)
    {
        using var run = new Ridgeline.Game.Tests.Levels.LevelRun(level, Game_Mode.Medium);
        GameSettings.AwarenessMarks = marks ? GameSettings.AwarenessMarksOn : GameSettings.AwarenessMarksOff;
        run.PressPlay();
        var bot = new Ridgeline.Game.Tests.Levels.LevelBot(run.Runner);
        // Gathered once before play, so each frame lists the same soldiers in the same order.
        var soldiers = SceneObject.FindAllWithTag(SceneTags.Enemy).Select(e => e.GetComponent<AIController>()).Where(a => a != null).Select(a => a!).ToList();
        Assert.NotEmpty(soldiers);
        var frames = new List<string>();
        int frame = 0;
        var shown = SceneObject.FindObjectOfType<SoldierMarks>()!;
        int marked = 0;
        // The end condition doubles as the recorder: each call adds one entry before it tests
        // whether a result panel is up.
        bot.PlayUntil(() =>
        {
            // With the marks on the player also tags what the crosshair is on now and then.
            run.Runner.Hold(Spotting.SpotInput, marks && frame % 40 == 0);
            // Summed over the run to prove that the marks were really at work in one run and
            // absent in the other; otherwise equal recordings would show nothing.
            marked += shown.Noticing + shown.Aware + shown.Tagged;
            var sb = new System.Text.StringBuilder();
            foreach (var ai in soldiers)
            {
                var t = ai.Transform;
                // The R format writes a float so that it reads back as the same value, so even a
                // difference in the last bit changes the text.
                sb.Append(FormattableString.Invariant($"{t.Position.X:R},{t.Position.Y:R},{t.Position.Z:R},{t.Rotation.Y:R},{t.Rotation.W:R},"));
                sb.Append(FormattableString.Invariant($"{ai._isAware},{ai._isGettingAware},{ai._reaction:R},{ai._currentTarget.X:R},{ai._currentTarget.Y:R};"));
            }
            frames.Add(sb.ToString());
            frame++;
            // A missing failed panel counts as not shown, because null compared with true is
            // false.
            return run.Panels.successPanel!.ActiveInHierarchy || run.Panels.failedPanel?.ActiveInHierarchy == true;
        }, 40f);
        if (marks) Assert.True(marked > 0, "no mark ever showed");
        else Assert.Equal(0, marked);
        return frames;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void The_soldiers_decide_bit_for_bit_the_same_with_the_marks_on_and_off(int level)
    {
        var on = Play(level, marks: true);
        var off = Play(level, marks: false);
        // Checked first, since a run that ended sooner would put the loop below out of range or
        // leave the other run's extra frames uncompared.
        Assert.Equal(off.Count, on.Count);
        for (int i = 0; i < on.Count; i++) Assert.True(on[i] == off[i], $"level {level}: the soldiers differ at frame {i}");
    }
}
