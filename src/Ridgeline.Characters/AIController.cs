/*
 * Steers an enemy character by sending requests to its CharacterMotor once per frame. Each frame
 * finds the player's object, updates awareness from distance and sight, then runs either the
 * patrol step or the combat step. The patrol legs are timed separately: walking and turning
 * schedule each other and flip the walk and turn flags that the patrol step reads. Hits arrive
 * between frames through OnHit and OnFriendHit, which set the same _isAware flag that the frame
 * logic reads.
 */
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Characters;

/// <summary>
/// Drives an enemy's motor: patrols while unaware, notices the player by nearness, sight or being shot,
/// reacts after a short delay, then aims, fires and keeps its stand distance. Hit characters alarm
/// the friends near them with "OnFriendHit".
/// </summary>
public sealed class AIController : SceneScript
{
    public int weapon;
    public bool Look;
    public bool Fire;

    /// <summary>Navigation agent of the scene; these operations steer through the motor instead.</summary>
    public SceneObject? agent;

    /// <summary>
    /// target and target4 are movement directions along the world X axis, while target2 and target3
    /// are world positions to look at.
    /// </summary>
    public Vector3 target;
    public Vector3 target2;
    public Vector3 target3;
    public Vector3 target4;
    public SceneObject? targetobj;
    public SceneObject? back;
    public bool walk;
    /// <summary>
    /// Starts true because walking returns at once unless turn is set, and OnCreate begins the
    /// patrol through it.
    /// </summary>
    public bool turn = true;
    public float pathdictance;
    /// <summary>
    /// Used twice: as the countdown started on noticing the player, and as the interval between aim
    /// samples in combat.
    /// </summary>
    public float ReactionTime = 0.3f;
    public float TargetRadius = 1.0f;
    public float SightDistance = 20f;
    public float NoticeDistance = 6f;
    public float FriendHurtDistance = 12f;
    public float MinStandDistance = 7f;
    public float MaxStandDistance = 10f;
    public float FieldOfView = 160f;

    [NotCopied] public bool _isAware;
    [NotCopied] public Vector3 _target;
    [NotCopied] public Vector3 _currentTarget;
    [NotCopied] public float _targetDelay;
    [NotCopied] public SceneObject? _enemy;
    [NotCopied] public float _reaction;
    [NotCopied] public bool _isGettingAware;
    /// <summary>
    /// Reused by each sight check, which therefore reads at most 64 hits.
    /// </summary>
    [NotCopied] private readonly RayHit[] _hits = new RayHit[64];
    [NotCopied] public CharacterMotor? enemyMotor;
    [NotCopied] private ComponentCache<CharacterMotor> _motor;

    public bool IsAware => _isAware;

    /// <summary>The stand rule's last answer while aware: -1 backing off, +1 closing in, 0 holding.</summary>
    [NotCopied] public int LastStandSign;
    public bool IsGettingAware => _isGettingAware;

    protected override void OnCreate()
    {
        // Without a look object the patrol cycle is not started, and UnawareStep requests no
        // movement.
        if (!targetobj.Exists()) return;
        target2 = targetobj!.Transform.Position;
        target4 = new Vector3(-1, 0, 0);
        target = new Vector3(1, 0, 0);
        target3 = back.Exists() ? back!.Transform.Position : Transform.Position;
        walking();
    }

    protected override void OnFrame() => Decide(GameTime.Delta);

