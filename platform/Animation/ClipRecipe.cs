using System.Numerics;

namespace OrbitLeap.Platform.Animation;

/// <summary>One key of a clip written in a scene file: a moment and the pose then.</summary>
public sealed class ClipKey
{
    public float time;
    public Vector3 position;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;
}

/// <summary>An animation clip as a scene file writes it: a name and its keys in time order.</summary>
public sealed class ClipRecipe
{
    public string name = "";
    public ClipKey[] keys = [];

    /// <summary>The clip, or null with the reason (no name, no keys, keys out of order).</summary>
    public AnimationClip? Build(out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(name))
        {
            problem = "a clip needs a name";
            return null;
        }

        if (keys.Length == 0)
        {
            problem = $"clip '{name}' needs at least one key";
            return null;
        }

        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == null)
            {
                problem = $"clip '{name}': key {i + 1} is empty";
                return null;
            }

            if (i > 0 && keys[i].time < keys[i - 1].time)
            {
                problem = $"clip '{name}': key {i + 1} at {keys[i].time} s comes before the key before it";
                return null;
            }

            frames[i] = new Keyframe(keys[i].time, keys[i].position, keys[i].rotation);
        }

        return new AnimationClip(name, frames);
    }
}
