using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;

namespace Ridgeline.Game.Menus.Operations;

/// <summary>Whether a target of an operation is out of the fight: gone, blown up (switched off) or dead.</summary>
public static class TargetState
{
    public static bool IsDown(SceneObject? target)
    {
        if (!target.Exists() || !target!.ActiveInHierarchy) return true;
        var motor = target.GetComponent<CharacterMotor>();
        if (motor != null) return !motor.IsAlive;
        var health = target.GetComponent<Vantrel_CharacterHealth>();
        return health != null && health.Health <= 0f;
    }
}
