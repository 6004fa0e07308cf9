using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Rendering;
using RColor = Raylib_cs.Color;

namespace Ridgeline.Bench.Render;

/// <summary>
/// The bare raylib loop the renderer is measured against: it replays one recorded frame of ours, every mesh
/// we drew with our world matrix, in our view and projection, through DrawMesh with raylib's own material
/// and shader, and nothing else (no batching, culling, sky, lights or fog).
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly DrawRecording _recording;
    private Material _material;

    public BareLoop(DrawRecording recording)
    {
        _recording = recording;
        _material = Raylib.LoadMaterialDefault();
    }

    public int DrawCalls => _recording.DrawCount;

    public void Draw()
    {
        Raylib.ClearBackground(new RColor(150, 180, 220, 255));
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        foreach (var view in _recording.Views)
        {
            if (view.Target is RenderTexture2D target)
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new RColor(150, 180, 220, 255));
            }
            else
            {
                Rlgl.Viewport((int)view.Viewport.X, (int)view.Viewport.Y, (int)view.Viewport.Z, (int)view.Viewport.W);
            }
            Rlgl.SetMatrixProjection(view.Projection);
            Rlgl.SetMatrixModelView(view.ModelView);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            foreach (var d in view.Draws)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
                if (d.Mirrored)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetCullFace(0);
                }
                Raylib.DrawMesh(d.Mesh.Mesh, _material, Matrix4x4.Transpose(d.World));
                if (d.Mirrored) Rlgl.SetCullFace(1);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            if (view.Target != null) Raylib.EndTextureMode();
            else Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
    }

    public void Dispose()
    {
        // Leaves raylib's default shader and texture alone; frees the maps.
        Raylib.UnloadMaterial(_material);
    }
}

/// <summary>Rounds of frames run in turns (A, B, A, B ...), so a change in the machine's load touches every variant alike.</summary>
internal static class Rounds
{
    /// <summary>Frames per second of each round of each variant, in the order run.</summary>
    public static double[][] Run(int rounds, int framesPerRound, params Action[] variants) => Run(rounds, framesPerRound, null, variants);

    /// <summary>As above; <paramref name="after"/> runs untimed after each variant's round (variant, round).</summary>
    public static double[][] Run(int rounds, int framesPerRound, Action<int, int>? after, params Action[] variants)
        => Run(rounds, framesPerRound, after, out _, variants);

    /// <summary>
    /// As above, also giving each round's processor time per frame in ms (all threads): software GL shades on
    /// every core, so on a shared machine this is the steadier measure of the work a variant needs.
    /// </summary>
    public static double[][] Run(int rounds, int framesPerRound, Action<int, int>? after, out double[][] cpuMs, params Action[] variants)
    {
        var fps = new double[variants.Length][];
        cpuMs = new double[variants.Length][];
        for (int v = 0; v < variants.Length; v++)
        {
            fps[v] = new double[rounds];
            cpuMs[v] = new double[rounds];
        }
        using var process = Process.GetCurrentProcess();
        for (int r = 0; r < rounds; r++)
        {
            for (int v = 0; v < variants.Length; v++)
            {
                for (int i = 0; i < 5; i++) variants[v]();
                process.Refresh();
                var cpu0 = process.TotalProcessorTime;
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < framesPerRound; i++) variants[v]();
                fps[v][r] = framesPerRound / sw.Elapsed.TotalSeconds;
                process.Refresh();
                cpuMs[v][r] = (process.TotalProcessorTime - cpu0).TotalMilliseconds / framesPerRound;
                after?.Invoke(v, r);
            }
        }
        return fps;
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(x => x).ToArray();
        if (sorted.Length == 0) return double.NaN;
        int m = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[m] : (sorted[m - 1] + sorted[m]) / 2;
    }

    /// <summary>Median over the rounds of a / b, each pair measured back to back.</summary>
    public static double MedianRatio(double[] a, double[] b) => Median(a.Zip(b, (x, y) => x / y));

    public static string Range(double[] values) => $"{values.Min():F1}-{values.Max():F1}";
}

internal static class Screens
{
    /// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
    public static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Console.WriteLine($"  picture: {path}");
    }
}
