using Raylib_cs;
using Ridgeline.Engine;
using Ridgeline.Game.Content;

namespace Ridgeline.Desktop;

/// <summary>
/// Gives the window the game's icon (the window manager's _NET_WM_ICON, the task bar and the Alt+Tab list),
/// in a few sizes so each place can take the one nearest its own, and writes the icon's PNG files.
/// </summary>
internal static unsafe class WindowIcon
{
    private static readonly int[] WindowSizes = { 16, 32, 48, 64, 128 };

    public static void Set()
    {
        var images = new Image[WindowSizes.Length];
        for (int i = 0; i < images.Length; i++)
        {
            var tex = Shipped(WindowSizes[i]) ?? GameIcon.Paint(WindowSizes[i]);
            // raylib owns what it unloads: the pixels go into its own allocation.
            void* data = Raylib.MemAlloc((uint)tex.Pixels.Length);
            tex.Pixels.AsSpan().CopyTo(new Span<byte>(data, tex.Pixels.Length));
            images[i] = new Image { Data = data, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        foreach (var image in images) Raylib.UnloadImage(image);
    }

    // The painted icons ship beside the executable (a test holds them to the painter): reading them is
    // quicker at start than painting again, which costs some 20 ms for these sizes.
    private static Texture? Shipped(int size)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "icons", FileName(size));
        if (!File.Exists(path)) return null;
        var tex = ImageDecoder.DecodePng(File.ReadAllBytes(path), 512, 512, path);
        return tex != null && tex.Width == size && tex.Height == size ? tex : null;
    }

    /// <summary>Writes ridgeline-N.png for every size of <see cref="GameIcon.Sizes"/> into <paramref name="folder"/>.</summary>
    public static void WritePngs(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (int size in GameIcon.Sizes)
            File.WriteAllBytes(Path.Combine(folder, FileName(size)), ImageEncoder.EncodePng(GameIcon.Paint(size)));
    }

    public static string FileName(int size) => $"ridgeline-{size}.png";
}
