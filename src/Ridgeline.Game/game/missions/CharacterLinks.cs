using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Missions;

/// <summary>
/// The few settings of the character package that the flow scripts touch: health, respawn, weapon,
/// enemy distances, the player camera's yaw. Kept together so the flow scripts read as their rules.
/// </summary>
internal static class CharacterLinks
{
    public static void SetHealth(SceneObject? player, float health) { }
    public static void RestoreFullHealth(SceneObject? player) { }
    public static void Respawn(SceneObject? player) { }
    public static int CurrentWeapon(SceneObject? player) => 0;
    public static void SelectWeapon(SceneObject? player, int index) { }
    public static void SetAiDistances(SceneObject actor, float sight, float notice, float friendHurt, float minStand, float? maxStand) { }
    public static void TuneAi(SceneObject actor, float? friendHurt, float? maxStand) { }
    public static void SetCameraYaw(SceneObject camera, float yaw) { }
    public static void Teleport(SceneObject player, Vector3 position) => player.Transform.Position = position;
}
