using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Characters;

/// <summary>
/// Poses a character's limbs, which are separate child objects, from its motor and animator: walk and
/// run cycles, aiming, carrying, crouching and falling dead. Works for two legs or, with
/// <see cref="Quadruped"/>, four (deer), whose speed it measures from how the object moves.
/// Body parts that have become physical (a ragdoll) are left to the physics; once the torso is such a
/// body, the legs stay joined to it at the hips and the head and arms lie limp along it.
/// </summary>
public sealed class CharacterRig : SceneScript
{
    public bool Quadruped;

    public Transform? Torso;
    public Transform? Head;
    public Transform? ArmLeft;
    public Transform? ArmRight;
    public Transform? LegLeft;
    public Transform? LegRight;

    // Four-legged bodies: front and back pairs.
    public Transform? LegFrontLeft;
    public Transform? LegFrontRight;
    public Transform? LegBackLeft;
    public Transform? LegBackRight;

    /// <summary>Bones that follow the aim; the first is the chest, where hit effects attach.</summary>
    public Transform[] AimBones = Array.Empty<Transform>();

    /// <summary>
    /// The hollow of the right shoulder in the torso's space, where a long gun's stock rests while the
    /// character aims; the gun keeps the aim line the motor gave it and the arms reach for its grip and
    /// fore-end.
    /// </summary>
    public Vector3 ShoulderPocket = new(0.17f, 0.45f, 0.1f);

    public float WalkCycleRate = 2.4f;
    public float RunCycleRate = 1.7f;
    public float CrouchDrop = 0.32f;

    [NotCopied] private float _phase;
    [NotCopied] private float _deadBlend;
    [NotCopied] private float _crouchBlend;
    [NotCopied] private float _aimBlend;
    [NotCopied] private Vector3 _lastPosition;
    [NotCopied] private float _measuredSpeed;
    // Room for every part, made with the rig: growing it at the start step put garbage into the frame a
    // soldier copied before play was placed.
    [NotCopied] private readonly Dictionary<Transform, (Vector3 Pos, Quaternion Rot)> _rest = new(PartCount);

    // Asked for on every frame, the parts' bodies several times.
    [NotCopied] private ComponentCache<CharacterMotor> _motor;
    [NotCopied] private ComponentCache<Animator> _animator;
    [NotCopied] private readonly ComponentCache<RigidBody>[] _bodies = new ComponentCache<RigidBody>[10];

    public Transform? FirstAimBone => AimBones.Length > 0 ? AimBones[0] : Torso;

    protected override void OnStart()
    {
        for (int i = 0; i < PartCount; i++)
        {
            var t = Part(i);
            if (t != null && !_rest.ContainsKey(t)) _rest[t] = (t.LocalPosition, t.LocalRotation);
        }
        _lastPosition = Transform.Position;
    }

    private const int PartCount = 10;

    private Transform? Part(int i) => i switch
    {
        0 => Torso,
        1 => Head,
        2 => ArmLeft,
        3 => ArmRight,
        4 => LegLeft,
        5 => LegRight,
        6 => LegFrontLeft,
        7 => LegFrontRight,
        8 => LegBackLeft,
        _ => LegBackRight,
    };

    protected override void OnLateFrame()
    {
        float dt = GameTime.Delta;
        if (dt <= 0f) return;
        var motor = _motor.Get(SceneObject);
        var animator = _animator.Get(SceneObject);

        var pos = Transform.Position;
        var moved = pos - _lastPosition;
        moved.Y = 0;
        _lastPosition = pos;
        _measuredSpeed = MathUtil.Lerp(_measuredSpeed, moved.Length() / dt, dt * 10f);

        bool dead = motor != null ? !motor.IsAlive : animator?.GetBool("Dead") == true;
        float speed = motor != null ? MathF.Max(motor.Speed, 0f) : _measuredSpeed;
        bool running = animator != null && (animator.GetBool("Run") || animator.CurrentState == "Run") && speed > 0.2f
            || speed > 3.2f;
        bool carrying = animator?.GetBool("Carry") == true;
        bool aiming = motor != null && motor.CurrentGun != null && !motor.IsChangingWeapon && !carrying;
        bool crouching = motor?.IsCrouching == true;

        _deadBlend = MathUtil.MoveTowards(_deadBlend, dead ? 1f : 0f, dt * 2.2f);
        _crouchBlend = MathUtil.MoveTowards(_crouchBlend, crouching ? 1f : 0f, dt * 5f);
        _aimBlend = MathUtil.MoveTowards(_aimBlend, aiming ? 1f : 0f, dt * 4f);
        float stride = Math.Clamp(speed / (running ? 4.5f : 1.7f), 0f, 1.2f);
        _phase += dt * speed * (running ? RunCycleRate : WalkCycleRate) * MathF.PI * 0.5f;
        float swing = MathF.Sin(_phase) * stride * (running ? 48f : 26f);

        if (Quadruped) PoseQuadruped(swing, running, _deadBlend);
        else
        {
            var gun = aiming ? motor!.CurrentGun : null;
            // The motor aimed the gun in world space this frame; posing the torso it hangs from must not turn it.
            var aimRotation = gun != null ? gun.Transform.Rotation : Quaternion.Identity;
            PoseBiped(swing, running, carrying, motor?.AimPitch ?? 0f);
            if (gun != null && !dead && !IsPhysical(Torso)) HoldAtShoulder(gun, aimRotation);
        }
    }

