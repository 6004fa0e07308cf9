using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Guidance;
using Ridgeline.Game.Menus.Settings;
using Ridgeline.Game.Screens.Gameplay;
using System.Numerics;

namespace Ridgeline.Game.Previews;

/// <summary>The soldiers' awareness marks and a tag, with the play screen's compass and minimap.</summary>
public static class MarksPreview
{
    /// <summary>The frame by which one soldier is halfway through noticing, one is aware and one is tagged.</summary>
    public const int ShotFrame = 150;

    /// <summary>
    /// In the open: a soldier 16 m ahead that has seen the player and is slow to react (its ring fills over
    /// five seconds), one 60 m off that was shot at and is aware, one 45 m off to the left tagged by the player.
    /// </summary>
    [PreviewScene("marks")]
    public static void Marks(Scene scene)
    {
        OpenField.DaylightSky(80, 420);
        OpenField.Sun(40, -30);
        OpenField.Ground(400);
        GameSettings.AwarenessMarks = GameSettings.AwarenessMarksOn;
        var combat = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
        var canvas = UiKit.Canvas("PlayHud", 3).SceneObject;
        var guide = GuidanceBuilder.Build(canvas, combat, combat.Sway);
        MarksBuilder.Build(canvas, combat, guide);

        var slow = Soldier(new Vector3(-2.5f, 0, 16f), 180f);
        slow.ReactionTime = 5f;
        var shot = Soldier(new Vector3(7f, 0, 60f), 200f);
        var tagged = Soldier(new Vector3(-12f, 0, 45f), 160f);
        foreach (var ai in new[] { shot, tagged })
        {
            ai.SightDistance = 1f;
            ai.NoticeDistance = 1f;
        }
        var driver = new SceneObject("PreviewDriver").AddComponent<CombatPreviewDriver>();
        driver.Follow = combat.Follow;
        driver.AimAt = tagged.Transform;
        driver.Tap(40, Spotting.SpotInput);
        driver.At(60, () => driver.AimAt = slow.Transform);
        // Alarms only itself: a friend 12 m off would hear it, these are farther.
        driver.At(20, () => shot.OnHit());
    }

    private static AIController Soldier(Vector3 at, float yaw)
    {
        var o = SceneObject.Instantiate(CombatTemplates.EnemySoldier(), at, MathUtil.FromEuler(0, yaw, 0));
        var ai = o.GetComponent<AIController>()!;
        ai.Fire = false;
        ai.Look = false;
        ai.MinStandDistance = 0f;
        ai.MaxStandDistance = 100000f;
        ai.FriendHurtDistance = 1f;
        return ai;
    }
}
