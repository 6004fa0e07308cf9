using Ridgeline.Engine;
using Ridgeline.Game.Content.Sounds;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Makes what play calls for and would otherwise make the first time it is asked for, while the gameplay
/// scene is built: every sound (synthesised on first use, which took up to 180 KB of garbage and a few
/// milliseconds out of the frame of a level's first shot, hit, blast or low clip), the scope's read-outs, and
/// the receivers of the messages that shots, hits and deaths send and of the calls play makes later by name.
/// </summary>
public static class MadeBeforePlay
{
    public static void Make()
    {
        ScriptMessages.Prepare("OnHit", "OnDead", "OnFire", "OnStartGunFire", "OnStopGunFire", "OnFriendHit");
        ScriptMessages.PrepareCalls("walking", "turning", "Progressed", "swichposition", "SwitchDummy", "OnSuccess", "OnFail",
            "EndIt", "on_highlightedtext", "off_highlightedtext");
        Touch(FeedbackSounds.Inhale, FeedbackSounds.Exhale, FeedbackSounds.Gasp, FeedbackSounds.HitTick,
            FeedbackSounds.KillTick, FeedbackSounds.HeadTick, FeedbackSounds.LowAmmo);
        foreach (var (clip, _) in GameSounds.All) _ = clip.Name;
        _ = ScopeReticle.RangeText(0f);
        // The shared random source makes its generator for a thread on first use: a muzzle flash's first turn.
        _ = Random.Shared.NextSingle();
    }

    private static void Touch(params AudioClip[] clips)
    {
        foreach (var clip in clips) _ = clip.Name;
    }
}