    /// <summary>Puts the gun's stock in the shoulder along its aim and points the arms at its grip and fore-end, blended in with the aim.</summary>
    private void HoldAtShoulder(Gun gun, Quaternion aimRotation)
    {
        if (Torso == null || Torso.SceneObject.IsDestroyed || gun.StockPoint == Vector3.Zero) return;
        var t = gun.Transform;
        float scale = t.LocalScale.X;
        var pocket = Torso.Position + Vector3.Transform(ShoulderPocket, Torso.Rotation);
        var atShoulder = pocket - Vector3.Transform(gun.StockPoint * scale, aimRotation);
        t.Rotation = aimRotation;
        t.Position = Vector3.Lerp(t.Position, atShoulder, _aimBlend);
        if (_aimBlend < 0.5f) return;
        Reach(ArmRight, t.TransformPoint(gun.GripPoint));
        Reach(ArmLeft, t.TransformPoint(gun.SupportPoint));
    }

    /// <summary>Turns a hanging arm (its length along -Y) to point its hand at <paramref name="hand"/>.</summary>
    private void Reach(Transform? arm, Vector3 hand)
    {
        if (arm == null || arm.SceneObject.IsDestroyed || IsPhysical(arm)) return;
        var dir = MathUtil.SafeNormalize(hand - arm.Position);
        if (dir == Vector3.Zero) return;
        arm.Rotation = Gun.RotationBetween(-Vector3.UnitY, dir);
    }

    private void PoseBiped(float swing, bool running, bool carrying, float aimPitch)
    {
        if (IsPhysical(Torso))
        {
            PoseLimp();
            return;
        }
        float dead = _deadBlend;
        float crouch = _crouchBlend;
        float bob = MathF.Abs(MathF.Cos(_phase)) * (running ? 0.06f : 0.025f);
        Pose(Torso, new Vector3(0, -crouch * CrouchDrop - dead * 0.7f + bob * (1 - dead), 0),
            new Vector3(-dead * 80f + crouch * 18f + (running ? 10f : 0f) + _aimBlend * aimPitch * 0.35f, 0, 0));
        Pose(Head, Vector3.Zero, new Vector3(_aimBlend * aimPitch * 0.4f, 0, 0));

        float legBend = crouch * 55f;
        Pose(LegLeft, new Vector3(0, -crouch * CrouchDrop - dead * 0.75f, 0), new Vector3(swing * (1 - dead) - legBend - dead * 70f, 0, 0));
        Pose(LegRight, new Vector3(0, -crouch * CrouchDrop - dead * 0.75f, 0), new Vector3(-swing * (1 - dead) - legBend - dead * 85f, 0, 0));

        float aimArm = -82f + aimPitch * 0.8f;
        if (carrying)
        {
            Pose(ArmLeft, Vector3.Zero, new Vector3(-70f, 0, -8f));
            Pose(ArmRight, Vector3.Zero, new Vector3(-70f, 0, 8f));
        }
        else
        {
            float a = _aimBlend;
            Pose(ArmRight, Vector3.Zero, new Vector3(MathUtil.Lerp(swing * 0.8f, aimArm, a) - dead * 60f, 0, 0));
            Pose(ArmLeft, Vector3.Zero, new Vector3(MathUtil.Lerp(-swing * 0.8f, aimArm + 6f, a) - dead * 90f, a * -38f, 0));
        }
    }

    private bool IsPhysical(Transform? part)
    {
        var body = part != null && !part.SceneObject.IsDestroyed ? BodyOf(part) : null;
        return body != null && !body.IsKinematic;
    }

    /// <summary>The part's rigid body, if it has one.</summary>
    private RigidBody? BodyOf(Transform part)
    {
        int slot = PartSlot(part);
        return slot >= 0 ? _bodies[slot].Get(part.SceneObject) : part.SceneObject.GetComponent<RigidBody>();
    }

    /// <summary>The part's place in the order of <see cref="Parts"/>, or -1 for another transform.</summary>
    private int PartSlot(Transform part)
    {
        if (part == Torso) return 0;
        if (part == Head) return 1;
        if (part == ArmLeft) return 2;
        if (part == ArmRight) return 3;
        if (part == LegLeft) return 4;
        if (part == LegRight) return 5;
        if (part == LegFrontLeft) return 6;
        if (part == LegFrontRight) return 7;
        if (part == LegBackLeft) return 8;
        if (part == LegBackRight) return 9;
        return -1;
    }

