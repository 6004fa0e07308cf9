using System.Collections;
using Ridgeline.Engine;

namespace Ridgeline.Game.Menus;

/// <summary>The intro's sound sequence: the first cue four times, the second once, then the third in a loop.</summary>
public sealed class IntroButtonsSounds_vantrel : SceneScript
{
    public AudioClip? clip1;
    public AudioClip? clip2;
    public AudioClip? clip3;
    public float timee1;
    public float timee2;
    public float timee3;
    public float timee4;

    /// <summary>Kept for the scene's data; the sequence does not use it.</summary>
    public float timee5;

    protected override void OnStart() => StartRoutine(Sequence());

    private IEnumerator Sequence()
    {
        var source = GetComponent<AudioSource>();
        if (source == null) yield break;
        yield return new WaitSeconds(timee1);
        source.Clip = clip1;
        source.Play();
        yield return new WaitSeconds(timee2);
        source.Play();
        yield return new WaitSeconds(timee2);
        source.Play();
        yield return new WaitSeconds(timee2);
        source.Play();
        yield return new WaitSeconds(timee3);
        source.Clip = clip2;
        source.Play();
        yield return new WaitSeconds(timee4);
        source.Clip = clip3;
        source.Play();
        source.Loop = true;
    }
}
