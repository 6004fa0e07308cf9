using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>Builds the shot feedback (hit marker, kill notice) and the ammunition read-out on the combat HUD.</summary>
public static class FeedbackHud
{
    public static void Build(SceneObject hud, CharacterMotor motor)
    {
        var feedback = hud.AddComponent<ShotFeedback>();
        if (hud.GetComponent<AudioSource>() == null) hud.AddComponent<AudioSource>();
        var marker = UiKit.Element<UiImage>(hud, "HitMarker");
        marker.Sprite = CombatImages.HitMarker;
        marker.Place(UiKit.Center, new Vector2(feedback.MarkerSize, feedback.MarkerSize));
        marker.BlocksPointer = false;
        feedback.Marker = marker;
        // On a canvas of its own, not the play camera's: a kill the bullet camera followed lands while the
        // play camera and its HUD are off, and its notice shows over the flight's end.
        var noticeCanvas = UiKit.Canvas("KillNoticeCanvas", 12).SceneObject;
        var notice = UiKit.Text(noticeCanvas, "KillNotice", "", UiKit.BodySize, UiKit.Center, new Vector2(0, 120), new Vector2(520, 40), bold: true);
        feedback.KillNotice = notice;
        feedback.Notice = notice.SceneObject.AddComponent<FadingNotice>();
        feedback.Notice.Text = notice;

        var ammo = hud.AddComponent<AmmoReadout>();
        ammo.Motor = motor;
        var count = UiKit.Text(hud, "AmmoCount", "", UiKit.HeadingSize, UiKit.BottomRight, new Vector2(-28, -26), new Vector2(240, 46), TextAlign.Right, bold: true);
        var weapon = UiKit.Text(hud, "AmmoWeapon", "", UiKit.SmallSize, UiKit.BottomRight, new Vector2(-30, -74), new Vector2(240, 26), TextAlign.Right, UiKit.TextMuted, bold: true);
        var hint = UiKit.Text(hud, "ReloadHint", "R  RELOAD", UiKit.SmallSize, UiKit.BottomRight, new Vector2(-30, -100), new Vector2(240, 26), TextAlign.Right, ammo.Low, bold: true);
        hint.Enabled = false;
        ammo.Count = count;
        ammo.Weapon = weapon;
        ammo.ReloadHint = hint;
    }
}
