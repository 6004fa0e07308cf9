using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;

namespace Ridgeline.Game.Results;

/// <summary>
/// Keeps the player's record of the level being played: time from Play to the ending, shots fired, hits
/// on things that can be hurt, head hits and the longest kill. Shots come from the player's guns' own
/// counters; hits and kills from the game's hit and death hooks. The clock stops at the first ending
/// (level won, player dead, time up), so the wait before a dialog is not counted.
/// </summary>
public sealed class LevelResults : SceneScript
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public LevelResults? instance;
    }

    private static LaunchState Launched => GameLaunch.Current.Flow.Results;

    public static ref LevelResults? instance => ref Launched.instance;

    /// <summary>The level index the record belongs to, taken when play starts.</summary>
    [NotCopied] public int Level = -1;
    [NotCopied] public bool Running;
    [NotCopied] public bool Finished;

    [NotCopied] private CharacterMotor? _player;
    [NotCopied] private int _shotBaseline;
    [NotCopied] private float _seconds;
    [NotCopied] private int _hits;
    [NotCopied] private int _headHits;
    [NotCopied] private int _kills;
    [NotCopied] private float _longestKill;
    [NotCopied] private SceneObject? _lastTarget;
    [NotCopied] private float _lastTargetDistance;

    protected override void OnCreate() => Launched.instance = this;

    protected override void OnDestroyed()
    {
        if (Launched.instance == this) Launched.instance = null;
    }

    /// <summary>Play has started: a fresh record for the current level.</summary>
    public void Begin()
    {
        Level = GlobalScripts.CurrLevelIndex;
        _player = SceneObject.FindWithTag(SceneTags.Player)?.GetComponent<CharacterMotor>();
        _shotBaseline = PlayerShots();
        _seconds = 0f;
        _hits = _headHits = _kills = 0;
        _longestKill = 0f;
        _lastTarget = null;
        Running = true;
        Finished = false;
    }

    /// <summary>The record so far (or as it ended).</summary>
    public LevelResult Current => new(_seconds, PlayerShots() - _shotBaseline, _hits, _headHits, _longestKill, _kills);

    /// <summary>Stops the clock; later shots and kills no longer count.</summary>
    public void Finish()
    {
        if (!Running) return;
        Running = false;
        Finished = true;
        _shotsAtFinish = PlayerShots();
    }

    [NotCopied] private int _shotsAtFinish = -1;

    protected override void OnFrame()
    {
        if (!Running) return;
        _seconds += GameTime.Delta;
        if (LevelWon() || (_player.Exists() && !_player!.IsAlive) || TimeController.isTimeOver) Finish();
    }

    private static bool LevelWon()
    {
        var h = QZOne_ObjectiveHandler.instance;
        if (!h.Exists() || !h!.Started) return false;
        int level = h.currentLevel;
        return level >= 0 && level < h.AllObjectives.Length && h.Progress >= h.AllObjectives[level].All.Length;
    }

    private int PlayerShots()
    {
        if (Finished && _shotsAtFinish >= 0) return _shotsAtFinish;
        if (!_player.Exists()) return 0;
        int n = 0;
        foreach (var g in _player!.Weapons) if (g != null) n += g.ShotsFired;
        return n;
    }

    /// <summary>A gun's shot found <paramref name="hit"/>; counted when the player fired it at something that can be hurt.</summary>
    public static void NoteHit(Gun gun, RayHit hit)
    {
        var self = Launched.instance;
        if (self == null || !self.Running || !gun.Character.Exists() || !gun.Character!.CompareTag(SceneTags.Player)) return;
        var target = hit.Collider.SceneObject;
        if (target.GetComponent<Vantrel_CharacterHealth>() == null && target.GetComponent<DamageManager>() == null) return;
        self._hits++;
        if (HeadHits.IsHeadHit(target, gun.DeliveringFrom, hit.Point)) self._headHits++;
        self._lastTarget = target;
        self._lastTargetDistance = ShotRange.Metres(gun, hit.Point);
    }

    /// <summary>
    /// A character other than the player died. It is the player's kill when the player's last hit was on
    /// it; the followed last bullet lands frames after the shot, and this still finds it.
    /// </summary>
    public static void NoteDeath(CharacterMotor dead)
    {
        var self = Launched.instance;
        if (self == null || !self.Running || !self._lastTarget.Exists() || dead.SceneObject != self._lastTarget) return;
        self._kills++;
        if (self._lastTargetDistance > self._longestKill) self._longestKill = self._lastTargetDistance;
    }
}
