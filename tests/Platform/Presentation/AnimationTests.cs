using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;

namespace OrbitLeap.Tests.Platform.Presentation;

public sealed class AnimationTests
{
    private static readonly AnimationClip ToSettings = new("CameraSettings", new[]
    {
        new Keyframe(0f, new Vector3(0, 0, -50), Vector3.Zero),
        new Keyframe(1f, new Vector3(10, 20, -50), new Vector3(0, 90, 0)),
        new Keyframe(2f, new Vector3(10, 20, -40), new Vector3(0, 90, 0)),
    });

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
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(rotation.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(yaw, angle, 2);
    }

    [Fact]
    public void BadClipsAreRefusedWithTheirName()
    {
        var empty = Assert.Throws<ArgumentException>(() => new AnimationClip("Empty", Array.Empty<Keyframe>()));
        Assert.Contains("Empty", empty.Message);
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
        Assert.Equal(new Vector3(0, 0, -50), cam.Transform.LocalPosition);
        for (int i = 0; i < 60; i++)
        {
            world.RunFrame(0.02f); // 1.2 s
        }

        Assert.True(anim.IsPlayingClip);
        Assert.True(cam.Transform.Position.Y is > 19.99f and <= 20.001f);
        for (int i = 0; i < 60; i++)
        {
            world.RunFrame(0.02f);
        }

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
}
