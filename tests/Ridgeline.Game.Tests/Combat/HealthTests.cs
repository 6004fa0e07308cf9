/*
 * Covers how `Vantrel_CharacterHealth` takes damage, dies, regenerates, drives the blood overlay
 * and comes back on respawn. Each test builds its characters inside the `CombatFixture` callback,
 * delivers hits directly through `OnHit`, with no gun involved, and reads health, log lines and
 * hooks. Consequences of a hit are mostly checked at once, without running a frame, while timed
 * ones are bracketed by a run just short of the limit and another just past it. The difficulty
 * lives in the static `Game_Mode.CurrentMode`, which decides how much of a shot counts.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

public class HealthTests
{
    /// <summary>
    /// The target starts at 80 and the shot is 30: Easy takes it once (50), Hard and Medium take it
    /// twice (20). Names are matched by case, so "medium" is as unknown as "Nightmare" and takes
    /// nothing. The log texts are compared as spelled here, so changing one in the game code breaks
    /// its case.
    /// </summary>
    [Theory]
    [InlineData("Easy", 50f, "Healt Decrease Easy")]
    [InlineData("Hard", 20f, "Healt Decrease Hard")]
    [InlineData("Medium", 20f, "Healt Decrease Medium")]
    [InlineData("medium", 80f, null)]
    [InlineData("Nightmare", 80f, null)]
    public void A_shot_takes_damage_by_difficulty(string mode, float expected, string? line)
    {
        Vantrel_CharacterHealth? target = null;
        using var f = new CombatFixture(_ => target = CombatFixture.Target("Soldier", "Enemy"));
        Game_Mode.CurrentMode = mode;
        target!.OnHit(CombatFixture.Shot(30));
        Assert.Equal(expected, target.Health, 3);
        if (line != null) Assert.True(f.Runner.Logged(line));
        // Runs for every mode, so it also proves that the other modes do not write this line.
        Assert.Equal(mode == "Medium", f.Runner.Logged("Acitve Other Deers"));
    }

    /// <summary>
    /// The bands have gaps between them: 0.85, 0.6, 0.3 and 0.1 fall outside, as does a full gauge,
    /// while an empty one is inside.
    /// </summary>
    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(0.99f, true)]
    [InlineData(0.9f, true)]
    [InlineData(0.85f, false)]
    [InlineData(0.72f, true)]
    [InlineData(0.6f, false)]
    [InlineData(0.47f, true)]
    [InlineData(0.35f, true)]
    [InlineData(0.3f, false)]
    [InlineData(0.22f, true)]
    [InlineData(0.1f, false)]
    [InlineData(0.05f, true)]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Blood_shows_only_in_its_bands(float fill, bool blood) => Assert.Equal(blood, Vantrel_CharacterHealth.IsBloodBand(fill));

    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(0.85f, false)]
    public void The_player_hit_at_a_blood_band_sees_blood_for_three_seconds(float fill, bool shows)
    {
        Vantrel_CharacterHealth? player = null;
        SceneObject? blood = null;
        using var f = new CombatFixture(_ =>
        {
            player = CombatFixture.Target("Player", "Player", 76f);
            player.ourman = true;
            var canvas = new SceneObject("Hud").AddComponent<Canvas>();
            player.HealthImage = new SceneObject("Gauge", canvas.SceneObject).AddComponent<UiImage>();
            blood = new SceneObject("Blood", canvas.SceneObject);
            blood.SetActive(false);
            player.BloodImg = blood;
        });
        Game_Mode.CurrentMode = "Easy";
        f.Step();
        player!.Health = 80f;
        // The fill is forced after the last frame and straight before the hit, because the gauge
        // follows health as frames run. Health is full while the gauge says 0.85 in the second
        // case, which shows that the gauge decides about the blood.
        player.HealthImage!.FillAmount = fill;
        player.OnHit(CombatFixture.Shot(1));
        Assert.Equal(shows, blood!.ActiveSelf);
        // 2.9 and then 3.1 seconds after the hit bracket the three-second limit; in the case
        // without blood the overlay must stay hidden throughout.
        f.Runner.RunFor(2.9f);
        Assert.Equal(shows, blood.ActiveSelf);
        f.Runner.RunFor(0.2f);
        Assert.False(blood.ActiveSelf);
    }

    [Fact]
    public void The_players_death_greys_and_blurs_the_main_camera_and_sends_the_death_message()
    {
        Vantrel_CharacterHealth? player = null;
        SceneObject? cam = null;
        using var f = new CombatFixture(_ =>
        {
            cam = new SceneObject("Cam") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            // Both effects start switched off, so finding them on later can only come from the
            // death.
            cam.AddComponent<GrayscaleEffect>().Enabled = false;
            cam.AddComponent<BlurEffect>().Enabled = false;
            player = CombatFixture.Target("Player", "Player", 10f);
            player.ourman = true;
            var canvas = new SceneObject("Hud").AddComponent<Canvas>();
            player.HealthImage = new SceneObject("Gauge", canvas.SceneObject).AddComponent<UiImage>();
            player.SceneObject.AddComponent<CharacterMotor>().IsPlayer = true;
        });
        var died = 0;
        CharacterHooks.OnPlayerDied = _ => died++;
        // A shot of 5 has to count double to use up the 10 health, so the test leans on the mode
        // the fixture starts in. It also shows that exactly zero is dead. No frame runs before the
        // checks: everything happens within this call.
        player!.OnHit(CombatFixture.Shot(5));
        Assert.True(cam!.GetComponent<GrayscaleEffect>()!.Enabled);
        Assert.True(cam.GetComponent<BlurEffect>()!.Enabled);
        Assert.True(f.Runner.Logged("Death1"));
        Assert.True(f.Runner.Logged("Death2"));
        Assert.Equal(1, died);
    }

    [Fact]
    public void A_character_dies_once_however_often_it_is_hit_after_zero()
    {
        Vantrel_CharacterHealth? enemy = null;
        using var f = new CombatFixture(_ =>
        {
            enemy = CombatFixture.Target("Soldier", "Enemy", 10f);
            enemy.SceneObject.AddComponent<CharacterMotor>();
        });
        int kills = 0;
        CharacterHooks.OnAiDied = _ => kills++;
        // The first hit already kills (10 health against 20). All three log "Death2", but only the
        // first may reach the hook, or one enemy would count as several kills.
        for (int i = 0; i < 3; i++) enemy!.OnHit(CombatFixture.Shot(20));
        Assert.Equal(1, kills);
        Assert.Equal(3, f.Runner.LogCount("Death2"));
        Assert.False(enemy!.GetComponent<CharacterMotor>()!.IsAlive);
        // The body stays for about five seconds: still there at 4.9, gone at 5.1.
        f.Runner.RunFor(4.9f);
        Assert.False(enemy.SceneObject.IsDestroyed);
        f.Runner.RunFor(0.2f);
        Assert.True(enemy.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData("MissionObj")]
    [InlineData("explosive")]
    public void A_destructible_at_zero_is_blown_up_and_gets_no_death_message(string tag)
    {
        Vantrel_CharacterHealth? target = null;
        QZ_RocketColisionChecker? service = null;
        using var f = new CombatFixture(_ =>
        {
            target = CombatFixture.Target("Thing", tag, 10f);
            // The motor makes this target the same as the enemy that does report its death in the
            // test above, leaving the tag as the difference.
            target.SceneObject.AddComponent<CharacterMotor>();
            var s = new SceneObject("Service") { Tag = "control" };
            service = s.AddComponent<QZ_RocketColisionChecker>();
        });
        int deaths = 0;
        CharacterHooks.OnAiDied = _ => deaths++;
        target!.OnHit(CombatFixture.Shot(10));
        Assert.True(f.Runner.Logged("explode"));
        Assert.False(target.SceneObject.ActiveSelf);
        Assert.Equal(0, deaths);
        Assert.False(f.Runner.Logged("Death2"));
    }

    /// <summary>
    /// Two seconds at 5 would carry 79 past the full 80, and at -5 would carry 0 below zero, so the
    /// first two cases test the clamps and the third that a zero rate changes nothing.
    /// </summary>
    [Theory]
    [InlineData(79f, 5f, 80f)]
    [InlineData(0f, -5f, 0f)]
    [InlineData(40f, 0f, 40f)]
    public void Regeneration_stays_within_zero_and_full(float start, float regen, float expected)
    {
        Vantrel_CharacterHealth? target = null;
        using var f = new CombatFixture(_ => target = CombatFixture.Target("T", "Untagged", start));
        target!.Regeneration = regen;
        f.Runner.RunFor(2f);
        Assert.Equal(expected, target.Health, 3);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_dead_character_regenerates_nothing(bool player, bool byTheFollowedBullet)
    {
        Vantrel_CharacterHealth? target = null;
        using var f = new CombatFixture(_ =>
        {
            target = CombatFixture.Target(player ? "Player" : "Soldier", player ? "Player" : "Enemy", 10f);
            target.SceneObject.AddComponent<CharacterMotor>().IsPlayer = player;
            var canvas = new SceneObject("Hud").AddComponent<Canvas>();
            target.HealthImage = new SceneObject("Gauge", canvas.SceneObject).AddComponent<UiImage>();
        });
        target!.Regeneration = 5f;
        f.Step();
        if (byTheFollowedBullet) target.lastbullethitt();
        else target.OnHit(CombatFixture.Shot(50));
        // Health may read below zero directly after the blow; the value expected later is the
        // clamped one. The followed bullet kills by another route, so what it leaves is read here
        // and not assumed.
        float left = MathF.Max(0f, target.Health);
        Assert.False(target.GetComponent<CharacterMotor>()!.IsAlive);
        // Three seconds is long enough for regeneration to show and short enough that the enemy's
        // body has not yet been removed.
        f.Runner.RunFor(3f);
        Assert.Equal(left, target.Health);
        Assert.Equal(left / target.MaxHealth, target.HealthImage!.FillAmount, 3);

        target.GetComponent<CharacterMotor>()!.Respawn();
        // Respawning fills health to the top, where regeneration could not be seen, so it is
        // lowered first. The rate of 5 set earlier still applies.
        target.Health = 40f;
        f.Runner.RunFor(1f);
        Assert.True(target.Health > 40f, "a revived character regenerates again");
    }

    [Fact]
    public void Respawn_brings_the_player_back_whole_at_the_start()
    {
        Vantrel_CharacterHealth? player = null;
        using var f = new CombatFixture(_ =>
        {
            player = CombatFixture.Target("Player", "Player", 10f, new System.Numerics.Vector3(3, 0, 4));
            player.SceneObject.AddComponent<CharacterMotor>().IsPlayer = true;
        });
        f.Step();
        var motor = player!.GetComponent<CharacterMotor>()!;
        player.OnHit(CombatFixture.Shot(50));
        // Moved away from the start so that the return to (3, 0, 4) can be told from never having
        // left.
        player.Transform.Position = new System.Numerics.Vector3(20, 0, 20);
        Assert.False(motor.IsAlive);
        motor.Respawn();
        Assert.True(motor.IsAlive);
        // 80 is full health, not the 10 the player was given at the start of the test.
        Assert.Equal(80f, player.Health);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), player.Transform.Position);
    }
}
