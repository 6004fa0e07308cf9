using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Characters;

/// <summary>
/// A gun held by a character. The motor aims it (<see cref="Target"/>, aim origin, recoil-free forward),
/// allows it and asks it to fire; after all frame updates the gun fires at its rate from its clip,
/// builds and decays recoil and casts one ray per shot.
/// </summary>
public sealed class Gun : SceneScript
{
    public int RayLayer = LayerMask.DefaultRaycastLayers;
    public float Rate = 7f;
    private float _distance = 50f;
    public float Damage = 10f;
    public int ClipSize = 10;
    public int Clip = 10;

    /// <summary>Aim origin; the gun's own position when unset.</summary>
    public SceneObject? Aim;

    /// <summary>Marker template placed where a followed last bullet lands; tagged "hitttposss".</summary>
    public SceneObject? hitposs;

    /// <summary>Where the butt of the stock is, in the gun's own space: the point held against the shoulder.</summary>
    public Vector3 StockPoint;

    /// <summary>The pistol grip (the trigger hand) and the fore-end (the supporting hand), in the gun's own space.</summary>
    public Vector3 GripPoint;
    public Vector3 SupportPoint;

    public RecoilSettings RecoilSettings = new();
    public HandPlacement LeftHandDefault = new();
    public HandPlacement LeftHandOverwrite = new();

    /// <summary>The character holding the gun: its own colliders are never hit and it hears fire start and stop.</summary>
    public SceneObject? Character;

    /// <summary>The point the gun is aimed at (set by the motor).</summary>
    public Vector3 Target;

    [NotCopied] private float _recoilIntensity;
    [NotCopied] private bool _isUsingCustomRaycastOrigin;
    [NotCopied] private Vector3 _customRaycastOrigin;
    [NotCopied] private float _fireWait;
    [NotCopied] private bool _isFiring;
    [NotCopied] private bool _isAllowed;
    [NotCopied] private bool _wasAllowedAndFiring;
    [NotCopied] private Vector3 _lastAimOrigin;
    [NotCopied] private Vector3 _intendedForward = Vector3.UnitZ;
    [NotCopied] private Vector3 _recoil;
    [NotCopied] private readonly List<RecoilImpulse> _recoilImpulses = new();

    /// <summary>Reserved for hit queries; allocated once.</summary>
    [NotCopied] private readonly RayHit[] _hits = new RayHit[16];

    /// <summary>Reach of a shot; never below 0.</summary>
    public float Distance
    {
        get => _distance;
        set => _distance = MathF.Max(0f, value);
    }

    public bool IsClipEmpty => Clip < 1;
    public bool IsAllowed => _isAllowed;
    public bool IsFiring => _isFiring;
    public float RecoilIntensity => _recoilIntensity;
    public Vector3 RecoilShift => _recoil;
    public int PendingRecoilImpulses => _recoilImpulses.Count;
    public bool IsUsingCustomOrigin => _isUsingCustomRaycastOrigin;
    public int HitBufferSize => _hits.Length;

    /// <summary>Shots fired since the scene started (not copied); effects and tests read it.</summary>
    [NotCopied] public int ShotsFired;

    /// <summary>The aim origin of this frame.</summary>
    public Vector3 Origin => _lastAimOrigin;

    /// <summary>The recoiled shot direction from the aim origin.</summary>
    public Vector3 Direction => RecoiledDirectionFrom(_lastAimOrigin);

    /// <summary>The recoil-free direction from the aim origin to <see cref="Target"/>.</summary>
    public Vector3 TargetDirection => TargetDirectionFrom(_lastAimOrigin);

    public void Fire() => _isFiring = true;
    public void CancelFire() => _isFiring = false;
    public void Allow(bool value) => _isAllowed = value;

    public void Reload()
    {
        Clip = ClipSize;
        Log.Info("Reload", SceneObject);
    }

    public void SetFireFrom(Vector3 point)
    {
        _isUsingCustomRaycastOrigin = true;
        _customRaycastOrigin = point;
    }

    public void StopFiringFromCustom() => _isUsingCustomRaycastOrigin = false;

    public void UpdateAimOrigin() => _lastAimOrigin = Aim.Exists() ? Aim!.Transform.Position : Transform.Position;

    public void UpdateIntendedRotation() => _intendedForward = Transform.Forward;

    public Vector3 TargetDirectionFrom(Vector3 point) => MathUtil.SafeNormalize(Target - point);