    /// <summary>A falling or fallen body: legs hang from the hips as they were at rest, arms and head go slack.</summary>
    private void PoseLimp()
    {
        if (!_rest.TryGetValue(Torso!, out var torsoRest)) return;
        // Leg by leg, not over a list of them: a dead body is posed every frame and must make no garbage.
        HangLeg(LegLeft, torsoRest, -5f);
        HangLeg(LegRight, torsoRest, 6f);
        // Along the body and a little out, so lying on the back or the front they rest on the ground with it.
        Pose(ArmLeft, Vector3.Zero, new Vector3(-6f, 0, -16f));
        Pose(ArmRight, Vector3.Zero, new Vector3(4f, 0, 22f));
        Pose(Head, Vector3.Zero, new Vector3(-8f, 25f, 6f));
    }

    private void HangLeg(Transform? leg, (Vector3 Pos, Quaternion Rot) torsoRest, float splay)
    {
        if (leg == null || leg.SceneObject.IsDestroyed || IsPhysical(leg) || !_rest.TryGetValue(leg, out var legRest)) return;
        var toTorso = Quaternion.Inverse(torsoRest.Rot);
        var hip = Vector3.Transform(legRest.Pos - torsoRest.Pos, toTorso);
        leg.Position = Torso!.Position + Vector3.Transform(hip, Torso.Rotation);
        leg.Rotation = Torso.Rotation * toTorso * legRest.Rot * MathUtil.FromEuler(-4f, 0, splay);
    }

    private void PoseQuadruped(float swing, bool running, float dead)
    {
        if (IsPhysical(Torso))
        {
            PoseLimpQuadruped();
            return;
        }
        float gallop = running ? 1f : 0f;
        float bodyBob = MathF.Sin(_phase * 2f) * 0.04f * gallop;
        Pose(Torso, new Vector3(0, bodyBob - dead * 0.55f, 0), new Vector3(MathF.Sin(_phase) * 4f * gallop, 0, dead * 80f));
        Pose(Head, Vector3.Zero, new Vector3(running ? -10f : 0f, 0, 0));
        // Walk: diagonal pairs together; gallop: front pair and back pair together.
        float fl = swing, br = swing;
        float fr = running ? swing : -swing;
        float bl = running ? -swing : -swing;
        if (running) br = -swing;
        float limp = 1f - dead;
        Pose(LegFrontLeft, Vector3.Zero, new Vector3(fl * limp, 0, dead * 30f));
        Pose(LegFrontRight, Vector3.Zero, new Vector3(fr * limp, 0, dead * 30f));
        Pose(LegBackLeft, Vector3.Zero, new Vector3(bl * limp, 0, dead * 30f));
        Pose(LegBackRight, Vector3.Zero, new Vector3(br * limp, 0, dead * 30f));
    }

    /// <summary>A fallen four-legged body: the legs stay on at the hips and shoulders, a little splayed; the head hangs slack.</summary>
    private void PoseLimpQuadruped()
    {
        if (!_rest.TryGetValue(Torso!, out var torsoRest)) return;
        LimpLeg(LegFrontLeft, torsoRest, new Vector3(-18f, 0, -10f));
        LimpLeg(LegFrontRight, torsoRest, new Vector3(-10f, 0, 12f));
        LimpLeg(LegBackLeft, torsoRest, new Vector3(14f, 0, -8f));
        LimpLeg(LegBackRight, torsoRest, new Vector3(22f, 0, 10f));
        Pose(Head, Vector3.Zero, new Vector3(28f, 20f, 0));
    }

    /// <summary>Keeps a leg on the physical torso where it joined it at rest, turned by <paramref name="splay"/>.</summary>
    private void LimpLeg(Transform? leg, (Vector3 Pos, Quaternion Rot) torsoRest, Vector3 splay)
    {
        if (leg == null || leg.SceneObject.IsDestroyed || IsPhysical(leg) || !_rest.TryGetValue(leg, out var legRest)) return;
        var toTorso = Quaternion.Inverse(torsoRest.Rot);
        var joint = Vector3.Transform(legRest.Pos - torsoRest.Pos, toTorso);
        leg.Position = Torso!.Position + Vector3.Transform(joint, Torso.Rotation);
        leg.Rotation = Torso.Rotation * toTorso * legRest.Rot * MathUtil.FromEuler(splay);
    }

    private void Pose(Transform? part, Vector3 offset, Vector3 euler)
    {
        if (part == null || part.SceneObject.IsDestroyed) return;
        var body = BodyOf(part);
        if (body != null && !body.IsKinematic) return;
        if (!_rest.TryGetValue(part, out var rest))
        {
            rest = (part.LocalPosition, part.LocalRotation);
            _rest[part] = rest;
        }
        part.LocalPosition = rest.Pos + offset;
        part.LocalRotation = rest.Rot * MathUtil.FromEuler(euler);
    }
}
