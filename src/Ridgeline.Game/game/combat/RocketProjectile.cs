using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// A rocket flying straight ahead. What it runs into takes its damage (vehicles and turrets through
/// their damage manager, everything else through an "OnHit"); it then bursts. Traffic cars are wrecked
/// by the collision checker on the same object.
/// </summary>
public sealed class RocketProjectile : SceneScript
{
    public float Speed = 40f;
    public int Damage = 250;
    public float MaxLifetime = 6f;
    public SceneObject? Explosion;
    public SceneObject? Shooter;

    [NotCopied] private float _age;
    [NotCopied] public bool HasBurst;
    [NotCopied] private readonly Characters.Hit _hit = new();

    // A kept rocket flies again from the start.
    protected override void OnEnable()
    {
        _age = 0f;
        HasBurst = false;
    }

    protected override void OnFrame()
    {
        float dt = GameTime.Delta;
        _age += dt;
        Transform.Position += Transform.Forward * Speed * dt;
        if (_age > MaxLifetime) Burst(null);
    }

    protected override void OnCollisionEnter(Collision collision) => Burst(collision.SceneObject);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsTrigger) Burst(other.SceneObject);
    }

    public void Burst(SceneObject? target)
    {
        if (HasBurst) return;
        if (target != null && Shooter != null && target.Transform.IsChildOf(Shooter.Transform)) return;
        HasBurst = true;
        if (target != null)
        {
            var dm = target.GetComponentInParent<DamageManager>();
            if (dm != null) dm.ApplyDamage(Damage);
            else
            {
                // One record per rocket, filled at each burst, as a gun keeps its shot's.
                _hit.Position = Transform.Position;
                _hit.Normal = -Transform.Forward;
                _hit.Damage = Damage / 10f;
                _hit.Attacker = Shooter;
                target.SendMessage("OnHit", _hit);
            }
        }
        if (Explosion.Exists()) SceneObject.Instantiate(Explosion!, Transform.Position, Quaternion.Identity);
        SceneObject.Destroy(SceneObject);
    }
}
