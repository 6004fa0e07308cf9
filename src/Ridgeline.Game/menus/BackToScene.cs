using Ridgeline.Engine;

namespace Ridgeline.Game.Menus;

/// <summary>Escape, or a button bound to <see cref="Go"/>, loads <see cref="SceneName"/>.</summary>
public sealed class BackToScene : SceneScript
{
    public string SceneName = "";

    protected override void OnFrame()
    {
        if (Input.BackPressed) Go();
    }

    public void Go() => Ridgeline.Engine.Scenes.Load(SceneName);
}
