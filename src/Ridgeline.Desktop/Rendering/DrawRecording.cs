using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// What one frame of the renderer sent to the GPU: per camera pass its target, viewport and matrices, and
/// every mesh draw with its world matrix and colour. The render benchmark replays it through plain raylib
/// calls, so the bare loop draws exactly our geometry in exactly our view.
/// </summary>
internal sealed class DrawRecording
{
    public readonly record struct Draw(GpuMesh Mesh, Matrix4x4 World, RColor Color, bool Mirrored);

    public sealed class View
    {
        /// <summary>The render texture drawn into, or null for the window.</summary>
        public RenderTexture2D? Target;
        /// <summary>The part of the window or texture drawn (OpenGL pixels, origin bottom-left).</summary>
        public Vector4 Viewport;
        /// <summary>As handed to rlgl (column vectors).</summary>
        public Matrix4x4 Projection, ModelView;
        public readonly List<Draw> Draws = new();
    }

    public readonly List<View> Views = new();

    public int DrawCount
    {
        get
        {
            int n = 0;
            foreach (var v in Views) n += v.Draws.Count;
            return n;
        }
    }
}
