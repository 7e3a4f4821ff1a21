using Raylib_cs;

namespace OrbitLeap.Desktop;

/// <summary>
/// The game's icon, drawn here rather than shipped as art: a planet with a ring of orbit and a small
/// glowing guide on it, on a night-blue tile. The window shows it; shipping/orbitleap.svg draws the
/// same shapes for desktop menus.
/// </summary>
public static class WindowIcon
{
    public const int Size = 256;

    /// <summary>Sets the open window's icon.</summary>
    public static void Apply()
    {
        Image icon = Draw(Size);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Writes the icon as a PNG; false when the file cannot be written.</summary>
    public static bool Export(string path, int size = Size)
    {
        Image icon = Draw(size);
        bool ok = Raylib.ExportImage(icon, path);
        Raylib.UnloadImage(icon);
        return ok;
    }

    private static Image Draw(int size)
    {
        float s = size / 256f;
        int Px(float v) => (int)MathF.Round(v * s);
        Image image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        Raylib.ImageDrawRectangleRec(ref image, new Rectangle(Px(8), Px(8), Px(240), Px(240)), new Color(14, 18, 46, 255));

        // The orbit: a thin ring around the planet, drawn as a wide circle with the inside cut back.
        Raylib.ImageDrawCircle(ref image, Px(128), Px(136), Px(104), new Color(120, 170, 255, 255));
        Raylib.ImageDrawCircle(ref image, Px(128), Px(136), Px(98), new Color(14, 18, 46, 255));

        // The planet, lit from the upper left.
        Raylib.ImageDrawCircle(ref image, Px(128), Px(136), Px(70), new Color(40, 110, 190, 255));
        Raylib.ImageDrawCircle(ref image, Px(114), Px(120), Px(52), new Color(70, 150, 220, 255));
        Raylib.ImageDrawCircle(ref image, Px(104), Px(108), Px(24), new Color(120, 200, 240, 255));

        // The guide on its orbit, with a soft glow.
        Raylib.ImageDrawCircle(ref image, Px(196), Px(62), Px(26), new Color(255, 214, 120, 90));
        Raylib.ImageDrawCircle(ref image, Px(196), Px(62), Px(15), new Color(255, 232, 160, 255));
        Raylib.ImageDrawCircle(ref image, Px(196), Px(62), Px(7), new Color(255, 255, 235, 255));
        return image;
    }
}
