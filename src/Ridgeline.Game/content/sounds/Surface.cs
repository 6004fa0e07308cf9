namespace Ridgeline.Game.Content.Sounds;

/// <summary>What a bullet or a foot meets, as far as its sound goes.</summary>
public enum Surface
{
    /// <summary>Earth, grass, snow, sand: the land itself.</summary>
    Soft,

    /// <summary>Rock, wood, concrete.</summary>
    Hard,

    Metal,

    /// <summary>A person or an animal.</summary>
    Flesh,
}
