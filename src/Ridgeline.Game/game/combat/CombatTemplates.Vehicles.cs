using Ridgeline.Game.Content.Sounds;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Models;
using System.Numerics;

namespace Ridgeline.Game.Combat;

public static partial class CombatTemplates
{
    /// <summary>A military truck ("car1"): takes shots and rockets through its damage manager, explodes at zero.</summary>
    public static SceneObject Truck() => Vehicle("Truck", "car1", VehicleModels.Truck(), new Vector3(2.4f, 3f, 6.5f), 3.3f);

    public static SceneObject Jeep() => Vehicle("Jeep", "car1", VehicleModels.Jeep(), new Vector3(1.9f, 1.6f, 3.9f), 2.2f);

    /// <summary>A tank ("tank", 500 health): hull with a turret on top.</summary>
    public static SceneObject Tank()
    {
        var root = Vehicle("Tank", "tank", VehicleModels.TankHull(), new Vector3(3.2f, 2.2f, 6.3f), 3.2f);
        ModelKit.Part(root, "Turret", VehicleModels.TankTurret(), new Vector3(0, 1.1f, -0.2f));
        return root;
    }

    /// <summary>A traffic car ("TrafficCar") that a rocket wrecks into flying pieces.</summary>
    public static SceneObject TrafficCar(Color? paint = null)
    {
        var root = BoxedProp("TrafficCar", "TrafficCar", VehicleModels.Car(paint ?? new Color(0.2f, 0.35f, 0.7f)), new Vector3(1.8f, 1.4f, 4.2f), new Vector3(0, 0.75f, 0));
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return root;
    }

    /// <summary>The wreck of a traffic car: five loose pieces that the collision checker throws apart.</summary>
    public static SceneObject CarWreck(Color? paint = null)
    {
        var root = SceneObject.CreateTemplate("CarWreck");
        root.Layer = Layers.Effects;
        bool first = true;
        SceneObject holder = root;
        foreach (var (name, mesh, pos) in VehicleModels.CarWreckPieces(paint ?? new Color(0.2f, 0.35f, 0.7f)))
        {
            if (first)
            {
                // The root itself is the first piece (the chassis), as the wreck flies apart root included.
                ModelKit.Draw(root, mesh);
                var c = root.AddComponent<BoxCollider>();
                c.Size = mesh.Bounds.Max - mesh.Bounds.Min;
                c.Center = pos;
                // Every piece is thrown on its own body. Made with the template, not added by the first wreck:
                // that put the bodies into a frame of play (a kept wreck keeps them for the next time anyway).
                root.AddComponent<RigidBody>();
                first = false;
                continue;
            }
            var piece = ModelKit.Part(holder, name, mesh, pos);
            var box = piece.AddComponent<BoxCollider>();
            box.Size = Vector3.Max(mesh.Bounds.Max - mesh.Bounds.Min, new Vector3(0.1f));
            piece.AddComponent<RigidBody>();
        }
        return root;
    }

    /// <summary>A sandbagged machine-gun turret ("turret") that fires at the player and dies to shots.</summary>
    public static SceneObject Turret()
    {
        var root = BoxedProp("Turret", "turret", VehicleModels.TurretBase(), new Vector3(2.6f, 1.4f, 2.6f), new Vector3(0, 0.7f, 0));
        var head = ModelKit.Part(root, "Head", VehicleModels.TurretGun(), new Vector3(0, 1.1f, 0));
        MountGun(root, head, rate: 4f, clip: 40, distance: 50f, muzzleAt: new Vector3(0, 0.05f, 1.9f), flashScale: 1.6f);
        var dm = root.AddComponent<DamageManager>();
        dm.HitSound = new AudioClip?[] { GameSounds.MetalHit };
        dm.heath_bar = HealthBar(root, new Vector3(0, 2.4f, 0), 1.6f);
        root.AddComponent<DamageOnHit>();
        root.AddComponent<HitEffect_vantrel>().Effect = ImpactDust();
        var marker = root.AddComponent<MinimapMarker>();
        marker.Kind = MarkerKind.Enemy;
        return root;
    }

