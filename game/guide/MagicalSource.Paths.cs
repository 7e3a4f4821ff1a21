using System.Numerics;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Routines;

namespace OrbitLeap.Game.Guide;

public sealed partial class MagicalSource
{
    /// <summary>Slightly less than a full turn, in radians.</summary>
    private const float TurnAngle = 6.2f;

    /// <summary>One slow turn around a centre, starting straight above it and going clockwise, with a growing wobble.</summary>
    public IEnumerator<Wait> GoAroundAPlanet(Vector3 planet, float radius)
    {
        float rotateSpeed = 0f;
        float angle = 0f;
        float noiseSpeed = 0f;
        while (angle < TurnAngle)
        {
            float dt = World.Time.FrameTime;
            angle += rotateSpeed * dt;
            float n = GradientNoise.Sample((float)World.Time.Clock * 1.5f, 0f);
            float x = n * noiseSpeed + MathF.Sin(angle) * radius;
            float y = n * noiseSpeed + MathF.Cos(angle) * radius;
            noiseSpeed = Math.Clamp(noiseSpeed + dt, 0f, 3f);
            rotateSpeed = Math.Clamp(rotateSpeed + dt, 0f, 1f);
            Transform.Position = planet + new Vector3(x, y, 0f);
            yield return Wait.Frame;
        }

        yield return Wait.Frame;
    }

    /// <summary>An approach that speeds up as the remaining way shrinks, so it arrives in finite time.</summary>
    public IEnumerator<Wait> GoToPosition(Vector3 position)
    {
        float t = 0f;
        while (true)
        {
            t = Approach(t, position);
            Transform.Position = VectorMath.Lerp(Transform.Position, position, t);
            yield return Wait.Frame;
            if (t == 1f)
            {
                yield return Wait.Frame;
                yield break;
            }
        }
    }

    /// <summary>The next share of the way to <paramref name="target"/>; a guide already there has arrived.</summary>
    private float Approach(float t, in Vector3 target) =>
        VectorMath.Clamp01(t + VectorMath.Divide(World.Time.FrameTime, Vector3.Distance(Transform.Position, target), 1f));
}