    public Vector3 RecoiledDirectionFrom(Vector3 point)
    {
        var dir = TargetDirectionFrom(point);
        var turn = RotationBetween(_intendedForward, Transform.Forward);
        return MathUtil.SafeNormalize(Vector3.Transform(dir, turn));
    }

    protected override void OnDisable() => _recoilImpulses.Clear();

    protected override void OnLateFrame() => Tick(GameTime.Delta);

    /// <summary>One frame of firing and recoil after all frame updates.</summary>
    private void Tick(float dt)
    {
        bool firingNow = _isFiring && _isAllowed;
        if (Character.Exists())
        {
            if (firingNow && !_wasAllowedAndFiring) Character!.SendMessage("OnStartGunFire");
            else if (!firingNow && _wasAllowedAndFiring) Character!.SendMessage("OnStopGunFire");
        }
        _wasAllowedAndFiring = firingNow;

        _recoilIntensity -= dt * 10f;
        DecayRecoil(dt);
        ApplyImpulses(dt);
        if (_recoil.Length() > RecoilSettings.Limit) _recoil = MathUtil.SafeNormalize(_recoil) * RecoilSettings.Limit;

        _fireWait -= dt;
        if (_isFiring && _isAllowed)
        {
            float interval = 1f / Rate;
            if (_fireWait < interval / 2f && interval < RecoilSettings.DecayTime + RecoilSettings.AttackTime)
                _recoilIntensity += dt * 20f;
            float delay = 0f;
            while (_fireWait < 0f)
            {
                if (Clip > 0)
                {
                    SendMessage("OnFire", delay);
                    var back = -RecoiledDirectionFrom(_lastAimOrigin);
                    _recoilImpulses.Add(new RecoilImpulse(Vector3.Lerp(back, Vector3.UnitY, RecoilSettings.UpForce)));
                    ShotsFired++;
                    HitTest();
                    Clip -= 1;
                }
                _fireWait += interval;
                delay += interval;
                _isFiring = false;
            }
        }
        _recoilIntensity = Math.Clamp(_recoilIntensity, 0f, 1f);
        if (_fireWait < 0f) _fireWait = 0f;
    }

    private void DecayRecoil(float dt)
    {
        var s = RecoilSettings;
        if (s.DecayTime <= 0f)
        {
            _recoil = Vector3.Zero;
            return;
        }
        if (_recoil == Vector3.Zero) return;
        float step = s.Strength * dt / s.DecayTime;
        float len = _recoil.Length();
        _recoil = len <= step ? Vector3.Zero : _recoil / len * (len - step);
    }

    private void ApplyImpulses(float dt)
    {
        var s = RecoilSettings;
        if (s.AttackTime <= 0f)
        {
            foreach (var i in _recoilImpulses) _recoil += i.Direction * s.Strength;
            _recoilImpulses.Clear();
            return;
        }
        for (int k = _recoilImpulses.Count - 1; k >= 0; k--)
        {
            var imp = _recoilImpulses[k];
            imp.Progress += dt / s.AttackTime;
            if (imp.Progress >= 1f) _recoilImpulses.RemoveAt(k);
            else _recoil += imp.Direction * s.Strength * MathF.Min(1f, dt / s.AttackTime);
        }
    }

    private void HitTest()
    {
        var origin = _isUsingCustomRaycastOrigin ? _customRaycastOrigin : _lastAimOrigin;
        float skip = _isUsingCustomRaycastOrigin ? Vector3.Distance(_lastAimOrigin, _customRaycastOrigin) : 0f;
        var dir = RecoiledDirectionFrom(origin);
        if (dir == Vector3.Zero) return;
        if (!Physics.Raycast(origin, dir, out var hit, Distance, RayLayer)) return;
        if (Character.Exists() && hit.Collider.SceneObject == Character) return;
        if (hit.Collider.IsTrigger) return;
        if (hit.Distance <= skip) return;
        if (CharacterHooks.DeliverHit?.Invoke(this, hit, dir) == true) return;
        SendHit(hit, dir);
    }

    /// <summary>The ordinary dispatch: "OnHit" with a <see cref="Hit"/> to the object whose collider was hit.</summary>
    public void SendHit(RayHit hit, Vector3 direction) =>
        hit.Collider.SceneObject.SendMessage("OnHit", new Hit(hit.Point, -direction, Damage, Character));

    /// <summary>The rotation that turns <paramref name="from"/> onto <paramref name="to"/> by the shortest way.</summary>
    public static Quaternion RotationBetween(Vector3 from, Vector3 to)
    {
        var a = MathUtil.SafeNormalize(from);
        var b = MathUtil.SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float d = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}
