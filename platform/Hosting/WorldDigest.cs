/*
 * Folds the world into one 64-bit FNV-1a hash that the helpers share by ref: frame count and
 * clock, then each root's tree, then the log. Order counts, so reordering or adding a step makes
 * new digests incomparable with stored ones.
 */
using System.Numerics;
using System.Text;

namespace OrbitLeap.Platform.Hosting;

/// <summary>
/// A short fingerprint of a world's state (clock, every object's placement and activity, the log),
/// so that two runs can be compared: the same replay must give the same digest.
/// </summary>
public static class WorldDigest
{
    public static string Of(GameWorld world)
    {
        ulong h = 14695981039346656037ul;
        Mix(ref h, world.Time.FrameCount);
        // Raw bits are hashed, so even a last-bit drift shows, and 0 differs from -0.
        Mix(ref h, BitConverter.DoubleToInt64Bits(world.Time.Clock));
        foreach (var root in world.Roots)
        {
            MixTree(ref h, root);
        }

        foreach (var line in world.Log.Lines)
        {
            Mix(ref h, line);
        }

        return h.ToString("x16");
    }

    private static void MixTree(ref ulong h, SceneObject obj)
    {
        Mix(ref h, obj.Name);
        Mix(ref h, obj.ActiveSelf ? 1 : 0);
        var t = obj.Transform;
        Mix(ref h, t.LocalPosition);
        Mix(ref h, new Vector3(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z));
        Mix(ref h, BitConverter.SingleToInt32Bits(t.LocalRotation.W));
        Mix(ref h, t.LocalScale);
        // Children follow their parent in sibling order, so swapping two differing siblings alters
        // the digest.
        for (int i = 0; i < t.ChildCount; i++)
        {
            MixTree(ref h, t.GetChild(i).Object);
        }
    }

    private static void Mix(ref ulong h, in Vector3 v)
    {
        Mix(ref h, BitConverter.SingleToInt32Bits(v.X));
        Mix(ref h, BitConverter.SingleToInt32Bits(v.Y));
        Mix(ref h, BitConverter.SingleToInt32Bits(v.Z));
    }

    private static void Mix(ref ulong h, string s)
    {
        foreach (byte b in Encoding.UTF8.GetBytes(s))
        {
            h = (h ^ b) * 1099511628211ul;
        }

        // UTF-8 never contains 0xFF, so it ends the string: "ab", "c" hashes other bytes than "a",
        // "bc".
        h = (h ^ 0xFF) * 1099511628211ul;
    }

    private static void Mix(ref ulong h, long v)
    {
        for (int i = 0; i < 8; i++)
        {
            // Low byte first on any machine: 0x0102 feeds 02, 01, then six zeros.
            h = (h ^ (byte)(v >> (i * 8))) * 1099511628211ul;
        }
    }
}