    private void Decide(float dt)
    {
        if (CharacterHooks.Paused) return;
        // Taken before sensing, so awareness set by a hit between frames counts as already present
        // and does not start the reaction countdown below.
        bool wasAware = _isAware;
        var motor = _motor.Get(SceneObject);
        if (motor == null || !motor.IsAlive) return;

        if (!_enemy.Exists() || !_enemy!.ActiveInHierarchy)
        {
            // The first object found with a ThirdPersonInput becomes the enemy and is kept until
            // it is gone or inactive.
            _enemy = null;
            foreach (var player in SceneObject.EachObjectOfType<ThirdPersonInput>())
            {
                _enemy = player.SceneObject;
                break;
            }
            if (_enemy == null) return;
        }
        if (!enemyMotor.Exists()) enemyMotor = _enemy.GetComponent<CharacterMotor>();
        // With no living enemy the frame ends here, so neither patrol nor combat requests reach
        // the motor.
        if (enemyMotor == null || !enemyMotor.IsAlive) return;

        var offset = _enemy.Transform.Position - Transform.Position;
        float distance = offset.Length();

        // A crouching enemy inside NoticeDistance falls through to the sight test, so it can still
        // be seen from the front.
        if (distance < NoticeDistance && !isCrouching(_enemy))
        {
            _isAware = true;
        }
        else if (distance < SightDistance && !_isAware)
        {
            float angle = MathUtil.Angle(MathUtil.SafeNormalize(offset), Transform.Forward);
            // FieldOfView is the full cone: 160 allows 80 degrees to either side of forward. The
            // ray is cast only once the angle passes.
            if (MathF.Abs(MathUtil.Wrap180(angle)) <= FieldOfView / 2f && isInSight(_enemy)) _isAware = true;
        }

        bool awareBranch;
        if (!_isGettingAware)
        {
            if (!wasAware && _isAware)
            {
                _isGettingAware = true;
                _isAware = false;
                _reaction = ReactionTime;
                awareBranch = false;
            }
            else
            {
                awareBranch = _isAware;
            }
        }
        else if (_reaction > 0f)
        {
            _reaction -= dt;
            awareBranch = _isAware;
        }
        else
        {
            _isGettingAware = false;
            _isAware = true;
            awareBranch = true;
        }

        if (awareBranch) AwareStep(motor, wasAware, distance, dt);
        else UnawareStep(motor);
    }

    private void UnawareStep(CharacterMotor motor)
    {
        if (targetobj.Exists())
        {
            // The beat is along a fixed world axis, out and back, whichever way the look point turns the body:
            // the motor may well show it as a side-step.
            if (walk)
            {
                motor.SetMovement(target, 0.5f);
                motor.SetLookTarget(target2);
            }
            if (turn)
            {
                motor.SetMovement(target4, 0.5f);
                motor.SetLookTarget(target3);
            }
        }
        // Slot 0 is the unaware weapon; the change waits until the motor is grounded.
        if (motor.CurrentWeapon != 0 && motor.IsGrounded) motor.ChangeWeapon(0);
    }

    private void AwareStep(CharacterMotor motor, bool wasAware, float distance, float dt)
    {
        var top = _enemy!.Transform.Position + new Vector3(0, 1, 0);
        if (!wasAware)
        {
            _targetDelay = 0f;
            // The old sample is copied before the new one is taken, so the aim starts at the
            // previous point and eases across.
            _currentTarget = _target;
            Sample(top);
        }
        else if (_targetDelay > 0f)
        {
            _targetDelay -= dt;
        }
        else
        {
            Sample(top);
        }

        // Closes a share of the gap each frame: at 60 frames a second dt * 20 is about a third, so
        // a 3 unit gap shrinks to 2, 1.33, 0.89, 0.59, then 0.40, where easing stops and firing
        // may begin. The clamp prevents overshoot on frames longer than 0.05 s.
        if (Vector3.Distance(_currentTarget, _target) > 0.5f)
            _currentTarget = Vector3.Lerp(_currentTarget, _target, Math.Clamp(dt * 20f, 0f, 1f));
        if (Fire && Vector3.Distance(_currentTarget, _target) < 0.5f) motor.InputFire();
        if (Look)
        {
            motor.SetLookTarget(_currentTarget);
            motor.SetFireTarget(_currentTarget);
        }

        var dir = MathUtil.SafeNormalize(_currentTarget - Transform.Position);
        var (sign, magnitude) = StandMovement(distance, MinStandDistance, MaxStandDistance);
        LastStandSign = sign;
        if (sign != 0) motor.SetMovement(dir * sign, magnitude);

        if (motor.CurrentWeapon != weapon && motor.IsGrounded) motor.ChangeWeapon(weapon);
    }

    private void Sample(Vector3 top)
    {
        _target = top;
        _targetDelay = ReactionTime;
    }

