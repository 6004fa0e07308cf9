namespace Ridgeline.Characters;

/// <summary>
/// The character and weapon package: motor, rig, follow camera, player input, guns and the enemy AI.
/// It knows nothing of the game; the game reaches in through <see cref="CharacterHooks"/>.
/// </summary>
public static class PackageInfo
{
    public const string Name = "Ridgeline.Characters";
}
