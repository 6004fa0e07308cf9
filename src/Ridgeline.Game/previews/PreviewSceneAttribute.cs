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

/// <summary>
/// Marks a static method returning a <see cref="Ridgeline.Engine.BuildList"/> whose scenes are all previews,
/// each under its scene name (for families of previews, such as one per place and view).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PreviewSceneSourceAttribute : Attribute
{
}
