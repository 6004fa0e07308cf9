/*
 * Samples a level's wind frame by frame and checks it against the values the level set, a speed of
 * 5 and a heading of 120. Record builds the scene, then sets the wind mode and ballistics, then
 * steps and collects, so the settings apply from the first sample on. The gusting test compares
 * whole recordings by seed, and the steady one expects the level's values unchanged. The remaining
 * tests look at the flags that show the wind and at the default settings.
 */
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Menus.Settings;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>A level's wind: steady as its file gives it, or gusting around that, the same way for the same seed.</summary>
public class WindTests
{
    /// <summary>The wind's speed and heading each frame of <paramref name="seconds"/> of play.</summary>
    private static List<(float Speed, float Heading)> Record(int seed, WindMode mode, BallisticsMode ballistics, float seconds = 60f)
    {
        LevelWind air = null!;
        using var f = new CombatFixture(_ =>
        {
            air = new SceneObject("Air").AddComponent<LevelWind>();
            air.Speed = 5f;
            air.Heading = 120f;
            air.Seed = seed;
        });
        GameSettings.Wind = mode;
        GameSettings.Ballistics = ballistics;
        var seen = new List<(float, float)>();
        // Sixty steps make a second, so the default minute gives 3600 samples and 5 seconds give
        // 300.
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            f.Step();
            seen.Add((air.Speed, air.Heading));
            // The static velocity must agree in length with the component's speed on each frame;
            // the margin is for rounding.
            Assert.InRange(LevelWind.CurrentVelocity.Length() - air.Speed, -1e-3f, 1e-3f);
        }
        return seen;
    }

    [Fact]
    public void Gusting_wind_wanders_slowly_around_the_levels_the_same_for_a_seed_and_otherwise_for_another()
    {
        var a = Record(5, WindMode.Gusting, BallisticsMode.Realistic);
        var again = Record(5, WindMode.Gusting, BallisticsMode.Realistic);
        var other = Record(6, WindMode.Gusting, BallisticsMode.Realistic);
        // Compares the lists sample by sample without a tolerance, so any randomness not drawn
        // from the seed fails here.
        Assert.Equal(a, again);
        // With 3600 samples, more than 900 must differ by over 0.2 between the two seeds.
        Assert.True(a.Zip(other).Count(p => MathF.Abs(p.First.Speed - p.Second.Speed) > 0.2f) > a.Count / 4, "another seed gusts much the same");

        var speeds = a.Select(w => w.Speed).ToList();
        // The outer bound is the level's speed less both shares at their fullest. The inner one,
        // 4.5, demands that the wind really drops by a tenth at some time; the next line asks the
        // same upwards.
        Assert.InRange(speeds.Min(), 5f * (1 - WindGusts.SwellShare - WindGusts.GustShare), 4.5f);
        Assert.InRange(speeds.Max(), 5.5f, 5f * (1 + WindGusts.SwellShare + WindGusts.GustShare));
        Assert.InRange(a.Average(w => w.Speed), 4f, 6f);
        Assert.All(a, w => Assert.InRange(w.Heading, 120f - WindGusts.HeadingSwing, 120f + WindGusts.HeadingSwing));
        Assert.True(a.Max(w => w.Heading) - a.Min(w => w.Heading) > 5f, "the heading never swung");
        // Slowly: no jump between two frames that a gust of a second could not make.
        for (int i = 1; i < a.Count; i++) Assert.True(MathF.Abs(a[i].Speed - a[i - 1].Speed) < 0.05f, $"the speed jumped at frame {i}");
    }

    [Theory]
    [InlineData(WindMode.Steady, BallisticsMode.Realistic)]
    [InlineData(WindMode.Steady, BallisticsMode.Simple)]
    [InlineData(WindMode.Gusting, BallisticsMode.Simple)]
    public void Steady_wind_and_simple_shooting_keep_the_levels_wind(WindMode mode, BallisticsMode ballistics)
    {
        Assert.All(Record(5, mode, ballistics, 5f), w => Assert.Equal((5f, 120f), w));
    }

    /// <summary>(wind speed, heading) to how far the cloth is raised from hanging, degrees.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2f, 90f, 45f)]
    [InlineData(8f, 200f, 90f)]
    [InlineData(14f, 300f, 90f)]
    public void A_wind_flag_streams_toward_where_the_wind_blows_and_rises_with_its_speed(float speed, float heading, float lift)
    {
        WindFlag flag = null!;
        using var f = new CombatFixture(_ =>
        {
            var air = new SceneObject("Air").AddComponent<LevelWind>();
            air.Speed = speed;
            air.Heading = heading;
            flag = WindFlags.Flag("Flag", new Vector3(3, 5, 4));
        });
        f.Step(3);
        // The flag was asked for at y 5, yet it has to stand at 0.
        Assert.Equal(0f, flag.Transform.Position.Y, 3);
        Assert.Equal(lift, flag.Lift, 1);
        var along = flag.Mount!.Forward;
        // Atan2 of x over z gives a heading from +Z between -180 and 180, so 200 comes out as
        // -160. Wrapping both sides makes them comparable.
        Assert.Equal(MathUtil.Wrap360(heading), MathUtil.Wrap360(MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg), 1);
        // It flaps: the cloth's last strip does not keep still in a wind.
        var tip = flag.Strips[^1]!;
        var before = tip.Rotation;
        f.Step(7);
        // The dot product of two equal rotations is 1, so a lower value means the strip has
        // turned. At speed 0 it must not.
        Assert.Equal(speed > 0f, Quaternion.Dot(before, tip.Rotation) < 0.99999f);
    }

    [Fact]
    public void A_calm_level_gets_no_flags_and_a_windy_one_two()
    {
        using var calm = new Ridgeline.Game.Tests.Levels.LevelRun(0);
        Assert.Null(calm.Runner.Scene.FindByNameIncludingInactive("WindFlagNear"));
        // The calm level is closed before the windy one opens. Its using disposes it once more at
        // the end, so Dispose has to bear a second call.
        calm.Dispose();
        using var windy = new Ridgeline.Game.Tests.Levels.LevelRun(5);
        Assert.NotNull(windy.Runner.Scene.FindByNameIncludingInactive("WindFlagNear"));
        Assert.NotNull(windy.Runner.Scene.FindByNameIncludingInactive("WindFlagFar"));
    }

    [Fact]
    public void Steady_is_the_default()
    {
        // Nothing is set here, so the values read are those in force once a fixture has been made.
        using var f = new CombatFixture(_ => { });
        Assert.Equal(WindMode.Steady, GameSettings.Wind);
        Assert.False(GameSettings.ScopeHold);
        Assert.Equal(GameSettings.DefaultZeroRange, GameSettings.ZeroRange);
    }
}
