using Raylib_cs;

namespace OrbitLeap.Tests.Desktop;

/// <summary>Reads a saved screenshot back as RGBA rows (top row first) for pixel checks.</summary>
internal sealed unsafe class PngPixels
{
    private readonly byte[] rgba;

    private PngPixels(byte[] rgba, int width, int height)
    {
        this.rgba = rgba;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public static PngPixels Load(string path)
    {
        // raylib's image loader works without a window.
        Image image = Raylib.LoadImage(path);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        var result = new PngPixels(bytes, image.Width, image.Height);
        Raylib.UnloadImage(image);
        return result;
    }

    /// <summary>The pixel at x and a y measured from the bottom (the game's screen convention).</summary>
    public (byte R, byte G, byte B) AtBottomOrigin(int x, int y)
    {
        int row = Height - 1 - y;
        int i = (row * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>How many distinct colours (quantised to 4 bits per channel) the image has.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            seen.Add((rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | (rgba[i + 2] >> 4));
        }

        return seen.Count;
    }
}
