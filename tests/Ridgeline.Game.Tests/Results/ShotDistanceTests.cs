using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Guidance;
using Ridgeline.Game.Menus.Settings;
using Ridgeline.Game.Results;
using Ridgeline.Game.Tests.Flow;
using Xunit;

namespace Ridgeline.Game.Tests.Results;

/// <summary>
/// One kill, one distance: a still target at a known range reads the same whole metres (within one) on the
/// objective's marker before the shot, on the kill notice after it and in the results' longest kill,
/// whether the bullet camera follows the shot or not.
/// </summary>
public class ShotDistanceTests
{
    private static string OneEnemyAt(float range) => $$"""
        { "name": "Range", "missionStatement": "One shot.", "playerStart": { "position": [0,0,0] },
          "markers": [ { "name": "m0", "position": [0,0,{{range}}], "yaw": 180 } ],
          "objectives": [ { "type": "Kill", "actors": [ { "template": "EnemySoldier", "at": "m0" } ] } ] }
        """;

    private static int Metres(string text)
    {
        var digits = new string(text.Where(char.IsDigit).ToArray());
        Assert.False(digits.Length == 0, $"no metres in \"{text}\"");
        return int.Parse(digits);
    }

    [Theory]
    [InlineData(true, true, 40f)]
    [InlineData(false, true, 40f)]
    [InlineData(true, true, 95f)]
    [InlineData(false, true, 95f)]
    [InlineData(true, false, 20f)]
    [InlineData(false, false, 20f)]
    public void The_marker_the_kill_notice_and_the_results_read_the_same_metres(bool bulletCamera, bool scoped, float range)
    {
        using var f = new FlowFixture(0, folder => File.WriteAllText(Path.Combine(folder, "level0.json"), OneEnemyAt(range)),
            p =>
            {
                p.SetInt(PrefKeys.Instruction, 1);
                p.SetInt(GameSettings.BulletCameraKey, bulletCamera ? 1 : 0);
            }, realTemplates: true);
        f.BootAndPlay();
        var r = f.Runner;
        r.RunFor(0.5f);
        var enemy = f.Runner.Scene.FindScripts<AIController>().Single().SceneObject;
        // A still target that does not see the player: the range stays what the level says.
        var ai = enemy.GetComponent<AIController>()!;
        ai.Enabled = false;
        // One shot kills it; with the bullet camera on, that shot is followed.
        enemy.GetComponent<Vantrel_CharacterHealth>()!.Health = LastBulletRule.LastBulletHealth;

        var links = r.Scene.FindByTag(SceneTags.ObjConn)!.GetComponent<Ridgeline.Game.Missions.Objectscontt>()!;
        var follow = links.Mcam!.GetComponent<ThirdPersonCamera>()!;
        void Aim()
        {
            for (int i = 0; i < 4; i++)
            {
                var eye = follow.Transform.Position;
                var to = enemy.Transform.Position + new Vector3(0, 1.25f, 0) - eye;
                follow.HorizontalAngle = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
                follow.VerticalAngle = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
                r.Step();
            }
        }
        // The marker is read with the target in view before the scope comes up (inside the lens it gives way).
        Aim();
        var guide = r.Scene.FindScript<ObjectiveGuide>()!;
        Assert.True(guide.MarkerDistance!.SceneObject.ActiveInHierarchy, "the marker shows no distance with the target in view");
        int marker = Metres(guide.MarkerDistance.Text);
        // The diamond stands above the head on screen, clear of where a head shot aims.
        var screen = r.Input.ScreenSize;
        var head = links.Mcam.GetComponent<Camera>()!.WorldToScreenPoint(enemy.Transform.Position + new Vector3(0, 1.8f, 0), screen);
        var diamond = guide.Marker!.ComputeRect(screen);
        Assert.True(diamond.Y + diamond.Height < head.Y, $"the marker {diamond} reaches down onto the head at {head.Y:0}");

        // Through the scope the view is at the eye; from the hip the camera stands behind the shoulder.
        if (scoped) r.Tap("Z");
        r.Hold("Breath", true);
        r.RunFor(0.5f);
        Aim();
        if (scoped) Assert.False(guide.MarkerDistance.SceneObject.ActiveInHierarchy, "the marker stays over the target inside the lens");

        // On the play camera's HUD, which the bullet camera's flight switches off.
        var feedback = r.Scene.FindScript<ShotFeedback>()!;
        r.Hold("F", true);
        r.Step(2);
        r.Hold("F", false);
        r.Hold("Breath", false);
        Assert.Equal(bulletCamera, links.Bulletcam!.ActiveSelf);
        Assert.True(r.RunUntil(() => feedback.KillNotice!.SceneObject.ActiveInHierarchy, 20f), "the kill notice never showed");
        int notice = Metres(feedback.KillNotice!.Text);

        Assert.True(r.RunUntil(() => f.Panels.successPanel!.ActiveInHierarchy || f.Panels.RateUsPanel!.ActiveInHierarchy, 20f), "the level was not won");
        if (!f.Panels.successPanel!.ActiveInHierarchy) f.Controller.OnLater();
        Assert.True(r.RunUntil(() => f.Panels.successPanel!.ActiveInHierarchy, 5f));
        r.Step(2);
        var results = f.Panels.successPanel!.GetComponentInChildren<ResultsPanel>()!;
        int longest = Metres(results.LongestKill!.Text);

        Assert.True(Math.Abs(marker - notice) <= 1 && Math.Abs(notice - longest) <= 1 && Math.Abs(marker - longest) <= 1,
            $"marker {marker} m, notice {notice} m, results {longest} m at {range} m");
    }
}
