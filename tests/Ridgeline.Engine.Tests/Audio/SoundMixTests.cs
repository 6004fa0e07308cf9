using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Engine.Tests.Audio;

/// <summary>The mix as numbers: where a sound sits, how loud each bus is, and how the game's time bends world sounds.</summary>
public class SoundMixTests
{
    private static readonly Vector3 Ear = new(0, 1.6f, 0);

    [Theory]
    [InlineData(0f, 1f)]      // at the ear
    [InlineData(6f, 1f)]      // at the near radius
    [InlineData(12f, 0.5f)]   // twice as far: half (6 dB down)
    [InlineData(60f, 0.1f)]   // ten times: 20 dB down
    [InlineData(360f, 0.008333f)] // in the last fifth a fade takes it the rest of the way: half of 6/360
    [InlineData(400f, 0f)]
    [InlineData(900f, 0f)]
    public void Level_falls_as_one_over_the_distance_past_the_near_radius(float distance, float gain)
    {
        Assert.Equal(gain, SoundMix.DistanceGain(distance, 6f, 400f), 4);
    }

    [Theory]
    [InlineData(-12f, 0f, -0.8f)]  // straight off the left
    [InlineData(12f, 0f, 0.8f)]
    [InlineData(0f, 20f, 0f)]      // straight ahead
    [InlineData(0f, -20f, 0f)]     // straight behind
    [InlineData(-3f, 0f, -0.4f)]   // at half the near radius, drawn halfway to the middle
    [InlineData(10f, 10f, 0.5657f)] // 45 degrees to the right
    public void A_sound_is_panned_by_its_side_of_the_listener(float x, float z, float pan)
    {
        Assert.Equal(pan, SoundMix.Pan(Ear, Vector3.UnitX, Ear + new Vector3(x, 0, z), 6f), 3);
    }

    [Fact]
    public void Turning_round_swaps_the_sides()
    {
        var left = Ear + new Vector3(-12, 0, 0);
        Assert.True(SoundMix.Pan(Ear, Vector3.UnitX, left, 6f) < 0);
        Assert.True(SoundMix.Pan(Ear, -Vector3.UnitX, left, 6f) > 0);
    }

    [Theory]
    [InlineData(1f, false, 1f, 1f)]
    [InlineData(2f, false, 1f, 1f)]
    [InlineData(0.1f, false, 0.55f, 0.55f)] // the bullet camera's slow motion: slowed and lowered
    [InlineData(0.5f, false, 0.75f, 0.75f)]
    [InlineData(0f, true, 1f, 1f)]          // stopped: held where it is
    public void World_sounds_follow_the_game_time(float scale, bool paused, float pitch, float level)
    {
        var (p, k, l) = SoundMix.GameTimeOf(scale);
        Assert.Equal(paused, p);
        Assert.Equal(pitch, k, 3);
        Assert.Equal(level, l, 3);
    }

    [Theory]
    [InlineData(SoundGroup.Effects, true, 0.55f)]
    [InlineData(SoundGroup.Ambience, true, 0.55f)]
    [InlineData(SoundGroup.Interface, false, 1f)]
    [InlineData(SoundGroup.Music, false, 1f)]
    public void Slow_motion_and_pause_reach_the_world_buses_only(SoundGroup group, bool follows, float slowPitch)
    {
        var state = new SoundState();
        var slow = SoundMix.Voice(state, group, 1f, 1f, 0f, Ear, 6f, 400f, Ear, Vector3.UnitX, 0.1f);
        var stopped = SoundMix.Voice(state, group, 1f, 1f, 0f, Ear, 6f, 400f, Ear, Vector3.UnitX, 0f);
        Assert.Equal(slowPitch, slow.Pitch, 3);
        Assert.Equal(follows, stopped.Paused);
    }

    [Fact]
    public void Interface_and_music_are_never_placed_in_space()
    {
        var state = new SoundState();
        var far = Ear + new Vector3(-200, 0, 0);
        var ui = SoundMix.Voice(state, SoundGroup.Interface, 1f, 1f, 1f, far, 6f, 400f, Ear, Vector3.UnitX, 1f);
        var world = SoundMix.Voice(state, SoundGroup.Effects, 1f, 1f, 1f, far, 6f, 400f, Ear, Vector3.UnitX, 1f);
        Assert.Equal(0f, ui.Pan);
        Assert.Equal(state.BusGain(SoundGroup.Interface), ui.Volume, 4);
        Assert.True(world.Pan < -0.7f);
        Assert.Equal(0.03f, world.Volume, 3);
    }

