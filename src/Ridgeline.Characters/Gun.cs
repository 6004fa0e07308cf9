using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Characters;

/// <summary>
/// A gun held by a character. The motor aims it (<see cref="Target"/>, aim origin, recoil-free forward),
/// allows it and asks it to fire; after all frame updates the gun fires at its rate from its clip,
/// builds and decays recoil and casts one ray per shot. When the game asks for it
/// (<see cref="CharacterHooks.ShotsFly"/>) a shot flies instead: a bullet leaves at
/// <see cref="MuzzleVelocity"/>, falls under <see cref="BulletGravity"/> and drifts with the wind, and is
/// tested along its path each frame; what it meets is delivered exactly as an instant hit would be.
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

    /// <summary>Writes "Player shot fired" for every shot of a gun the player carries (set from the player's tag at start).</summary>
    [NotCopied] public bool LogShots;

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
    [NotCopied] private readonly List<RecoilImpulse> _recoilImpulses = new(4);
    [NotCopied] private readonly List<FlyingShot> _flying = new();

    /// <summary>Speed of a flying bullet as it leaves the barrel, metres per second.</summary>
    public float MuzzleVelocity = 600f;

    /// <summary>How fast a flying bullet falls, metres per second squared.</summary>
    public float BulletGravity = 9.81f;

    /// <summary>How strongly a crosswind pushes a flying bullet: sideways acceleration per metre per second of wind.</summary>
    public float WindGrip = 0.8f;

    /// <summary>The longest a bullet flies before it is given up, in seconds.</summary>
    public float MaxFlightTime = 4f;

    /// <summary>Bullets still in the air.</summary>
    public int ShotsInFlight => _flying.Count;

    /// <summary>Where bullet <paramref name="index"/> (of <see cref="ShotsInFlight"/>) is now and how fast it goes; false past the end.</summary>
    public bool FlightAt(int index, out Vector3 position, out Vector3 velocity)
    {
        if (index < 0 || index >= _flying.Count)
        {
            position = velocity = Vector3.Zero;
            return false;
        }
        var shot = _flying[index];
        position = shot.PositionAt(shot.Time);
        velocity = shot.Velocity + shot.Acceleration * shot.Time;
        return true;
    }

    /// <summary>Where the shot being delivered now started (for the range of a hit).</summary>
    [NotCopied] public Vector3 DeliveringFrom;

    /// <summary>Reserved for hit queries; allocated once.</summary>
    [NotCopied] private readonly RayHit[] _hits = new RayHit[16];

    /// <summary>Reach of a shot; never below 0.</summary>
    public float Distance
    {
        get => _distance;
        set => _distance = MathF.Max(0f, value);
    }

    public bool IsClipEmpty => Clip < 1;
    public float RecoilIntensity => _recoilIntensity;
    public Vector3 RecoilShift => _recoil;
    public int PendingRecoilImpulses => _recoilImpulses.Count;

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

    protected override void OnStart() => LogShots = Character.Exists() && Character!.CompareTag("Player");

    protected override void OnDisable()
    {
        _spentImpulses.AddRange(_recoilImpulses);
        _recoilImpulses.Clear();
        _flying.Clear();
    }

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
            int shot = 0;
            while (_fireWait < 0f)
            {
                if (Clip > 0)
                {
                    SendMessage("OnFire", DelayBox(shot++, delay));
                    var back = -RecoiledDirectionFrom(_lastAimOrigin);
                    _recoilImpulses.Add(TakeImpulse(Vector3.Lerp(back, Vector3.UnitY, RecoilSettings.UpForce)));
                    ShotsFired++;
                    if (LogShots) Log.Info("Player shot fired");
                    CharacterHooks.ShotFired?.Invoke(this);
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
        if (_flying.Count > 0) Fly(dt);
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
            _spentImpulses.AddRange(_recoilImpulses);
            _recoilImpulses.Clear();
            return;
        }
        for (int k = _recoilImpulses.Count - 1; k >= 0; k--)
        {
            var imp = _recoilImpulses[k];
            imp.Progress += dt / s.AttackTime;
            if (imp.Progress >= 1f)
            {
                _recoilImpulses.RemoveAt(k);
                _spentImpulses.Add(imp);
            }
            else _recoil += imp.Direction * s.Strength * MathF.Min(1f, dt / s.AttackTime);
        }
    }

    // Spent kicks are kept for the next shots, so firing makes no garbage; the gun is made with two, as many
    // as its fastest fire has under way at once, so its first shots make none either.
    [NotCopied] private readonly List<RecoilImpulse> _spentImpulses = new(4) { new RecoilImpulse(Vector3.Zero), new RecoilImpulse(Vector3.Zero) };

    private RecoilImpulse TakeImpulse(Vector3 direction)
    {
        if (_spentImpulses.Count == 0) return new RecoilImpulse(direction);
        var imp = _spentImpulses[^1];
        _spentImpulses.RemoveAt(_spentImpulses.Count - 1);
        imp.Direction = direction;
        imp.Progress = 0f;
        return imp;
    }

    private void HitTest()
    {
        var origin = _isUsingCustomRaycastOrigin ? _customRaycastOrigin : _lastAimOrigin;
        float skip = _isUsingCustomRaycastOrigin ? Vector3.Distance(_lastAimOrigin, _customRaycastOrigin) : 0f;
        var dir = RecoiledDirectionFrom(origin);
        if (dir == Vector3.Zero) return;
        if (CharacterHooks.ShotsFly?.Invoke(this) == true)
        {
            Launch(origin, dir, skip);
            return;
        }
        if (!Physics.Raycast(origin, dir, out var hit, Distance, RayLayer)) return;
        if (Counts(hit, hit.Distance, skip)) Deliver(hit, dir, origin);
    }

    /// <summary>A hit is counted unless it is the shooter, a trigger, or closer than the skip distance.</summary>
    private bool Counts(RayHit hit, float fromOrigin, float skip) =>
        !(Character.Exists() && hit.Collider.SceneObject == Character) && !hit.Collider.IsTrigger && fromOrigin > skip;

    private void Deliver(RayHit hit, Vector3 dir, Vector3 origin)
    {
        DeliveringFrom = origin;
        if (CharacterHooks.DeliverHit?.Invoke(this, hit, dir) == true) return;
        SendHit(hit, dir);
    }

    /// <summary>
    /// How far a flying bullet falls below the line it was fired along by the time it has gone
    /// <paramref name="range"/> metres, in metres.
    /// </summary>
    public float DropAt(float range)
    {
        if (range <= 0f || MuzzleVelocity <= 0f) return 0f;
        float t = range / MuzzleVelocity;
        return 0.5f * BulletGravity * t * t;
    }

    /// <summary>
    /// The aim above a target at <paramref name="range"/> metres that makes up for the drop, in milliradians,
    /// for the zero the game gives this gun (<see cref="CharacterHooks.ZeroRange"/>): nothing at the zeroed
    /// range, below it a hold under (negative).
    /// </summary>
    public float HoldOverMils(float range) => HoldOverMils(range, ZeroRange);

    /// <summary>The hold at <paramref name="range"/> metres for a gun zeroed at <paramref name="zero"/> metres (0: not zeroed).</summary>
    public float HoldOverMils(float range, float zero)
    {
        if (range <= 0f) return 0f;
        if (MuzzleVelocity <= 0f) return 0f;
        // Height of the bullet above the line of sight when it has gone the range along it, tipped up by the zero's angle.
        float angle = ZeroAngle(zero);
        float along = range / MathF.Cos(angle);
        float t = along / MuzzleVelocity;
        float height = range * MathF.Tan(angle) - 0.5f * BulletGravity * t * t;
        return -MathF.Atan(height / range) * 1000f;
    }

    /// <summary>The zero the game gives this gun now, in metres; 0 without one.</summary>
    public float ZeroRange => MathF.Max(0f, CharacterHooks.ZeroRange?.Invoke(this) ?? 0f);

    /// <summary>
    /// How far above the line of sight a bullet must leave, in radians, to fall back onto it at
    /// <paramref name="zero"/> metres: sin 2θ = g·zero / v² for a level line.
    /// </summary>
    public float ZeroAngle(float zero)
    {
        if (zero <= 0f || MuzzleVelocity <= 0f) return 0f;
        float s = BulletGravity * zero / (MuzzleVelocity * MuzzleVelocity);
        return 0.5f * MathF.Asin(Math.Clamp(s, 0f, 1f));
    }

    /// <summary>Sends a bullet off from <paramref name="origin"/> along <paramref name="dir"/>.</summary>
    private void Launch(Vector3 origin, Vector3 dir, float skip)
    {
        float zero = ZeroAngle(ZeroRange);
        if (zero > 0f)
        {
            // Tipped up toward the world's up, in the plane of the shot: the barrel is set to meet the sight at the zero.
            var up = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, dir) * dir;
            if (up.LengthSquared() > 1e-8f) dir = Vector3.Normalize(dir * MathF.Cos(zero) + Vector3.Normalize(up) * MathF.Sin(zero));
        }
        var wind = CharacterHooks.Wind?.Invoke() ?? Vector3.Zero;
        // Only the wind across the line of fire moves the point of impact noticeably at these ranges.
        var cross = wind - Vector3.Dot(wind, dir) * dir;
        var accel = new Vector3(0, -BulletGravity, 0) + cross * WindGrip;
        _flying.Add(new FlyingShot(origin, dir * MuzzleVelocity, accel, skip));
    }

    /// <summary>
    /// Moves every bullet in the air by <paramref name="dt"/> along its curve (exact for a constant pull, so
    /// the path does not depend on the frame rate) and tests the stretch it covered.
    /// </summary>
    private void Fly(float dt)
    {
        if (dt <= 0f) return;
        for (int k = _flying.Count - 1; k >= 0; k--)
        {
            var shot = _flying[k];
            var from = shot.PositionAt(shot.Time);
            float t = shot.Time + dt;
            var to = shot.PositionAt(t);
            var step = to - from;
            float length = step.Length();
            bool done = false;
            if (length > 1e-5f)
            {
                var dir = step / length;
                if (Physics.Raycast(from, dir, out var hit, length, RayLayer))
                {
                    done = true;
                    if (Counts(hit, Vector3.Distance(shot.Origin, hit.Point), shot.Skip))
                    {
                        _flying.RemoveAt(k);
                        Deliver(hit, dir, shot.Origin);
                        continue;
                    }
                }
            }
            shot.Time = t;
            shot.Travelled += length;
            if (done || shot.Travelled >= Distance || t >= MaxFlightTime) _flying.RemoveAt(k);
            else _flying[k] = shot;
        }
    }

    /// <summary>A bullet in the air: where and how it left, what pulls on it, and how long it has flown.</summary>
    private struct FlyingShot
    {
        public readonly Vector3 Origin;
        public readonly Vector3 Velocity;
        public readonly Vector3 Acceleration;
        public readonly float Skip;
        public float Time;
        public float Travelled;

        public FlyingShot(Vector3 origin, Vector3 velocity, Vector3 acceleration, float skip)
        {
            Origin = origin;
            Velocity = velocity;
            Acceleration = acceleration;
            Skip = skip;
            Time = 0f;
            Travelled = 0f;
        }

        public readonly Vector3 PositionAt(float t) => Origin + Velocity * t + Acceleration * (0.5f * t * t);
    }

    /// <summary>
    /// The ordinary dispatch: "OnHit" with a <see cref="Hit"/> to the object whose collider was hit. The
    /// record is this gun's own and is filled anew for each shot, so a shot makes no garbage: a receiver
    /// copies what it wants to keep.
    /// </summary>
    public void SendHit(RayHit hit, Vector3 direction)
    {
        _hitRecord.Position = hit.Point;
        _hitRecord.Normal = -direction;
        _hitRecord.Damage = Damage;
        _hitRecord.Attacker = Character;
        hit.Collider.SceneObject.SendMessage("OnHit", _hitRecord);
    }

    [NotCopied] private readonly Hit _hitRecord = new();

    // "OnFire" carries the shot's delay within the frame; the boxes are kept, one per shot of a frame, so
    // firing makes no garbage.
    [NotCopied] private object?[] _delayBoxes = { 0f, null, null, null };

    private object DelayBox(int shot, float delay)
    {
        if (shot >= _delayBoxes.Length) Array.Resize(ref _delayBoxes, shot * 2);
        if (_delayBoxes[shot] is not float boxed || boxed != delay) _delayBoxes[shot] = delay;
        return _delayBoxes[shot]!;
    }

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
