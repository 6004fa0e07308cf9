namespace Ridgeline.Engine;

/// <summary>The mix's buses, each under the master with a level of its own.</summary>
public enum SoundGroup
{
    /// <summary>Sounds of the world: shots, steps, impacts. They follow the game's time.</summary>
    Effects,

    /// <summary>Music beds: heard through pauses and slow motion alike.</summary>
    Music,

    /// <summary>Loops of the place (wind, forest, engines): they follow the game's time and duck under the bullet camera.</summary>
    Ambience,

    /// <summary>Buttons and the dialogs' stings: heard through pauses and slow motion alike.</summary>
    Interface,
}
