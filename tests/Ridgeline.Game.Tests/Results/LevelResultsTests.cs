/*
 * Plays level 0 through LevelRun, firing three shots whose outcome is known beforehand, then lets
 * LevelBot play until the success panel opens. The test checks the figures in LevelResults against
 * a tally of its own, fed by wrapping two static CharacterHooks delegates, so both counts rest on
 * the same events. The wrappers have to be in place before the first shot, or the tally would miss
 * it. The final figures are then followed to the dialog's texts and to the bests stored for the
 * level.
 */
using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;
using Ridgeline.Game.Results;
using Ridgeline.Game.Tests.Levels;
using Xunit;

namespace Ridgeline.Game.Tests.Results;

/// <summary>
/// The results of a play of level 0, counted over scripted shots whose outcome the test knows (one into
/// the sky, one at a sentry's head, one at the other's chest) and then the bot's play to the win.
/// </summary>
public class LevelResultsTests
{
    private sealed class Tally
    {
        public int Hits;
        public float Longest;
        /// <summary>
        /// Kept in the order of the hits, so the last entry is the object struck most recently; the
        /// death hook relies on that to link a kill to the player's shot.
        /// </summary>
        public readonly List<SceneObject> Hurt = new();
    }

    [Fact]
    public void ScriptedShotsAndAWonLevelAreCountedAndShownOnTheSuccessDialog()
    {
        using var run = new LevelRun(0);
        run.PressPlay();
        var runner = run.Runner;
        var player = SceneObject.FindWithTag(SceneTags.Player)!;
        var motor = player.GetComponent<CharacterMotor>()!;
        var view = SceneObject.FindWithTag(SceneTags.ObjConn)!.GetComponent<Objectscontt>()!.Mcam!.GetComponent<ThirdPersonCamera>()!;
        var results = LevelResults.instance!;
        float playStarted = GameTime.Time;
        // The guns keep running counters, so this starting sum is subtracted at the end to leave
        // only the shots of this play.
        int gunShotsAtPlay = GunShots(motor);

        // The test's own record of what the player's shots struck, beside the game's.
        var tally = new Tally();
        var deliver = CharacterHooks.DeliverHit!;
        // Records the hit, then passes it on and returns the earlier delegate's answer; without
        // that call the game would not handle the hit.
        CharacterHooks.DeliverHit = (gun, hit, dir) =>
        {
            // Shots from other characters' guns come through the same hook and must not enter the
            // player's tally.
            if (gun.Character == player)
            {
                var t = hit.Collider.SceneObject;
                // A hit counts only when the struck collider's own object carries one of these two
                // components, so scenery is left out.
                if (t.GetComponent<Vantrel_CharacterHealth>() != null || t.GetComponent<DamageManager>() != null)
                {
                    tally.Hits++;
                    tally.Hurt.Add(t);
                }
            }
            return deliver(gun, hit, dir);
        };
        var died = CharacterHooks.OnAiDied!;
        CharacterHooks.OnAiDied = dead =>
        {
            // A death counts towards the longest kill only if the dead character is the last one
            // the player struck. The distance runs from the player's position to a point 1.2 above
            // the body's position.
            if (tally.Hurt.Count > 0 && tally.Hurt[^1] == dead.SceneObject)
                tally.Longest = MathF.Max(tally.Longest, Vector3.Distance(player.Transform.Position, dead.Transform.Position + new Vector3(0, 1.2f, 0)));
            died(dead);
        };

        runner.Tap("Z");
        runner.Step(40);
        Assert.True(motor.IsZoomed);
        // Sorting by X fixes which sentry is first, so the head shot and the chest shot go to
        // different, predictable targets.
        var sentries = SceneObject.FindAllWithTag(SceneTags.Enemy).Where(e => e.GetComponent<CharacterMotor>()?.IsAlive == true)
            .OrderBy(e => e.Transform.Position.X).ToArray();
        Assert.Equal(2, sentries.Length);

        // 60 up for 100 forward is a climb of about 31 degrees, so the shot adds to ShotsFired and
        // to nothing else.
        FireAt(run, view, motor, view.Transform.Position + new Vector3(0, 60, 100));
        Assert.Equal((1, 0, 0), (results.Current.ShotsFired, results.Current.Hits, results.Current.HeadHits));

        var head = sentries[0].GetComponent<CharacterRig>()!.Head!;
        FireAt(run, view, motor, head.TransformPoint(new Vector3(0, 0.12f, 0)));
        Assert.Equal((2, 1, 1), (results.Current.ShotsFired, results.Current.Hits, results.Current.HeadHits));

        // Aimed 1.15 above the sentry's position, so Hits rises to 2 while HeadHits stays at 1.
        FireAt(run, view, motor, sentries[1].Transform.Position + new Vector3(0, 1.15f, 0));
        Assert.Equal((3, 2, 1), (results.Current.ShotsFired, results.Current.Hits, results.Current.HeadHits));

        // Negative means not won yet; the callback stores the time only once, when progress first
        // reaches the number of objectives. The panel may open later, and that delay must not
        // enter the expected play time.
        float wonAt = -1f;
        var bot = new LevelBot(runner);
        bool ended = bot.PlayUntil(() =>
        {
            if (wonAt < 0f && run.Objectives.Progress >= run.Objectives.AllObjectives[0].All.Length) wonAt = GameTime.Time;
            return run.Panels.successPanel!.ActiveInHierarchy;
        }, 150f);
        Assert.True(ended, "level 0 was not won");

        var r = results.Current;
        Assert.False(results.Running);
        Assert.Equal(GunShots(motor) - gunShotsAtPlay, r.ShotsFired);
        Assert.Equal(tally.Hits, r.Hits);
        Assert.Equal(4, r.Kills);
        Assert.True(r.HeadHits >= 1);
        // The tally measures to a fixed height above the body, so the two distances need only
        // agree within 0.6.
        Assert.InRange(r.LongestKill, tally.Longest - 0.6f, tally.Longest + 0.6f);
        Assert.True(r.LongestKill > 20f, $"longest kill {r.LongestKill}");
        Assert.InRange(r.Seconds, wonAt - playStarted - 0.05f, wonAt - playStarted + 0.05f);
        // Accuracy is a percentage: 2 hits from 3 shots would give 66.67. The 100f makes the
        // division a floating-point one.
        Assert.InRange(r.Accuracy, 100f * r.Hits / r.ShotsFired - 0.01f, 100f * r.Hits / r.ShotsFired + 0.01f);

        // Shots after the ending do not count.
        runner.Step(30);
        Assert.Equal(r, results.Current);

        var dialog = run.Panels.successPanel!.GetComponentInChildren<ResultsPanel>()!;
        // The expected texts come from the panel's own formatters, so these lines check which
        // figure reaches which label, not how it is written.
        Assert.Equal(ResultsPanel.FormatTime(r.Seconds), dialog.Time!.Text);
        Assert.Equal(r.ShotsFired.ToString(), dialog.Shots!.Text);
        Assert.Equal(r.Hits.ToString(), dialog.Hits!.Text);
        Assert.Equal(ResultsPanel.FormatPercent(r.Accuracy), dialog.Accuracy!.Text);
        Assert.Equal(r.HeadHits.ToString(), dialog.HeadHits!.Text);
        Assert.Equal(ResultsPanel.FormatDistance(r.LongestKill), dialog.LongestKill!.Text);
        // A first win sets every best, and each best figure shows its mark.
        Assert.Equal(BestFigures.All, dialog.NewBests);
        Assert.All(dialog.BestMarks, m => Assert.True(m!.ActiveSelf));

        var best = LevelBests.Read(0);
        Assert.True(best.Any);
        // The stored time is compared in thousandths of a second: 61.2346 would be expected back
        // as 61.235.
        Assert.Equal(MathF.Round(r.Seconds * 1000f) / 1000f, best.Seconds, 3);
        Assert.Equal(r.HeadHits, best.HeadHits);
        Assert.Equal(1, runner.Prefs.GetInt(LevelBests.WinsKey(0)));
        Assert.Empty(runner.Errors);
    }

