using Ridgeline.Game.Content.Sounds;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Models;
using Ridgeline.Game.Missions;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>What <see cref="CombatScene.AddPlayerAndCameras"/> puts into a gameplay scene.</summary>
public sealed record CombatSetup(
    SceneObject Player,
    CharacterMotor Motor,
    Vantrel_CharacterHealth Health,
    SceneObject MainCamera,
    ThirdPersonCamera Follow,
    SceneObject Hud,
    UiImage Crosshair,
    ScopeSway Sway,
    ScopeReticle Reticle,
    UiImage HealthGauge,
    SceneObject BloodImage,
    SceneObject ScopeOverlay,
    SceneObject BulletCam,
    SceneObject BulletModel,
    SceneObject CinemaBars,
    QZ_RocketColisionChecker Explosions,
    QZ_RocketColisionChecker VehicleExplosions,
    Objectscontt? Links);

/// <summary>Builds the combat part of a gameplay scene: the player, the follow and bullet cameras, the HUD and the explosion services.</summary>
public static class CombatScene
{
    /// <summary>
    /// Adds the player at <paramref name="spawn"/> facing <paramref name="yaw"/>, the main camera (tagged
    /// "MainCamera", with its grey, blur and vignette effects off), the HUD under it (crosshair, health
    /// gauge, blood, scope overlay with its reticle and read-outs, hit marker, kill notice, ammunition), the
    /// scope's sway, the bullet camera with its bullet, the explosion services tagged
    /// "control" and "controls", and, with <paramref name="addLinks"/>, the "objconn" holder.
    /// </summary>
    public static CombatSetup AddPlayerAndCameras(Vector3 spawn, float yaw, bool addLinks = true)
    {
        var player = SceneObject.Instantiate(CombatTemplates.Player(), spawn, MathUtil.FromEuler(0, yaw, 0));
        var motor = player.GetComponent<CharacterMotor>()!;
        var health = player.GetComponent<Vantrel_CharacterHealth>()!;
        // The bullet camera's marker where the shot lands is kept, as its blood is: copying them at the kill was
        // a few kilobytes in its frame.
        var marker = motor.Weapons.FirstOrDefault(g => g?.hitposs != null)?.hitposs;
        if (marker != null && marker.IsTemplate) EngineRuntime.Current.KeptCopies.Keep(marker, KeptBulletCameraCopies);

        var camObj = new SceneObject("MainCamera") { Tag = "MainCamera" };
        camObj.Transform.SetPositionAndRotation(spawn + new Vector3(0, 2, -3), MathUtil.FromEuler(10, yaw, 0));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.CullingMask = Layers.GameplayView;
        var follow = camObj.AddComponent<ThirdPersonCamera>();
        follow.Target = motor;
        follow.HorizontalAngle = yaw;
        follow.HitLayers = Layers.AimRay;
        follow.ObstacleLayers = Layers.Mask(Layers.Ground, Layers.Props);
        camObj.AddComponent<GrayscaleEffect>().Enabled = false;
        camObj.AddComponent<BlurEffect>().Enabled = false;
        camObj.AddComponent<VignetteEffect>().Enabled = false;
        camObj.AddComponent<AudioSource>();
        player.GetComponent<ThirdPersonInput>()!.Camera = follow;

        // The HUD lives under the play camera, so it goes away with it while the bullet camera flies.
        var hud = UiKit.Canvas("CombatHud", 2, camObj);
        var scope = ScopeOverlay.Build(hud.SceneObject, follow);
        follow.AimImg = scope.SceneObject;
        var sway = camObj.AddComponent<ScopeSway>();
        sway.Follow = follow;
        sway.InhaleSound = FeedbackSounds.Inhale;
        sway.ExhaleSound = FeedbackSounds.Exhale;
        sway.GaspSound = FeedbackSounds.Gasp;
        scope.Sway = sway;
        scope.SceneObject.SetActive(false);

        var blood = new SceneObject("BloodImg", hud.SceneObject);
        var bloodImage = blood.AddComponent<UiImage>();
        bloodImage.Sprite = CombatImages.Blood;
        bloodImage.StretchToParent();
        bloodImage.BlocksPointer = false;
        blood.SetActive(false);
        health.BloodImg = blood;

        var cross = new SceneObject("Crosshair", hud.SceneObject);
        var crossImage = cross.AddComponent<UiImage>();
        crossImage.Sprite = CombatImages.Crosshair;
        crossImage.Place(UiKit.Center, new Vector2(44, 44));
        crossImage.BlocksPointer = false;
        crossImage.Color = follow.CrosshairColor;
        follow.Crosshair = crossImage;

        var gaugeBack = UiKit.Rect(hud.SceneObject, "HealthBack", new Vector2(0, 1), new Vector2(260, 18), new Vector2(24, -24), new Color(0, 0, 0, 0.55f), new Vector2(0, 1));
        gaugeBack.BlocksPointer = false;
        var gauge = UiKit.Rect(gaugeBack.SceneObject, "HealthFill", new Vector2(0, 0.5f), new Vector2(252, 10), new Vector2(4, 0), new Color(0.75f, 0.15f, 0.12f), new Vector2(0, 0.5f));
        gauge.Fill = ImageFill.Horizontal;
        gauge.BlocksPointer = false;
        health.HealthImage = gauge;

        FeedbackHud.Build(hud.SceneObject, motor);
        MissTraces.Build(motor);

        var bulletCam = BulletCamera(out var bulletModel);
        var bars = CinemaBars();

        var explosions = ExplosionService("control");
        var vehicleExplosions = ExplosionService("controls");

        Objectscontt? links = null;
        if (addLinks)
        {
            var holder = new SceneObject("ObjectsControl") { Tag = "objconn" };
            links = holder.AddComponent<Objectscontt>();
            links.Mcam = camObj;
            links.Bulletcam = bulletCam;
            links.playerr = bars;
        }
        return new CombatSetup(player, motor, health, camObj, follow, hud.SceneObject, crossImage, sway, scope, gauge, blood, scope.SceneObject, bulletCam, bulletModel,
            bars, explosions, vehicleExplosions, links);
    }

