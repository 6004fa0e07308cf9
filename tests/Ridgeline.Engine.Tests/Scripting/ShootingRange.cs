using System.Numerics;
using Ridgeline.Engine.Headless;
using Ridgeline.Scripting;
using static Ridgeline.Engine.Tests.Physics.PhysicsFixture;
using EnginePhysics = Ridgeline.Engine.Physics;

namespace Ridgeline.Engine.Tests.Scripting;

/// <summary>
/// A shoulder camera as a shooter has one: turned by "MX"/"MY" (yaw right, pitch up) at a look speed,
/// placed behind and to the right of the walker's eyes.
/// </summary>
internal sealed class ShoulderView : SceneScript
{
    public SceneObject? Body;
    public float Yaw;
    public float Pitch;
    public float LookSpeed = 1f;

    protected internal override void OnLateFrame()
    {
        float scale = GameTime.Scale;
        Yaw = MathUtil.Wrap360(Yaw + Input.GetAxis("MX") * 1.2f * LookSpeed * scale);
        Pitch = Math.Clamp(Pitch + Input.GetAxis("MY") * 1.0f * LookSpeed * scale, -60f, 70f);
        var rot = MathUtil.FromEuler(-Pitch, Yaw, 0);
        var eye = Body!.Transform.Position + new Vector3(0, 1.6f, 0);
        Transform.SetPositionAndRotation(eye + Vector3.Transform(new Vector3(0.7f, 0.3f, -3.3f), rot), rot);
    }
}

/// <summary>Turns the body toward the view's heading and walks it the way it faces by "V"; fires the crosshair ray on "F".</summary>
internal sealed class Shooter : SceneScript
{
    public ShoulderView? View;
    public int Presses;
    private float _fall;

    protected internal override void OnFrame()
    {
        var mover = GetComponent<CharacterMover>()!;
        float facing = MathUtil.ToEuler(Transform.Rotation).Y;
        facing += Math.Clamp(MathUtil.Wrap180(View!.Yaw - facing), -360f * GameTime.Delta, 360f * GameTime.Delta);
        Transform.Rotation = MathUtil.FromEuler(0, facing, 0);
        _fall = mover.IsGrounded ? -1f : _fall - 9.81f * GameTime.Delta;
        mover.Move((Transform.Forward * (4f * Input.GetAxis("V")) + new Vector3(0, _fall, 0)) * GameTime.Delta);

        if (!Input.GetButtonDown("F")) return;
        Presses++;
        var cam = View.Transform;
        if (EnginePhysics.Raycast(new Ray(cam.Position, cam.Forward), out var hit, 500f, LayerMask.DefaultRaycastLayers, TriggerInteraction.Ignore, SceneObject))
            hit.Collider.SceneObject.GetComponent<Soak>()?.Hit();
    }
}

/// <summary>A target that goes down after some hits (its collider off); or hands the view to a replay camera on its last hit.</summary>
internal sealed class Soak : SceneScript
{
    public int HitsToDown = 1;
    public int Hits;
    public bool HandsOverView;
    public SceneObject? Eye;
    public SceneObject? Replay;

    public void Hit()
    {
        Hits++;
        if (Hits < HitsToDown) return;
        if (HandsOverView)
        {
            Eye!.SetActive(false);
            Replay!.SetActive(true);
            return;
        }
        GetComponent<BoxCollider>()!.Enabled = false;
    }
}

/// <summary>Switches itself off when the walker steps in, as a check point does.</summary>
internal sealed class OffWhenReached : SceneScript
{
    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name == "Walker") SceneObject.SetActive(false);
    }
}

/// <summary>
/// Flat ground, a walker with its shoulder camera (tagged "MainCamera") and a replay camera that is off,
/// a wall with a target tagged "Hidden" behind it, a downed target straight ahead, and whatever the test adds.
/// </summary>
internal static class ShootingRange
{
    public static BuildList Build(Action<Scene>? add = null, float lookSpeed = 1f) => new BuildList().Add("Range", scene =>
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var body = new SceneObject("Walker");
        body.AddComponent<CharacterMover>();
        var eye = new SceneObject("Eye") { Tag = "MainCamera" };
        eye.AddComponent<Camera>();
        var view = eye.AddComponent<ShoulderView>();
        view.Body = body;
        view.LookSpeed = lookSpeed;
        body.AddComponent<Shooter>().View = view;

        var replay = new SceneObject("Replay");
        replay.AddComponent<Camera>().Depth = 10;
        replay.SetActive(false);

        Box("Wall", new Vector3(0, 2, 10), new Vector3(6, 4, 0.5f));
        Target("Hidden", new Vector3(0, 0, 14), "Hidden");
        Target("Downed", new Vector3(0, 0, 30)).GetComponent<BoxCollider>()!.Enabled = false;
        add?.Invoke(scene);
        foreach (var soak in scene.FindScripts<Soak>())
        {
            soak.Eye = eye;
            soak.Replay = replay;
        }
    });

    /// <summary>A body-sized box standing on <paramref name="feet"/>, tagged <paramref name="tag"/>.</summary>
    public static SceneObject Target(string name, Vector3 feet, string tag = "Target", int hitsToDown = 1, bool handsOverView = false)
    {
        var o = Box(name, feet + new Vector3(0, 0.9f, 0), new Vector3(0.6f, 1.8f, 0.6f));
        o.Tag = tag;
        var soak = o.AddComponent<Soak>();
        soak.HitsToDown = hitsToDown;
        soak.HandsOverView = handsOverView;
        return o;
    }

    /// <summary>The object the crosshair ray of the main camera hits first (the walker's own body aside).</summary>
    public static string? UnderCrosshair()
    {
        var cam = Camera.Main!.Transform;
        return EnginePhysics.Raycast(new Ray(cam.Position, cam.Forward), out var hit, 500f, LayerMask.DefaultRaycastLayers, TriggerInteraction.Ignore,
            SceneObject.Find("Walker")) ? hit.Collider.SceneObject.Name : null;
    }

    public static ScriptedInput Play(HeadlessRunner runner, string steps)
    {
        var script = runner.Runtime.AddSystem(ScriptedInput.Parse(steps));
        runner.Boot();
        runner.RunUntil(() => script.Finished, 60f);
        return script;
    }
}