    /// <summary>
    /// Adds up the shots of all weapon slots; an empty slot counts as zero.
    /// </summary>
    private static int GunShots(CharacterMotor motor) => motor.Weapons.Sum(g => g?.ShotsFired ?? 0);

    /// <summary>Turns the view onto <paramref name="point"/>, lets it settle, and pulls the trigger for one frame.</summary>
    private static void FireAt(LevelRun run, ThirdPersonCamera view, CharacterMotor motor, Vector3 point)
    {
        var gun = motor.CurrentGun!;
        int before = gun.ShotsFired;
        // The angles are worked out anew on each of the 20 frames from where the view is now, so
        // the aim still closes in if turning also moves the camera.
        for (int i = 0; i < 20; i++)
        {
            var to = point - view.Transform.Position;
            // Yaw is zero along +Z and grows towards +X, hence X before Z in Atan2.
            view.HorizontalAngle = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
            // A negative vertical angle looks up, so the sine of the climb is turned round: the
            // sky shot needs about -31.
            view.VerticalAngle = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
            run.Runner.Step();
        }
        // The sniper rifle's rate allows one shot a little under a second; the breath is held for the last
        // part of the wait, so the scope's sway has settled when the shot goes.
        run.Runner.Step(24);
        run.Runner.Hold("Breath", true);
        run.Runner.Step(36);
        // Holds the trigger until the gun's counter moves, for at most 30 frames, then lets go so
        // that a second shot does not follow.
        for (int i = 0; i < 30 && gun.ShotsFired == before; i++)
        {
            run.Runner.Hold("F", true);
            run.Runner.Step();
        }
        run.Runner.Hold("F", false);
        run.Runner.Hold("Breath", false);
        run.Runner.Step(2);
        // Fails both when no shot went off and when more than one did, including during the two
        // frames after release.
        Assert.Equal(before + 1, gun.ShotsFired);
    }
}