    /// <summary>The bullet camera, inactive until the last bullet, with the bullet it follows and the impact sound.</summary>
    public static SceneObject BulletCamera(out SceneObject bullet)
    {
        var o = new SceneObject("BulletCam");
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 48f;
        cam.Depth = 10f;
        cam.NearClip = 0.05f;
        var anim = o.AddComponent<Bullet_Anim>();
        // A metre a frame: a long shot still lands in a few seconds. The camera is a little slower than the
        // bullet, so it falls back as they fly and the target is in front of it, not around it, at the impact.
        anim.speedbullet = 1f;
        anim.speed = 0.95f;
        var source = o.AddComponent<AudioSource>();
        source.Clip = GameSounds.BulletCamImpact;

        bullet = new SceneObject("Bullet") { Layer = Layers.BulletCam };
        ModelKit.Draw(bullet, WeaponModels.Bullet());
        ModelKit.Part(bullet, "Tracer", WeaponModels.BulletTracer(), Vector3.Zero, TracerGlow, Layers.BulletCam);
        ModelKit.Part(bullet, "Trail", WeaponModels.BulletTrail(), Vector3.Zero, ModelKit.Smoke, Layers.BulletCam);
        bullet.Transform.LocalScale = Vector3.One * 1.8f;
        var sphere = bullet.AddComponent<SphereCollider>();
        sphere.Radius = 0.05f;
        sphere.IsTrigger = true;
        var body = bullet.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var hit = bullet.AddComponent<LastBulletHitt>();
        hit.bulletcam = o;
        hit.bloodd = CombatTemplates.BulletBlood();
        EngineRuntime.Current.KeptCopies.Keep(hit.bloodd, KeptBulletCameraCopies);
        anim.bullet = bullet.Transform;
        // The bullet flies on its own, not as a child of the camera that chases it.
        bullet.SetActive(false);
        o.SetActive(false);
        return o;
    }

    /// <summary>Markers and blood sprays of the bullet camera made before play; a kill lasts beyond the next one's flight.</summary>
    public const int KeptBulletCameraCopies = 2;

    private const string SkipAction = "SkipBulletCamera";

    /// <summary>The tracer's burn: unlit and bright, so it reads as light against any ground.</summary>
    private static readonly Material TracerGlow = new(Material.Unlit, Color.White) { Name = "TracerGlow", Emission = new Color(1f, 0.45f, 0.15f) };

    /// <summary>Black bars top and bottom and a hint, shown with the bullet camera.</summary>
    public static SceneObject CinemaBars()
    {
        var canvas = UiKit.Canvas("BulletCamBars", 8);
        var top = UiKit.Rect(canvas.SceneObject, "Top", new Vector2(0.5f, 0), new Vector2(4000, 86), Vector2.Zero, Color.Black, new Vector2(0.5f, 0));
        var bottom = UiKit.Rect(canvas.SceneObject, "Bottom", new Vector2(0.5f, 1), new Vector2(4000, 86), Vector2.Zero, Color.Black, new Vector2(0.5f, 1));
        top.BlocksPointer = false;
        bottom.BlocksPointer = false;
        // Names what really skips: jump, fire, a click and the player's own skip key.
        var skipKey = Ridgeline.Game.Menus.Settings.KeyBindings.DisplayName(Ridgeline.Game.Menus.Settings.KeyBindings.KeyFor(SkipAction));
        var hint = UiKit.Text(canvas.SceneObject, "SkipHint", $"Space, {skipKey}, fire or click to skip", 20, new Vector2(1, 1), new Vector2(-30, -30), new Vector2(520, 30));
        hint.Align = TextAlign.Right;
        hint.Color = UiKit.TextMuted;
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    /// <summary>An explosion service found by <paramref name="tag"/>; the scene fills its mission objects and explosive pairs.</summary>
    public static QZ_RocketColisionChecker ExplosionService(string tag)
    {
        var o = new SceneObject("Explosions_" + tag) { Tag = tag };
        var checker = o.AddComponent<QZ_RocketColisionChecker>();
        checker.bulletCarExplosion = CombatTemplates.Explosion();
        checker.dummyCar = CombatTemplates.CarWreck();
        checker.expsound = GameSounds.Explosion;
        return checker;
    }
}
