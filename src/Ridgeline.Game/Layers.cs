namespace Ridgeline.Game;

/// <summary>The scene layers every part of the game agrees on; masks are built from these numbers.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Ground = 10;
    public const int Props = 11;
    public const int Deer = 12;
    public const int Triggers = 13;
    public const int BulletCam = 14;
    public const int Effects = 15;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>What the player's shots can hit: everything solid except the player.</summary>
    public static int PlayerShots => Mask(Default, Enemy, Ground, Props, Deer, Water);

    /// <summary>What enemy shots can hit: the player and what stands between.</summary>
    public static int EnemyShots => Mask(Default, Player, Ground, Props);

    /// <summary>What the follow camera's aim ray tests for the red crosshair.</summary>
    public static int AimRay => Mask(Default, Enemy, Ground, Props, Deer);

    /// <summary>What gameplay cameras draw: all but the bullet model.</summary>
    public static int GameplayView => ~Mask(BulletCam);
}
