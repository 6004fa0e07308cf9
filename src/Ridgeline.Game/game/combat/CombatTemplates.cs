using Ridgeline.Game.Content.Sounds;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Models;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Builds the templates of everything that fights, gets shot or blows up: complete object trees with
/// their scripts, colliders and models. Copy them with <see cref="SceneObject.Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>.
/// </summary>
public static partial class CombatTemplates
{
    public const float CharacterHeight = 1.8f;
    public const float CharacterRadius = 0.35f;

    /// <summary>The player's character: input, motor, three guns (slot 3 the sniper rifle), health, blood and death.</summary>
    public static SceneObject Player()
    {
        var root = SceneObject.CreateTemplate("Player");
        root.Tag = "Player";
        root.Layer = Layers.Player;
        root.AddComponent<ThirdPersonInput>();
        var motor = root.AddComponent<CharacterMotor>();
        motor.IsPlayer = true;
        AddBody(root, Layers.Mask(Layers.Default, Layers.Ground, Layers.Props, Layers.Enemy, Layers.Deer));
        var rig = root.AddComponent<CharacterRig>();
        HumanModel.Build(root, HumanModel.Player, rig);
        var health = root.AddComponent<Vantrel_CharacterHealth>();
        health.ourman = true;
        health.Regeneration = 1f;
        root.AddComponent<DamageManager>();
        var marker = root.AddComponent<MinimapMarker>();
        marker.Kind = MarkerKind.Player;
        marker.Color = new Color(0.3f, 0.9f, 0.35f);
        var hitMarker = HitMarker();
        var pistol = AddGun(root, "Carbine", WeaponModels.AssaultRifle(), 0.85f, Layers.PlayerShots, rate: 3f, damage: 10f, clip: 12, distance: 80f, GameSounds.RifleShot);
        var rifle = AddGun(root, "AssaultRifle", WeaponModels.AssaultRifle(), 1f, Layers.PlayerShots, rate: 7f, damage: 6f, clip: 30, distance: 150f, GameSounds.RifleShot);
        var sniper = AddGun(root, "SniperRifle", WeaponModels.SniperRifle(), 1f, Layers.PlayerShots, rate: 1.2f, damage: 30f, clip: 5, distance: 400f, GameSounds.SniperShot);
        // Bullet speeds for realistic ballistics: the carbine drops most, the sniper rifle's drop is a mil or so at 100 m.
        pistol.MuzzleVelocity = 420f;
        rifle.MuzzleVelocity = 720f;
        sniper.MuzzleVelocity = 600f;
        foreach (var g in new[] { pistol, rifle, sniper }) g.hitposs = hitMarker;
        motor.Weapons = new Gun?[] { pistol, rifle, sniper };
        motor.ReadyWeaponDrops();
        root.AddComponent<FootstepSounds>();
        root.AddComponent<PlayerActionSounds>();
        return root;
    }

    /// <summary>An enemy soldier: AI, motor, rifle, health with a bar, ragdoll limbs, blood on hits.</summary>
    public static SceneObject EnemySoldier(HumanLook? look = null)
    {
        var root = SceneObject.CreateTemplate("EnemySoldier");
        root.Tag = "Enemy";
        root.Layer = Layers.Enemy;
        var ai = root.AddComponent<AIController>();
        ai.Look = true;
        ai.Fire = true;
        ai.weapon = 1;
        ai.pathdictance = 4f;
        var motor = root.AddComponent<CharacterMotor>();
        motor.WalkSpeed = 1.5f;
        motor.RunSpeed = 3.8f;
        AddBody(root, Layers.Mask(Layers.Default, Layers.Ground, Layers.Props, Layers.Player, Layers.Enemy));
        var rig = root.AddComponent<CharacterRig>();
        HumanModel.Build(root, look ?? HumanModel.Soldier, rig);
        var health = root.AddComponent<Vantrel_CharacterHealth>();
        health.bar = HealthBar(root, new Vector3(0, 2.15f, 0), 0.8f);
        health.Deerparts = root;
        var ragdoll = root.AddComponent<Ragggdolll>();
        ragdoll.deers = RagdollBody(rig.Torso!);
        root.AddComponent<HitEffect_vantrel>().Effect = ImpactDust();
        root.AddComponent<MinimapMarker>().Kind = MarkerKind.Enemy;
        var gun = AddGun(root, "AssaultRifle", WeaponModels.AssaultRifle(), 1f, Layers.EnemyShots, rate: 3f, damage: 1f, clip: 10, distance: 80f, GameSounds.RifleShot);
        gun.RecoilSettings.Strength = 0.05f;
        motor.Weapons = new Gun?[] { gun };
        motor.ReadyWeaponDrops();
        // Heard a little further than the player's own, so a soldier walking up is noticed.
        root.AddComponent<FootstepSounds>().NearDistance = 5f;
        return root;
    }