    /// <summary>
    /// A gun on <paramref name="head"/> that a <see cref="TurretGunner"/> on <paramref name="character"/> turns
    /// to the player and fires: a turret's and a helicopter's door gun. Returns the gunner to tune its reach and turn.
    /// </summary>
    public static TurretGunner MountGun(SceneObject character, SceneObject head, float rate, int clip, float distance, Vector3 muzzleAt, float flashScale = 1f)
    {
        var gun = head.AddComponent<Gun>();
        gun.RayLayer = Layers.EnemyShots;
        gun.Rate = rate;
        gun.Damage = 1f;
        gun.ClipSize = clip;
        gun.Clip = clip;
        gun.Distance = distance;
        gun.Character = character;
        var muzzle = new SceneObject("Muzzle", head);
        muzzle.Transform.LocalPosition = muzzleAt;
        gun.Aim = muzzle;
        var fx = head.AddComponent<GunEffects>();
        fx.MuzzleFlash = ModelKit.Part(muzzle, "MuzzleFlash", WeaponModels.MuzzleFlash(), Vector3.Zero, ModelKit.Glow, Layers.Effects);
        fx.MuzzleFlash.Transform.LocalScale = Vector3.One * flashScale;
        fx.ShotSound = GameSounds.RifleShot;
        head.AddComponent<AudioSource>().SpatialBlend = 1f;
        var gunner = character.AddComponent<TurretGunner>();
        gunner.Head = head.Transform;
        gunner.Gun = gun;
        return gunner;
    }

    /// <summary>A red barrel ("explosive") that goes up after a few shots, taking its paired object with it.</summary>
    public static SceneObject ExplosiveBarrel()
    {
        var root = SceneObject.CreateTemplate("ExplosiveBarrel");
        root.Tag = "explosive";
        root.Layer = Layers.Props;
        ModelKit.Draw(root, PropModels.ExplosiveBarrel());
        var c = root.AddComponent<CapsuleCollider>();
        c.Radius = 0.34f;
        c.Height = 0.95f;
        c.Center = new Vector3(0, 0.48f, 0);
        var health = root.AddComponent<Vantrel_CharacterHealth>();
        health.Health = 20f;
        health.MaxHealth = 20f;
        root.AddComponent<HitEffect_vantrel>().Effect = ImpactDust();
        return root;
    }

    /// <summary>A fuel tank, the kind of object paired with a barrel so both go up together.</summary>
    public static SceneObject FuelTank()
    {
        var root = BoxedProp("FuelTank", null, PropModels.FuelTank(), new Vector3(3.4f, 2.2f, 1.9f), new Vector3(0, 1.2f, 0));
        return root;
    }

    /// <summary>A mission object ("MissionObj"): a radio station whose destruction meets the objective.</summary>
    public static SceneObject MissionObject()
    {
        var root = BoxedProp("MissionObject", "MissionObj", PropModels.MissionObject(), new Vector3(1.7f, 1.3f, 1.1f), new Vector3(0, 0.6f, 0));
        var health = root.AddComponent<Vantrel_CharacterHealth>();
        health.Health = 60f;
        health.MaxHealth = 60f;
        root.AddComponent<HitEffect_vantrel>().Effect = ImpactDust();
        var marker = root.AddComponent<MinimapMarker>();
        marker.Kind = MarkerKind.Objective;
        marker.Color = new Color(1f, 0.85f, 0.2f);
        return root;
    }

    /// <summary>A rocket: flies ahead, damages what it hits, bursts, and wrecks traffic cars.</summary>
    public static SceneObject Rocket()
    {
        var root = SceneObject.CreateTemplate("Rocket");
        root.Layer = Layers.Effects;
        ModelKit.Draw(root, WeaponModels.Rocket());
        ModelKit.Part(root, "Flame", WeaponModels.RocketFlame(), Vector3.Zero, ModelKit.Glow);
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 5f;
        var explosion = Explosion();
        var rocket = root.AddComponent<RocketProjectile>();
        rocket.Explosion = explosion;
        var checker = root.AddComponent<QZ_RocketColisionChecker>();
        checker.bulletCarExplosion = explosion;
        checker.dummyCar = CarWreck();
        checker.expsound = GameSounds.Explosion;
        return root;
    }

    private static SceneObject Vehicle(string name, string tag, Mesh mesh, Vector3 size, float barHeight)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Tag = tag;
        root.Layer = Layers.Props;
        ModelKit.Draw(root, mesh);
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2f, 0);
        var dm = root.AddComponent<DamageManager>();
        dm.HitSound = new AudioClip?[] { GameSounds.MetalHit };
        dm.heath_bar = HealthBar(root, new Vector3(0, barHeight + 0.4f, 0), 2f);
        root.AddComponent<DamageOnHit>();
        root.AddComponent<HitEffect_vantrel>().Effect = ImpactDust();
        root.AddComponent<MinimapMarker>().Kind = MarkerKind.Enemy;
        return root;
    }

    /// <summary>A prop template on the props layer: its model and one box collider; <paramref name="tag"/> when the game looks it up.</summary>
    private static SceneObject BoxedProp(string name, string? tag, Mesh model, Vector3 size, Vector3 center)
    {
        var root = SceneObject.CreateTemplate(name);
        if (tag != null) root.Tag = tag;
        root.Layer = Layers.Props;
        ModelKit.Draw(root, model);
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        return root;
    }
}