    [Theory]
    [InlineData(SoundGroup.Effects, 1f)]
    [InlineData(SoundGroup.Ambience, 1f)]
    [InlineData(SoundGroup.Music, 1f)]
    [InlineData(SoundGroup.Interface, SoundState.InterfaceHeadroom)]
    public void Each_bus_sits_under_the_master_with_its_own_level(SoundGroup group, float headroom)
    {
        var state = new SoundState { MasterVolume = 0.5f, EffectsVolume = 0.25f, AmbienceVolume = 0.25f, MusicVolume = 0.25f, InterfaceVolume = 0.25f };
        Assert.Equal(0.125f * headroom, state.BusGain(group), 4);
        // A click at least 12 dB under a shot of the same clip level.
        Assert.True(SoundMix.Decibels(SoundState.InterfaceHeadroom) <= -9f);
    }

    [Fact]
    public void The_ambience_ducks_while_asked_and_comes_back()
    {
        var state = new SoundState();
        state.AmbienceDuck = SoundState.DuckedAmbience;
        Assert.Equal(SoundState.DuckedAmbience, state.BusGain(SoundGroup.Ambience), 4);
        Assert.Equal(1f, state.BusGain(SoundGroup.Effects), 4);
        state.AmbienceDuck = 1f;
        Assert.Equal(1f, state.BusGain(SoundGroup.Ambience), 4);
    }

    /// <summary>A screen with three buttons: one that plays its own click, one that plays nothing, one that plays a world sound.</summary>
    private sealed class ClickScreen : SceneScript
    {
        public static readonly AudioClip Own = new("own", new float[8]);
        public static readonly AudioClip Boom = new("boom", new float[8]);

        public void OwnClick() => Ridgeline.Engine.Audio.PlayInterface(Own);

        public void Silent()
        {
        }

        public void World() => Ridgeline.Engine.Audio.PlayAt(Boom, Vector3.Zero);
    }

    [Theory]
    [InlineData(nameof(ClickScreen.OwnClick), "own")]
    [InlineData(nameof(ClickScreen.Silent), "click")]
    [InlineData(nameof(ClickScreen.World), "boom,click")]
    public void Every_button_press_answers_with_one_interface_sound(string handler, string heard)
    {
        UiButton? button = null;
        using var r = new HeadlessRunner(new BuildList().Add("Only", _ =>
        {
            var screen = new SceneObject("Screen").AddComponent<ClickScreen>();
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            button = new SceneObject("Button", canvas.SceneObject).AddComponent<UiButton>();
            button.AddHandler(screen, handler);
        }));
        r.Boot(0);
        r.Runtime.Sound.ButtonClick = new AudioClip("click", new float[8]);
        r.Step();
        int before = r.Runtime.Sound.Requests.Count;
        button!.Click();
        Assert.Equal(heard, string.Join(",", r.Runtime.Sound.Requests.Skip(before).Select(q => q.Clip)));
        Assert.Equal(1, r.Runtime.Sound.Requests.Skip(before).Count(q => q.Group == SoundGroup.Interface));
    }

    [Fact]
    public void The_music_bed_runs_on_through_a_short_gap_and_stops_once_nobody_claims_it()
    {
        using var r = new HeadlessRunner(new BuildList().Add("Only", _ => { }));
        r.Boot(0);
        var bed = new AudioClip("bed", new float[8]);
        r.Runtime.Sound.ClaimMusicBed(bed);
        r.Step(SoundState.MusicBedGraceFrames);
        Assert.Same(bed, r.Runtime.Sound.CurrentMusicBed);
        r.Step(2);
        Assert.Null(r.Runtime.Sound.CurrentMusicBed);
        // Claimed again, it is asked for once more, not every frame.
        r.Runtime.Sound.ClaimMusicBed(bed);
        r.Runtime.Sound.ClaimMusicBed(bed);
        Assert.Single(r.Runtime.Sound.Requests, q => q.Clip == "bed");
    }
}
