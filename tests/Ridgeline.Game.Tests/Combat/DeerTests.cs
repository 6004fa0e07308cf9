/*
 * Covers the deer: the herd's alarm, the volume that fails the mission when a deer escapes, and
 * death. Deer are made from CombatTemplates and hit by calling OnHit directly, with no gun or
 * player in the scene. CharterScript is the flight behaviour and Chartertwoo the idle walk, so
 * which of them is enabled tells what a deer is doing. The fixture resets the mode to Medium, so a
 * test that wants another sets it after construction.
 */
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

public class DeerTests
{
    /// <summary>
    /// Every deer's ActiveColl points to the same alarm, so a hit on one can reach the rest. In
    /// Medium the two others switch scripts, run and take the flee constraints; in Easy and Hard
    /// they must stay exactly as they were.
    /// </summary>
    [Theory]
    [InlineData("Easy", false)]
    [InlineData("Hard", false)]
    [InlineData("Medium", true)]
    public void A_hit_deer_alarms_the_herd_only_in_the_medium_mode(string mode, bool flees)
    {
        var herd = new List<SceneObject>();
        using var f = new CombatFixture(scene =>
        {
            for (int i = 0; i < 3; i++) herd.Add(SceneObject.Instantiate(CombatTemplates.Deer(), new Vector3(i * 3, 0, 20), Quaternion.Identity));
            var alarm = CombatTemplates.HerdAlarm(new SceneObject("Herd"), herd);
            foreach (var d in herd) d.GetComponent<Vantrel_CharacterHealth>()!.ActiveColl = alarm;
        });
        Game_Mode.CurrentMode = mode;
        f.Step();
        herd[0].GetComponent<Vantrel_CharacterHealth>()!.OnHit(CombatFixture.Shot(5));
        f.Step(2);
        // The hit deer itself keeps its idle walk; the others swap to their flight.
        Assert.True(herd[0].GetComponent<Chartertwoo>()!.Enabled);
        Assert.False(herd[0].GetComponent<CharterScript>()!.Enabled);
        for (int i = 1; i < 3; i++)
        {
            Assert.Equal(flees, herd[i].GetComponent<CharterScript>()!.Enabled);
            Assert.Equal(!flees, herd[i].GetComponent<Chartertwoo>()!.Enabled);
            Assert.Equal(flees ? "Run" : "", herd[i].GetComponent<Animator>()!.CurrentState);
            Assert.Equal(flees ? Activedeer1.FleeConstraints : RigidBodyConstraints.None, herd[i].GetComponent<RigidBody>()!.Constraints);
        }
        // The message is logged once per fleeing deer, so two of three. The second hit, on a deer
        // already in flight, must leave the count at 2, which shows that the alarm goes off once.
        Assert.Equal(flees ? 2 : 0, f.Runner.LogCount("Runnn Deer"));
        herd[1].GetComponent<Vantrel_CharacterHealth>()!.OnHit(CombatFixture.Shot(5));
        f.Step(2);
        Assert.Equal(flees ? 2 : 0, f.Runner.LogCount("Runnn Deer"));
    }

    /// <summary>
    /// The volume spans z from 9 to 11. The hiker and the first deer start at z = 5 and the second
    /// deer at 4, and 150 frames at 0.1 m carry each of them 15 m, right through it. Three bodies
    /// pass, yet one failure may be logged.
    /// </summary>
    [Fact]
    public void The_escape_volume_fails_the_mission_once_for_the_first_deer_only()
    {
        var deer = new List<SceneObject>();
        SceneObject? failed = null;
        using var f = new CombatFixture(_ =>
        {
            var ui = new SceneObject("UI") { Tag = "UI" };
            var panels = ui.AddComponent<Vantrel_Panels_Handler>();
            failed = new SceneObject("Failed");
            failed.SetActive(false);
            panels.failedPanel = failed;
            CombatTemplates.EscapeVolume(null, new Vector3(0, 1, 10), new Vector3(6, 3, 2));
            var wanderer = new SceneObject("Hiker");
            wanderer.Transform.Position = new Vector3(0, 0, 5);
            wanderer.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
            wanderer.AddComponent<RigidBody>().IsKinematic = true;
            for (int i = 0; i < 2; i++) deer.Add(SceneObject.Instantiate(CombatTemplates.Deer(), new Vector3(i * 1.5f - 0.75f, 0, 5 - i), Quaternion.Identity));
        });
        f.Step();
        var hiker = f.Find("Hiker");
        for (int frame = 0; frame < 150; frame++)
        {
            hiker.Transform.Position += new Vector3(0, 0, 0.1f);
            foreach (var d in deer) d.Transform.Position += new Vector3(0, 0, 0.1f);
            // The failure holds game time at 0. Setting it back on each frame keeps the simulation
            // running, so the second deer really does pass through the volume after the first has
            // failed the mission.
            GameTime.Scale = 1f;
            f.Step();
        }
        Assert.Equal(1, f.Runner.LogCount("Failllllll"));
        Assert.True(failed!.ActiveSelf);
        // The volume's collider is switched off after the first deer, which is what keeps later
        // ones from failing the mission again.
        Assert.False(f.Find(Activedeer1.EscapeVolumeName).GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// No frame runs between the hit and the checks, so the collider, constraints, animator and
    /// script must all change within OnHit itself.
    /// </summary>
    [Fact]
    public void A_dead_deer_falls_still_and_stops_walking()
    {
        SceneObject? deer = null;
        using var f = new CombatFixture(_ => deer = SceneObject.Instantiate(CombatTemplates.Deer(), new Vector3(0, 0, 10), Quaternion.Identity));
        Game_Mode.CurrentMode = "Easy";
        f.Step();
        deer!.GetComponent<Vantrel_CharacterHealth>()!.OnHit(CombatFixture.Shot(100));
        Assert.False(deer.GetComponent<Collider>()!.Enabled);
        Assert.Equal(Vantrel_CharacterHealth.DeadConstraints, deer.GetComponent<RigidBody>()!.Constraints);
        Assert.False(deer.GetComponent<Animator>()!.Enabled);
        Assert.False(deer.GetComponent<CharterScript>()!.Enabled);
    }
}
