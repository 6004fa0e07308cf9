using Ridgeline.Game.Content.Sounds;
using Ridgeline.Engine;
using Ridgeline.Game.Flow;

namespace Ridgeline.Game.Combat;

/// <summary>
/// One type in three roles: a herd alarm (<see cref="Isactivemanger"/>; placed disabled, its start makes
/// the herd flee), a deer of a herd (<see cref="RunnDeer"/>), and the escape volume named "GameFailedd"
/// that fails the mission when a fleeing deer reaches it.
/// </summary>
public sealed class Activedeer1 : SceneScript
{
    public const string EscapeVolumeName = "GameFailedd";

    /// <summary>Fleeing deer: rotations and horizontal position frozen, vertical free.</summary>
    public const RigidBodyConstraints FleeConstraints = (RigidBodyConstraints)122;

    public SceneObject? FinalPath;
    public bool Isactivemanger;
    public SceneObject?[] deers = Array.Empty<SceneObject?>();

    protected override void OnStart()
    {
        if (!Isactivemanger) return;
        foreach (var deer in deers)
        {
            if (!deer.Exists()) continue;
            deer!.GetComponent<Activedeer1>()?.RunnDeer();
        }
    }

    public void RunnDeer()
    {
        var health = GetComponent<Vantrel_CharacterHealth>();
        if (health != null && health.IsDeath) return;
        Log.Info("Runnn Deer", SceneObject);
        Audio.PlayAt(GameSounds.DeerFlight, Transform.Position, 1f, 8f);
        var idle = GetComponent<Chartertwoo>();
        if (idle != null) idle.Enabled = false;
        var flee = GetComponent<CharterScript>();
        if (flee != null) flee.Enabled = true;
        GetComponent<Animator>()?.Play("Run");
        var body = GetComponent<RigidBody>();
        if (body != null) body.Constraints = FleeConstraints;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Name != EscapeVolumeName || other == null || !other.SceneObject.CompareTag("Enemy")) return;
        var own = GetComponent<Collider>();
        // Two deer entering in the same step must not fail the mission twice.
        if (own != null && !own.Enabled) return;
        Log.Info("Failllllll", SceneObject);
        Vantrel_Panels_Handler.instance?.FailureCause(Vantrel_Panels_Handler.EscapedMessage);
        Vantrel_Panels_Handler.instance?.Dia_Failed();
        if (own != null) own.Enabled = false;
    }
}
