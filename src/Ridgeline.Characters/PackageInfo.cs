namespace Ridgeline.Characters;

/// <summary>The character and weapon package: motor, follow camera and player input, apart from the game's scripts.</summary>
public static class PackageInfo
{
    public const string Name = "Ridgeline.Characters";
}