    /// <summary>A prisoner in orange with tied hands, to be freed; not armed and not a target.</summary>
    public static SceneObject Prisoner()
    {
        var root = SceneObject.CreateTemplate("Prisoner");
        root.Tag = "Prisoner";
        root.Layer = Layers.Props;
        root.AddComponent<CharacterMotor>();
        AddBody(root, Layers.Mask(Layers.Default, Layers.Ground, Layers.Props));
        var rig = root.AddComponent<CharacterRig>();
        HumanModel.Build(root, HumanModel.Prisoner, rig);
        root.GetComponent<Animator>()!.SetBool("Carry", true);
        var marker = root.AddComponent<MinimapMarker>();
        marker.Kind = MarkerKind.Objective;
        marker.Color = new Color(1f, 0.6f, 0.1f);
        return root;
    }

    /// <summary>
    /// A deer of a herd, tagged "Enemy" like the game's other targets: health, herd role, idle and flee path
    /// followers (the scene gives them paths), a motor and a passive AI so its death counts as a kill and
    /// the last deer can be followed by the bullet camera.
    /// </summary>
    public static SceneObject Deer(bool antlers = true)
    {
        var root = SceneObject.CreateTemplate("Deer");
        root.Tag = "Enemy";
        root.Layer = Layers.Deer;
        var ai = root.AddComponent<AIController>();
        ai.MinStandDistance = 0f;
        ai.MaxStandDistance = 100000f;
        var motor = root.AddComponent<CharacterMotor>();
        motor.WalkSpeed = 1.2f;
        motor.RunSpeed = 6f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleAxis.Z;
        capsule.Radius = 0.36f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0, 1.0f, 0.05f);
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        root.AddComponent<Animator>();
        var rig = root.AddComponent<CharacterRig>();
        DeerModel.Build(root, rig, antlers);
        var health = root.AddComponent<Vantrel_CharacterHealth>();
        health.Deerparts = root;
        var ragdoll = root.AddComponent<Ragggdolll>();
        ragdoll.deers = DeerRagdollBody(rig.Torso!);
        ragdoll.RollOntoSide = true;
        ragdoll.KnockHeight = 0.3f;
        root.AddComponent<Activedeer1>();
        root.AddComponent<DeerVoice>();
        root.AddComponent<Chartertwoo>().speed = 1.2f;
        var flee = root.AddComponent<CharterScript>();
        flee.speed = 6f;
        flee.Enabled = false;
        root.AddComponent<HitEffect_vantrel>().Effect = ImpactDust();
        var marker = root.AddComponent<MinimapMarker>();
        marker.Kind = MarkerKind.Animal;
        marker.Color = new Color(0.85f, 0.6f, 0.3f);
        return root;
    }

    /// <summary>A herd alarm for <paramref name="herd"/>: its component starts disabled; the first medium-mode hit enables it.</summary>
    public static SceneObject HerdAlarm(SceneObject parent, IEnumerable<SceneObject> herd)
    {
        var o = new SceneObject("HerdAlarm", parent);
        var alarm = o.AddComponent<Activedeer1>();
        alarm.deers = herd.Cast<SceneObject?>().ToArray();
        alarm.Enabled = false;
        return o;
    }

    /// <summary>The volume a fleeing deer must not reach: named "GameFailedd", a trigger box.</summary>
    public static SceneObject EscapeVolume(SceneObject? parent, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(Activedeer1.EscapeVolumeName, parent) { Layer = Layers.Triggers };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        o.AddComponent<Activedeer1>();
        return o;
    }

    private static void AddBody(SceneObject root, int collisionMask)
    {
        var mover = root.AddComponent<CharacterMover>();
        mover.Radius = CharacterRadius;
        mover.Height = CharacterHeight;
        mover.CollisionMask = collisionMask;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CharacterRadius;
        capsule.Height = CharacterHeight;
        capsule.Center = new Vector3(0, CharacterHeight / 2f, 0);
        root.AddComponent<Animator>();
    }

    /// <summary>
    /// The body that falls once the character dies: the torso, with a capsule from the feet to the top of
    /// the head so the whole figure lies on the ground; head and arms ride on it and the rig keeps the
    /// legs joined at the hips. Inert (kinematic, collider off) while the character lives.
    /// </summary>
    private static SceneObject?[] RagdollBody(Transform torso)
    {
        var body = torso.SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Mass = 60f;
        body.AngularDrag = 0.6f;
        var capsule = torso.SceneObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.15f;
        capsule.Height = CharacterHeight - 0.05f;
        capsule.Center = new Vector3(0, CharacterHeight / 2f - HumanModel.HipHeight - 0.02f, 0);
        capsule.IsTrigger = true;
        capsule.Enabled = false;
        return new SceneObject?[] { torso.SceneObject };
    }

    /// <summary>
    /// The deer's falling body: the barrel of its trunk as a box along its length, which the knock of the
    /// shot rolls over onto its side; head and legs ride on it. Inert while the deer lives.
    /// </summary>
    private static SceneObject?[] DeerRagdollBody(Transform body)
    {
        var rb = body.SceneObject.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.Mass = 55f;
        rb.AngularDrag = 0.8f;
        // Taller than it is wide, so once it has rolled it stays on its flank.
        var box = body.SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.34f, 0.56f, 1.2f);
        box.IsTrigger = true;
        box.Enabled = false;
        return new SceneObject?[] { body.SceneObject };
    }

    private static Gun AddGun(SceneObject character, string name, Mesh model, float scale, int rayLayer, float rate, float damage, int clip,
        float distance, AudioClip sound)
    {
        // Held at the chest, on the torso, so the gun leans, crouches and falls with the body.
        var hold = new Vector3(0.17f, 1.36f, 0.22f);
        var torso = character.GetComponent<CharacterRig>()?.Torso;
        var o = torso != null
            ? ModelKit.Part(torso.SceneObject, name, model, hold - torso.LocalPosition)
            : ModelKit.Part(character, name, model, hold);
        o.Transform.LocalScale = Vector3.One * scale;
        var gun = o.AddComponent<Gun>();
        // The long guns' butt, pistol grip and fore-end, where the shoulder and the hands hold them.
        gun.StockPoint = new Vector3(0, 0, model.Bounds.Min.Z);
        gun.GripPoint = new Vector3(0, -0.08f, -0.03f);
        gun.SupportPoint = new Vector3(0, -0.04f, model.Bounds.Max.Z * 0.35f);
        gun.RayLayer = rayLayer;
        gun.Rate = rate;
        gun.Damage = damage;
        gun.ClipSize = clip;
        gun.Clip = clip;
        gun.Distance = distance;
        gun.Character = character;
        var muzzle = new SceneObject("Muzzle", o);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.015f, model.Bounds.Max.Z);
        gun.Aim = muzzle;
        var flash = ModelKit.Part(muzzle, "MuzzleFlash", WeaponModels.MuzzleFlash(), Vector3.Zero, ModelKit.Glow, Layers.Effects);
        var light = flash.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.75f, 0.4f);
        light.Range = 6f;
        light.Intensity = 1.5f;
        var fx = o.AddComponent<GunEffects>();
        fx.MuzzleFlash = flash;
        fx.ShotSound = sound;
        var source = o.AddComponent<AudioSource>();
        source.SpatialBlend = character.CompareTag("Player") ? 0f : 1f;
        return gun;
    }

    /// <summary>A red bar over a vehicle or a soldier; its local X scale is the health left.</summary>
    private static SceneObject HealthBar(SceneObject parent, Vector3 at, float width)
    {
        var bar = ModelKit.Part(parent, "HealthBar", new MeshBuilder().AddBox(Vector3.Zero, new Vector3(width, 0.07f, 0.07f), new Color(0.85f, 0.12f, 0.1f)).Build("HealthBar"),
            at, ModelKit.Flat, Layers.Effects);
        return bar;
    }
}
