namespace Ridgeline.Game.Previews;

/// <summary>
/// Marks a static <c>void Build(Scene)</c> method as a preview scene: a small staged scene that shows one
/// part of the game (the scope view, a place, a dialog) for screenshots and for looking at art. The
/// desktop opens one with <c>--preview NAME</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class PreviewSceneAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
