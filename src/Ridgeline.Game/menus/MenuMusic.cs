using Ridgeline.Engine;
using Ridgeline.Game.Content.Sounds;

namespace Ridgeline.Game.Menus;

/// <summary>Keeps the menus' music bed playing while its screen is up; a screen without one (play) lets it end.</summary>
public sealed class MenuMusic : SceneScript
{
    // Quiet: a bed under the menus that every click stands out of.
    public float Volume = 0.45f;

    protected override void OnEnable() => Claim();

    protected override void OnFrame() => Claim();

    private void Claim() => EngineRuntime.Current.Sound.ClaimMusicBed(GameSounds.MenuMusic, Volume);
}
