namespace Ridgeline.Engine;

/// <summary>
/// Named parameters and states for whatever animates an object. Keyframed clips play here; characters
/// read the parameters ("Run", "Carry", ...) to drive their procedural poses.
/// </summary>
public sealed class Animator : SceneScript
{
    // A handful of parameters, set and read several times a frame by every character: a short list looked up by
    // reference first (the names are literals, so the same string each time) beats hashing the name.
    [NotCopied]
    private string[] _names = new string[8];

    [NotCopied]
    private float[] _values = new float[8];

    [NotCopied]
    private int _count;

    [NotCopied]
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>The clip started when the animator is enabled; others by <see cref="Play"/>.</summary>
    public AnimationClip? DefaultClip;
    public List<AnimationClip> Clips = new();
    public float Speed = 1f;

    /// <summary>Plays on real time, so dialog animations run while the game is paused at a time scale of 0.</summary>
    public bool UseRealTime;

    [NotCopied]
    private AnimationClip? _playing;

    [NotCopied]
    private float _clipTime;

    public string CurrentState { get; private set; } = "";

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public bool GetBool(string name) => IndexOf(name) is int i and >= 0 && _values[i] != 0f;
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => IndexOf(name) is int i and >= 0 ? _values[i] : 0f;
    public void SetTrigger(string name) => _triggers.Add(name);

    private int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var names = _names;
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(names[i], name)) return i;
        }
        for (int i = 0; i < count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private void Set(string name, float value)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            if (_count == _names.Length)
            {
                Array.Resize(ref _names, _count * 2);
                Array.Resize(ref _values, _count * 2);
            }
            i = _count++;
            _names[i] = name;
        }
        _values[i] = value;
    }

    /// <summary>Switches to a named state: a clip of that name if there is one, else just the state name for procedural readers.</summary>
    public void Play(string state)
    {
        CurrentState = state;
        _clipTime = 0;
        _playing = DefaultClip?.Name == state ? DefaultClip : Clips.Find(c => c.Name == state);
        if (_playing != null) Apply(0);
    }

    protected internal override void OnEnable()
    {
        if (DefaultClip != null) Play(DefaultClip.Name);
    }

    protected internal override void OnFrame()
    {
        if (_playing == null) return;
        float dt = (UseRealTime ? EngineRuntime.Current.Clock.UnscaledDelta : EngineRuntime.Current.Clock.Delta) * Speed;
        _clipTime += dt;
        float len = _playing.Length;
        if (_playing.Loop && len > 0) _clipTime %= len;
        Apply(_clipTime);
        if (!_playing.Loop && _clipTime >= len) _playing = null;
    }

    private void Apply(float t)
    {
        if (_playing == null) return;
        foreach (var track in _playing.Tracks)
        {
            var target = string.IsNullOrEmpty(track.Path) ? Transform : Transform.Find(track.Path);
            if (target == null) continue;
            var v = track.Sample(t);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = v; break;
                case AnimatedProperty.LocalScale: target.LocalScale = v; break;
                case AnimatedProperty.LocalEuler: target.LocalEulerAngles = v; break;
            }
        }
    }
}
