using System.Numerics;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Platform.Animation;

/// <summary>A pose of a transform at a moment of a clip (local position and Euler angles in degrees).</summary>
public readonly record struct Keyframe(float Time, Vector3 Position, Vector3 EulerAngles);

/// <summary>
/// A named clip: keyframes of a transform's local position and rotation. Positions blend linearly and
/// rotations spherically between neighbouring keys; before the first and after the last key the pose holds.
/// </summary>
public sealed class AnimationClip
{
    private readonly Keyframe[] keys;
    private readonly Quaternion[] rotations;

    public AnimationClip(string name, IReadOnlyList<Keyframe> keyframes)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A clip needs a name.", nameof(name));
        }

        if (keyframes.Count == 0)
        {
            throw new ArgumentException($"Clip '{name}' has no keyframes.", nameof(keyframes));
        }

        for (int i = 1; i < keyframes.Count; i++)
        {
            if (keyframes[i].Time < keyframes[i - 1].Time)
            {
                throw new ArgumentException($"Clip '{name}': keyframe {i} at {keyframes[i].Time} s comes before the previous one.", nameof(keyframes));
            }
        }

        Name = name;
        keys = keyframes.ToArray();
        rotations = new Quaternion[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            rotations[i] = Rotations.FromEuler(keys[i].EulerAngles);
        }
    }

    public string Name { get; }

    public float Length => keys[^1].Time;

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>The pose at a time of the clip.</summary>
    public (Vector3 Position, Quaternion Rotation) Sample(float time)
    {
        if (time <= keys[0].Time)
        {
            return (keys[0].Position, rotations[0]);
        }

        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return (keys[last].Position, rotations[last]);
        }

        int i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }

        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        float t = span > 0f ? (time - a.Time) / span : 1f;
        return (Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(rotations[i - 1], rotations[i], t));
    }
}
