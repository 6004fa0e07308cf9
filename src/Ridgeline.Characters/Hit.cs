using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Characters;

/// <summary>The shot record a gun sends with "OnHit".</summary>
public sealed class Hit
{
    /// <summary>Where the shot landed (world).</summary>
    public Vector3 Position;

    /// <summary>The reversed shot direction: points back toward the shooter.</summary>
    public Vector3 Normal;

    /// <summary>Damage of the shot: the shooting gun's damage setting.</summary>
    public float Damage;

    /// <summary>The shooter.</summary>
    public SceneObject? Attacker;

    public Hit()
    {
    }

    public Hit(Vector3 position, Vector3 normal, float damage, SceneObject? attacker)
    {
        Position = position;
        Normal = normal;
        Damage = damage;
        Attacker = attacker;
    }
}
