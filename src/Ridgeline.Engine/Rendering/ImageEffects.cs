namespace Ridgeline.Engine;

/// <summary>Base of the post-processing effects that sit on a camera; the renderer applies the enabled ones in order.</summary>
public abstract class ImageEffect : SceneScript
{
}

/// <summary>Darkens the edges and splits colour channels toward them.</summary>
public sealed class VignetteEffect : ImageEffect
{
    /// <summary>0 none, 1 strong.</summary>
    public float Intensity = 0.45f;

    /// <summary>Channel split at the edges, in pixels at 720 lines.</summary>
    public float ChromaticAberration = 2f;
}

/// <summary>Blends the image toward grey.</summary>
public sealed class GrayscaleEffect : ImageEffect
{
    public float Amount = 1f;
}

/// <summary>A box blur of the whole image.</summary>
public sealed class BlurEffect : ImageEffect
{
    /// <summary>Blur radius in pixels at 720 lines.</summary>
    public float Radius = 3f;
}