    /// <summary>
    /// The least room the stand rule leaves between the nearest and the farthest distance. A harder mode
    /// raises the nearest past a template's farthest; with no distance that satisfies both, a soldier
    /// would back off and close in on alternate frames instead of standing and fighting.
    /// </summary>
    public const float StandMargin = 3f;

    /// <summary>
    /// The stand-distance rule: -1 backs off, +1 closes in, 0 holds; with the request's magnitude. The
    /// farthest distance is taken as at least <paramref name="min"/> + <see cref="StandMargin"/>.
    /// </summary>
    public static (int Sign, float Magnitude) StandMovement(float distance, float min, float max)
    {
        // With min 7 and max 10 it backs off at full magnitude below 4.9 and at half below 7,
        // holds up to 10, closes in at half below 13 and at full from there. With min 9 and max
        // 10, max becomes 12.
        max = MathF.Max(max, min + StandMargin);
        if (distance < 0.7f * min) return (-1, 1.0f);
        if (distance < min) return (-1, 0.5f);
        if (distance < max) return (0, 0f);
        if (distance < 1.3f * max) return (1, 0.5f);
        return (1, 1.0f);
    }

    // ---- Sight helpers ----

    public float characterHeight(SceneObject obj)
    {
        var capsule = obj.GetComponent<CapsuleCollider>();
        return capsule != null ? capsule.Height * 0.8f : 1.0f;
    }

    public Vector3 characterTop(SceneObject obj) => obj.Transform.Position + obj.Transform.Up * characterHeight(obj);

    public bool isCrouching(SceneObject obj) => obj.GetComponent<CharacterMotor>()?.IsCrouching ?? false;

    public bool isInSight(SceneObject enemy)
    {
        var origin = characterTop(SceneObject);
        var toward = characterTop(enemy) - origin;
        var dir = MathUtil.SafeNormalize(toward);
        // Coinciding tops give no direction to cast along, so the enemy counts as seen.
        if (dir == Vector3.Zero) return true;
        int count = Physics.RaycastAll(new Ray(origin, dir), _hits, float.PositiveInfinity, LayerMask.DefaultRaycastLayers);
        // The enemy's default is the smaller one, so a ray that meets neither enemy nor obstacle
        // reports a clear view.
        float enemyDistance = 99999f;
        float obstacleDistance = 999999f;
        for (int i = 0; i < count; i++)
        {
            var h = _hits[i];
            float d = Vector3.Distance(origin, h.Point);
            var obj = h.Collider.SceneObject;
            if (obj == enemy)
            {
                enemyDistance = d;
            }
            else if (!h.Collider.IsTrigger && !obj.Transform.IsChildOf(Transform) && d < obstacleDistance)
            {
                obstacleDistance = d;
            }
        }
        return enemyDistance < obstacleDistance;
    }

    // ---- Being hit ----

    public void OnHit()
    {
        // Only the change from unaware to aware raises the alarm; further hits send nothing.
        if (_isAware) return;
        _isAware = true;
        foreach (var ai in SceneObject.EachObjectOfType<AIController>()) ai.SceneObject.SendMessage("OnFriendHit", SceneObject);
    }

    public void OnFriendHit(SceneObject friend)
    {
        if (friend == null) return;
        // Each receiver checks its own range and only sets its flag, so the alarm is not passed on
        // from friend to friend.
        if (Vector3.Distance(friend.Transform.Position, Transform.Position) < FriendHurtDistance) _isAware = true;
    }

    // ---- Patrol ----

    public void walking()
    {
        // Each leg requires the other's flag, which keeps them alternating. Once aware, the
        // pending call returns without scheduling another, and the cycle ends.
        if (_isAware || !turn) return;
        walk = true;
        turn = false;
        if (targetobj.Exists()) target2 = targetobj!.Transform.Position;
        // Despite its name, pathdictance is passed as the delay before the next leg.
        CallLater("turning", pathdictance);
    }

    public void turning()
    {
        if (_isAware || !walk) return;
        walk = false;
        turn = true;
        if (back.Exists()) target3 = back!.Transform.Position;
        CallLater("walking", pathdictance);
    }
}
