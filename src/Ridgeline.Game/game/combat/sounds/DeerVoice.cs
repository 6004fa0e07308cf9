using Ridgeline.Engine;
using Ridgeline.Game.Content.Sounds;

namespace Ridgeline.Game.Combat;

/// <summary>A grazing deer calls now and then, heard from where it stands; a fleeing or dead one is silent.</summary>
public sealed class DeerVoice : SceneScript
{
    public float MinGap = 9f;
    public float MaxGap = 25f;

    [NotCopied] private float _next = -1f;
    [NotCopied] private Random? _rng;
    [NotCopied] private Chartertwoo? _grazing;
    [NotCopied] private Vantrel_CharacterHealth? _health;

    /// <summary>Calls made since the scene started; tests read it.</summary>
    [NotCopied] public int Calls;

    protected override void OnStart()
    {
        // Each deer its own rhythm, the same from run to run.
        _rng = new Random(SceneObject.Name.GetHashCode(StringComparison.Ordinal) ^ (int)(Transform.Position.X * 31f + Transform.Position.Z * 17f));
        _grazing = GetComponent<Chartertwoo>();
        _health = GetComponent<Vantrel_CharacterHealth>();
        _next = Gap();
    }

    private float Gap() => MinGap + (MaxGap - MinGap) * (float)(_rng?.NextDouble() ?? 0.5);

    protected override void OnFrame()
    {
        if (_health != null && _health.IsDeath) return;
        if (_grazing != null && !_grazing.Enabled) return;
        _next -= GameTime.Delta;
        if (_next > 0f) return;
        _next = Gap();
        Audio.PlayAt(GameSounds.DeerCall, Transform.Position, 0.9f, 10f);
        Calls++;
    }
}
