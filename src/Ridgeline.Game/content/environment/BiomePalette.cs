/*
 * Gives each biome its terrain and plant colours, with the numbers that decide where snow lies,
 * where trees stop and how many of them are pines. For has an arm for five named biomes and a
 * fallback for the rest, and each arm builds a new palette with an object initialiser, so whatever
 * an arm leaves out keeps the default written on its property. The properties can be set only
 * while a palette is being made; a variant is derived with a with expression, which shares the
 * colour arrays of the palette it copies.
 */
using Ridgeline.Engine;

namespace Ridgeline.Game.Content.Environment;

/// <summary>The colours of a biome's ground and growth, and which trees grow there.</summary>
public sealed record BiomePalette
{
    /// <summary>
    /// No default stands here, nor on GrassDry, Dirt, Rock, RockDark and Bush, so every arm of For
    /// sets all six. A new arm must do the same: none of them is marked required, so the compiler
    /// accepts an arm that forgets one.
    /// </summary>
    public Color Grass { get; init; }
    public Color GrassDry { get; init; }
    public Color Dirt { get; init; }
    public Color Rock { get; init; }
    public Color RockDark { get; init; }
    public Color Snow { get; init; } = new(0.9f, 0.92f, 0.95f);
    /// <summary>
    /// The snowy, desert and industrial arms replace Gravel and Road, and the desert arm alone
    /// replaces RiverBed.
    /// </summary>
    public Color Gravel { get; init; } = new(0.5f, 0.47f, 0.42f);
    public Color Road { get; init; } = new(0.42f, 0.36f, 0.28f);
    public Color RiverBed { get; init; } = new(0.32f, 0.3f, 0.24f);
    public Color Trunk { get; init; } = new(0.33f, 0.23f, 0.15f);
    /// <summary>
    /// Empty rather than null, so a loop over it works, but picking a colour by index needs at
    /// least one entry. Every arm fills both Needles and Leaves, even where PineShare rules one
    /// kind of tree out (1 in SnowyPass, 0 in DesertCanyon).
    /// </summary>
    public Color[] Needles { get; init; } = Array.Empty<Color>();
    public Color[] Leaves { get; init; } = Array.Empty<Color>();
    public Color Bush { get; init; }
    /// <summary>
    /// No arm sets Water, Snow or Trunk, so a change to one of these defaults shows in every biome.
    /// </summary>
    public Color Water { get; init; } = new(0.22f, 0.38f, 0.45f);

    /// <summary>Share of trees that are pines (the rest broadleaf); 0..1.</summary>
    public float PineShare { get; init; } = 0.6f;

    /// <summary>Height (0 bottom .. 1 top of the range) above which snow lies; above 1 means none.</summary>
    public float SnowLine { get; init; } = 2f;

    /// <summary>Height (0..1) above which no trees grow.</summary>
    public float TreeLine { get; init; } = 2f;

    /// <summary>Snow on the pines' tips.</summary>
    public bool SnowOnTrees { get; init; }

    /// <summary>Cacti and dry shrubs instead of trees.</summary>
    public bool Arid { get; init; }

