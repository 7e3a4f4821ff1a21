
namespace OrbitLeap.Platform.Animation;

/// <summary>
/// The animation controller of an object: named boolean flags that the game sets and its own
/// behaviours read (a figure's pose), and named clips that move the object's transform (a camera's
/// path between views).
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Clips this animator can play by name.</summary>
    public List<AnimationClip> clips = new();
    /// <summary>Flags that start out true (for scene files).</summary>
    public List<string> flagsOn = new();

    private readonly Dictionary<string, bool> flags = new();
    private AnimationClip? playing;
    private float clipTime;

    public AnimationClip? PlayingClip => playing;

    public bool IsPlayingClip => playing != null;

    public float ClipTime => clipTime;

    public void SetBool(string name, bool value) => flags[name] = value;

    protected override void OnCreated()
    {
        foreach (var flag in flagsOn)
        {
            flags[flag] = true;
        }
    }

    /// <summary>A flag's value; false when it was never set.</summary>
    public bool GetBool(string name) => flags.TryGetValue(name, out var v) && v;

    public AnimationClip? FindClip(string name)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i].Name == name)
            {
                return clips[i];
            }
        }

        return null;
    }

    /// <summary>Starts a clip from its beginning and applies its first pose now. Unknown names are logged.</summary>
    public bool PlayClip(string name)
    {
        var clip = FindClip(name);
        if (clip == null)
        {
            World.Log.Write($"Animation clip '{name}' not found on '{Object.Name}'");
            return false;
        }

        playing = clip;
        clipTime = 0f;
        Apply(clip, 0f);
        return true;
    }

    public void StopClip() => playing = null;

    protected override void OnFrame() => Advance(World.Time.FrameTime);

    /// <summary>Moves the playing clip on by dt seconds.</summary>
    internal void Advance(float dt)
    {
        if (playing == null)
        {
            return;
        }

        clipTime += dt;
        Apply(playing, clipTime);
        if (clipTime >= playing.Length)
        {
            playing = null;
        }
    }

    private void Apply(AnimationClip clip, float time)
    {
        var (position, rotation) = clip.Sample(time);
        Transform.LocalPosition = position;
        Transform.LocalRotation = rotation;
    }
}
