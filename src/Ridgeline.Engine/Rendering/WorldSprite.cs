using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A sprite drawn in the world, facing the camera (billboard) or the object's forward.</summary>
public sealed class WorldSprite : SceneScript
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public Vector2 Size = Vector2.One;
    public bool Billboard = true;
}

/// <summary>A bar in the world above something (health bars of vehicles and turrets), facing the camera.</summary>
public sealed class WorldBar : SceneScript
{
    public float Fill = 1f;
    public Vector2 Size = new(1.6f, 0.16f);
    public Vector3 Offset = new(0, 2.5f, 0);
    public Color FillColor = new(0.85f, 0.15f, 0.12f);
    public Color BackColor = new(0, 0, 0, 0.6f);
}
