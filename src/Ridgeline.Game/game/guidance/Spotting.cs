using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;

namespace Ridgeline.Game.Guidance;

/// <summary>
/// The player's tags: "Spot" (T by default, the pad's Y, the touch button) tags the soldier, vehicle or
/// animal under the crosshair, scoped or not, as far as the range finder reaches. A tag is marked over its
/// target, on the compass and on the minimap (<see cref="SoldierMarks"/>) until the target dies or the level
/// ends; the ninth tag takes the place of the oldest.
/// </summary>
public sealed class Spotting : SceneScript
{
    public const string SpotInput = "Spot";
    public const int MaxTags = 8;

    public ThirdPersonCamera? Follow;

    /// <summary>The tagged objects, oldest first; <see cref="Count"/> of them are in use.</summary>
    [NotCopied] public SceneObject?[] Tags = new SceneObject?[MaxTags];
    [NotCopied] public int Count;

    protected override void OnCreate() => Tags = new SceneObject?[MaxTags];

    protected override void OnFrame()
    {
        Prune();
        if (Input.GetButtonDown(SpotInput)) SpotUnderCrosshair();
    }

    /// <summary>Tags what the crosshair is on; false when nothing taggable is in reach.</summary>
    public bool SpotUnderCrosshair()
    {
        if (!Follow.Exists() || !Follow!.SceneObject.ActiveInHierarchy) return false;
        var t = Follow.Transform;
        if (!Physics.Raycast(t.Position, t.Forward, out var hit, Follow.RangeRayLength, Follow.HitLayers, TriggerInteraction.Ignore)) return false;
        var target = TargetOf(hit.Collider.SceneObject);
        if (target == null || !Alive(target)) return false;
        Add(target);
        return true;
    }

    public bool IsTagged(SceneObject target)
    {
        for (int i = 0; i < Count; i++) if (Tags[i] == target) return true;
        return false;
    }

    private void Add(SceneObject target)
    {
        if (IsTagged(target)) return;
        if (Count == MaxTags) RemoveAt(0);
        Tags[Count++] = target;
        Log.Info("Spotted " + target.Name);
    }

    private void Prune()
    {
        for (int i = Count - 1; i >= 0; i--) if (!Alive(Tags[i])) RemoveAt(i);
    }

    private void RemoveAt(int index)
    {
        for (int i = index; i < Count - 1; i++) Tags[i] = Tags[i + 1];
        Tags[--Count] = null;
    }

    /// <summary>
    /// What a hit on <paramref name="hit"/> tags: the soldier, vehicle or animal it is part of (each carries a
    /// minimap marker), or null for the player, the land, scenery and mission objects.
    /// </summary>
    public static SceneObject? TargetOf(SceneObject hit)
    {
        var marker = hit.GetComponentInParent<MinimapMarker>();
        if (marker == null || marker.Kind is MarkerKind.Player or MarkerKind.Objective) return null;
        return marker.SceneObject.CompareTag(SceneTags.Player) ? null : marker.SceneObject;
    }

    /// <summary>Still there and not dead.</summary>
    public static bool Alive(SceneObject? o)
    {
        if (!o.Exists() || !o!.ActiveInHierarchy) return false;
        var motor = o.GetComponent<CharacterMotor>();
        if (motor != null && !motor.IsAlive) return false;
        var health = o.GetComponent<Vantrel_CharacterHealth>();
        return health == null || !health.IsDead;
    }
}