    /// <summary>
    /// A biome without an arm gets the last, green palette instead of an exception. Each call
    /// builds new arrays, and record equality compares arrays by reference, so two palettes of the
    /// same biome are not equal. In Alpine snow starts at 0.62 and trees stop at 0.7, so the strip
    /// between has both; SnowyPass puts its snow line at -1, below the whole range, so snow lies
    /// everywhere.
    /// </summary>
    public static BiomePalette For(Biome biome) => biome switch
    {
        Biome.Alpine => new BiomePalette
        {
            Grass = new(0.36f, 0.5f, 0.27f), GrassDry = new(0.5f, 0.53f, 0.34f), Dirt = new(0.42f, 0.37f, 0.3f),
            Rock = new(0.5f, 0.5f, 0.5f), RockDark = new(0.36f, 0.36f, 0.38f),
            Needles = new[] { new Color(0.16f, 0.3f, 0.2f), new Color(0.2f, 0.34f, 0.22f), new Color(0.13f, 0.26f, 0.19f) },
            Leaves = new[] { new Color(0.3f, 0.45f, 0.22f) }, Bush = new(0.28f, 0.4f, 0.22f),
            PineShare = 0.92f, SnowLine = 0.62f, TreeLine = 0.7f,
        },
        Biome.SnowyPass => new BiomePalette
        {
            Grass = new(0.86f, 0.88f, 0.92f), GrassDry = new(0.78f, 0.81f, 0.86f), Dirt = new(0.55f, 0.53f, 0.52f),
            Rock = new(0.46f, 0.47f, 0.5f), RockDark = new(0.32f, 0.33f, 0.36f), Gravel = new(0.6f, 0.6f, 0.6f),
            Road = new(0.56f, 0.54f, 0.52f),
            Needles = new[] { new Color(0.15f, 0.26f, 0.2f), new Color(0.18f, 0.3f, 0.23f) },
            Leaves = new[] { new Color(0.35f, 0.4f, 0.3f) }, Bush = new(0.4f, 0.45f, 0.4f),
            PineShare = 1f, SnowLine = -1f, TreeLine = 0.72f, SnowOnTrees = true,
        },
        Biome.DesertCanyon => new BiomePalette
        {
            Grass = new(0.8f, 0.64f, 0.42f), GrassDry = new(0.86f, 0.72f, 0.5f), Dirt = new(0.7f, 0.5f, 0.32f),
            Rock = new(0.7f, 0.42f, 0.26f), RockDark = new(0.55f, 0.3f, 0.2f), Gravel = new(0.66f, 0.58f, 0.46f),
            Road = new(0.62f, 0.5f, 0.36f), RiverBed = new(0.5f, 0.4f, 0.3f),
            Needles = new[] { new Color(0.33f, 0.45f, 0.26f) },
            Leaves = new[] { new Color(0.45f, 0.48f, 0.27f), new Color(0.5f, 0.5f, 0.3f) }, Bush = new(0.5f, 0.5f, 0.3f),
            PineShare = 0f, Arid = true,
        },
        Biome.AutumnHills => new BiomePalette
        {
            Grass = new(0.55f, 0.52f, 0.26f), GrassDry = new(0.66f, 0.55f, 0.3f), Dirt = new(0.45f, 0.34f, 0.22f),
            Rock = new(0.5f, 0.47f, 0.43f), RockDark = new(0.37f, 0.35f, 0.33f),
            Needles = new[] { new Color(0.2f, 0.32f, 0.2f) },
            Leaves = new[]
            {
                new Color(0.85f, 0.45f, 0.12f), new Color(0.78f, 0.25f, 0.1f), new Color(0.88f, 0.66f, 0.18f),
                new Color(0.6f, 0.2f, 0.1f), new Color(0.55f, 0.5f, 0.18f),
            },
            Bush = new(0.6f, 0.36f, 0.15f), PineShare = 0.2f,
        },
        Biome.Industrial => new BiomePalette
        {
            Grass = new(0.38f, 0.42f, 0.27f), GrassDry = new(0.45f, 0.43f, 0.32f), Dirt = new(0.4f, 0.36f, 0.31f),
            Rock = new(0.44f, 0.43f, 0.42f), RockDark = new(0.33f, 0.33f, 0.33f), Gravel = new(0.38f, 0.37f, 0.36f),
            Road = new(0.3f, 0.3f, 0.3f),
            Needles = new[] { new Color(0.17f, 0.28f, 0.2f) },
            Leaves = new[] { new Color(0.3f, 0.38f, 0.2f), new Color(0.36f, 0.4f, 0.22f) }, Bush = new(0.3f, 0.36f, 0.2f),
            PineShare = 0.5f,
        },
        _ => new BiomePalette
        {
            Grass = new(0.3f, 0.48f, 0.22f), GrassDry = new(0.46f, 0.52f, 0.27f), Dirt = new(0.43f, 0.34f, 0.24f),
            Rock = new(0.48f, 0.47f, 0.45f), RockDark = new(0.35f, 0.35f, 0.34f),
            Needles = new[] { new Color(0.14f, 0.3f, 0.16f), new Color(0.18f, 0.35f, 0.18f), new Color(0.12f, 0.25f, 0.15f) },
            Leaves = new[] { new Color(0.25f, 0.45f, 0.18f), new Color(0.33f, 0.5f, 0.2f), new Color(0.22f, 0.4f, 0.16f) },
            Bush = new(0.24f, 0.4f, 0.17f), PineShare = 0.65f,
        },
    };
}
