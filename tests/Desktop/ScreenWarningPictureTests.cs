/*
 * Paints the crack and vignette sprites straight into RGBA byte arrays and judges them by their
 * alpha values alone. One test counts covered pixels as the cracks grow, the other samples single
 * points of the vignette.
 */
using OrbitLeap.Desktop.Overlay;
using OrbitLeap.Platform.Overlay;

namespace OrbitLeap.Tests.Desktop;

/// <summary>The pictures behind the heat, cold and broken-glass warnings (painted on the CPU, no window needed).</summary>
public sealed class ScreenWarningPictureTests
{
    private const int Size = 128;

    private static int Covered(byte[] rgba)
    {
        int n = 0;
        // Alpha is the fourth byte of each pixel, hence the start at 3; values of 40 or less count
        // as clear.
        for (int i = 3; i < rgba.Length; i += 4)
        {
            n += rgba[i] > 40 ? 1 : 0;
        }

        return n;
    }

    [Fact]
    public void CracksSpreadWithTheDamageFromAFirstCrackToAShatteredPane()
    {
        // Starting from 0 means even the smallest reach must cover at least one pixel.
        int previous = 0;
        foreach (float reach in new[] { 1f / 6, 2f / 6, 3f / 6, 4f / 6, 5f / 6, 1f })
        {
            int covered = Covered(SpritePainter.Paint(SpriteShape.Cracks, Size, reach));
            Assert.True(covered > previous, $"reach {reach}: {covered} cracked pixels, not more than {previous}");
            previous = covered;
        }
    }

    [Fact]
    public void TheVignetteIsClearInTheMiddleAndStrongestInTheCorners()
    {
        var px = SpritePainter.Paint(SpriteShape.Vignette, Size);
        // Rows are Size pixels of 4 bytes: the centre (64, 64) reads byte (64 * 128 + 64) * 4 + 3
        // = 33027.
        byte Alpha(int x, int y) => px[(y * Size + x) * 4 + 3];

        Assert.Equal(0, Alpha(Size / 2, Size / 2));
        Assert.True(Alpha(0, 0) > 150);
        // Softly graded on the way out, no hard frame.
        Assert.True(Alpha(Size / 8, Size / 2) > Alpha(0, Size / 2) / 4 && Alpha(Size / 8, Size / 2) < Alpha(0, Size / 2));
    }
}
