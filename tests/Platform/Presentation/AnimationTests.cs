/*
 * Checks keyframe clips and the behaviour that plays them, from plain sampling up to a clip
 * written in a scene file. Sampling is tested directly on a shared clip, while playback runs in a
 * fresh world whose time is moved on by RunFrame, so elapsed time is frame count times step. The
 * last test builds its scene from YAML text and inspects the resulting clip and sound without
 * stepping frames itself.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Audio;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Presentation;

public sealed class AnimationTests
{
    /// <summary>
    /// Position and yaw change together in the first second and only Z moves in the next, so a
    /// sampled pose shows which segment it came from.
    /// </summary>
    private static readonly AnimationClip ToSettings = new("CameraSettings", new[]
    {
        new Keyframe(0f, new Vector3(0, 0, -50), Vector3.Zero),
        new Keyframe(1f, new Vector3(10, 20, -50), new Vector3(0, 90, 0)),
        new Keyframe(2f, new Vector3(10, 20, -40), new Vector3(0, 90, 0)),
    });

    /// <summary>
    /// Times outside the keys hold the nearest end pose. At 0.5 the pose is halfway between the
    /// first two keys (X 5, Y 10, yaw 45); at 1.5 only Z has moved on, from -50 to -45.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, -50f, 0f)]
    [InlineData(0.5f, 5f, 10f, -50f, 45f)]
    [InlineData(1f, 10f, 20f, -50f, 90f)]
    [InlineData(1.5f, 10f, 20f, -45f, 90f)]
    [InlineData(9f, 10f, 20f, -40f, 90f)]
    public void ClipSamplesBetweenKeysAndHoldsOutside(float time, float x, float y, float z, float yaw)
    {
        var (position, rotation) = ToSettings.Sample(time);
        Assert.Equal(x, position.X, 4);
        Assert.Equal(y, position.Y, 4);
        Assert.Equal(z, position.Z, 4);
        // W of a unit quaternion is the cosine of half the angle. Abs is needed because q and -q
        // are the same rotation, and the clamp keeps Acos from returning NaN when rounding puts W
        // just above 1.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(rotation.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(yaw, angle, 2);
    }

    [Fact]
    public void BadClipsAreRefusedWithTheirName()
    {
        var empty = Assert.Throws<ArgumentException>(() => new AnimationClip("Empty", Array.Empty<Keyframe>()));
        Assert.Contains("Empty", empty.Message);
        // Key times may not run backwards: a key at 0.5 after one at 1 is refused.
        var backwards = Assert.Throws<ArgumentException>(() => new AnimationClip("Back", new[] { new Keyframe(1f, default, default), new Keyframe(0.5f, default, default) }));
        Assert.Contains("Back", backwards.Message);
    }

    [Fact]
    public void PlayClipMovesTheCameraAndEndsAtTheFinalPose()
    {
        var world = new GameWorld();
        var cam = world.CreateObject("Main Camera");
        var anim = cam.AddBehaviour<Animator>();
        anim.clips.Add(ToSettings);

        Assert.True(anim.PlayClip("CameraSettings"));
        // No frame has run yet, so PlayClip itself must have applied the first key's pose.
        Assert.Equal(new Vector3(0, 0, -50), cam.Transform.LocalPosition);
        for (int i = 0; i < 60; i++)
        {
            world.RunFrame(0.02f); // 1.2 s
        }

        Assert.True(anim.IsPlayingClip);
        // At 1.2 s the clip is past its second key, where Y stays at 20; the narrow band allows
        // for rounding.
        Assert.True(cam.Transform.Position.Y is > 19.99f and <= 20.001f);
        for (int i = 0; i < 60; i++)
        {
            world.RunFrame(0.02f);
        }

        // 2.4 s in total is past the last key at 2 s, so playback is over and the camera keeps
        // that key's pose.
        Assert.False(anim.IsPlayingClip);
        Assert.Equal(-40f, cam.Transform.Position.Z, 4);
    }

    [Fact]
    public void UnknownClipIsLoggedAndNothingMoves()
    {
        var world = new GameWorld();
        var cam = world.CreateObject("Cam");
        var anim = cam.AddBehaviour<Animator>();

        Assert.False(anim.PlayClip("Nope"));
        // The log line must name both the clip and the object, and the match is on the whole line.
        Assert.Contains("Animation clip 'Nope' not found on 'Cam'", world.Log.Lines);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
    }

    [Fact]
    public void FlagsDefaultToFalseAndKeepWhatIsSet()
    {
        var world = new GameWorld();
        var anim = world.CreateObject("Figure").AddBehaviour<Animator>();
        Assert.False(anim.GetBool("Wave"));

        anim.SetBool("Wave", true);
        world.RunFrame(0.02f);
        Assert.True(anim.GetBool("Wave"));
        anim.SetBool("Wave", false);
        Assert.False(anim.GetBool("Wave"));
    }

    [Fact]
    public void ClipsAndSoundsWrittenInASceneFileAreMadeAsWritten()
    {
        var game = Scenario.Yaml("""
            objects:
              - name: Main Camera
                behaviours:
                  - type: Animator
                    clips:
                      - name: Rise
                        keys:
                          - { time: 0, position: [0, 0, -50], rotation: [0, 0, 0] }
                          - { time: 2, position: [0, 8, -50], rotation: [0, 0, 90] }
                  - type: AudioSource
                    clip:
                      name: Beep
                      layers:
                        - { shape: Sweep, seconds: 0.25, fromHz: 300, toHz: 600 }
                        - { shape: Noise, seconds: 0.5, delay: 0.25 }
            """);
        var anim = game.Get<Animator>("Main Camera");
        var clip = game.Get<AudioSource>("Main Camera").clip!;

        Assert.Equal(["Rise"], anim.clips.Select(c => c.Name));
        // One second is halfway between the keys at 0 and 2, hence Y 4 and a turn of 45 degrees
        // about Z.
        var (position, rotation) = anim.clips[0].Sample(1f);
        Assert.Equal(new Vector3(0, 4, -50), position);
        Assert.Equal(45f, 2f * MathF.Acos(Math.Clamp(MathF.Abs(rotation.W), 0f, 1f)) * 180f / MathF.PI, 2);
        Assert.Equal("Beep", clip.Name);
        // The noise starts at 0.25 s and lasts 0.5 s, so the latest layer end, 0.75 s, gives the
        // length.
        Assert.Equal(0.75f, clip.Length, 2);
        // Guards against a clip of the right length that is silent.
        Assert.Contains(clip.Samples, v => MathF.Abs(v) > 0.05f);
        Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
    }
}
