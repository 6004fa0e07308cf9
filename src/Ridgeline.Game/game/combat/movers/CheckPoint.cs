using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;

namespace Ridgeline.Game.Combat;

/// <summary>Meets the current objective when the player runs into it, once: it switches itself off.</summary>
public sealed class CheckPoint : SceneScript
{
    protected override void OnCollisionEnter(Collision collision) => Touched(collision.SceneObject);

    protected override void OnTriggerEnter(Collider other) => Touched(other.SceneObject);

    /// <summary>What a contact with <paramref name="other"/> does; also the entry point for a scripted touch.</summary>
    public void Touched(SceneObject other)
    {
        if (!SceneObject.ActiveInHierarchy || !other.CompareTag(SceneTags.Player)) return;
        QZOne_ObjectiveHandler.instance?.Progressed();
        Log.Info("checkpoint");
        SceneObject.SetActive(false);
    }
}
