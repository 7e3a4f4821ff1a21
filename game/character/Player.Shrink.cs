using System.Numerics;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Routines;

namespace OrbitLeap.Game.Character;

public sealed partial class Player
{
    /// <summary>Grows or shrinks the character to a scale within about a second. It may run before the character's first frame.</summary>
    public IEnumerator<Wait> ShrinkPlayer(Vector3 wantedScale)
    {
        var t = Transform;
        float s = 0f;
        while (!VectorMath.ApproxEqual(t.LocalScale, wantedScale))
        {
            s += World.Time.FrameTime;
            t.LocalScale = VectorMath.Lerp(t.LocalScale, wantedScale, s);
            yield return Wait.Frame;
        }
    }

    /// <summary>Draws the character into the level exit at <paramref name="position"/> until it has vanished.</summary>
    public IEnumerator<Wait> Wormhole(Vector3 position)
    {
        var t = Transform;
        float s = 0f;
        while (!VectorMath.ApproxEqual(t.LocalScale, Vector3.Zero))
        {
            s += World.Time.FrameTime / 3f;
            t.LocalScale = VectorMath.Lerp(t.LocalScale, Vector3.Zero, s);
            t.Position = VectorMath.Lerp(t.Position, position, s);
            yield return Wait.Frame;
        }

        yield return Wait.Frame;
    }
}
