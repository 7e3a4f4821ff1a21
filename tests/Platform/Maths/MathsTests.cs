/*
 * Pins the conventions and edge cases of the maths helpers: unit vectors, finiteness, Euler
 * angles, interpolation, angles, noise and random ranges. The tests call the helpers directly and
 * share no state. Rotations are compared by the angle between them, because different numbers can
 * describe the same rotation, and other inexact results are given a small tolerance.
 */
using System.Numerics;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Tests.Platform.Maths;

public sealed class MathsTests
{
    /// <summary>
    /// The threshold itself, 0.00001, still gives the zero vector, while 0.00002 is already scaled
    /// up to length 1.
    /// </summary>
    [Theory]
    [InlineData(0.00001f, 0f)]
    [InlineData(0.0000099f, 0f)]
    [InlineData(0.00002f, 1f)]
    [InlineData(3f, 1f)]
    public void UnitVectorIsZeroAtOrBelowTheThreshold(float length, float expectedLength)
    {
        Assert.Equal(expectedLength, VectorMath.Unit(new Vector3(length, 0, 0)).Length(), 5);
    }

    [Theory]
    [InlineData(float.NaN, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(float.NegativeInfinity, true)]
    [InlineData(float.MaxValue, false)]
    [InlineData(-float.MaxValue, false)]
    [InlineData(float.Epsilon, false)] // the smallest subnormal: times zero it is zero
    [InlineData(-0f, false)]
    public void ARotationIsFiniteUnlessOneOfItsNumbersIsNot(float value, bool spoils)
    {
        for (int lane = 0; lane < 4; lane++)
        {
            // The other three numbers are finite, so the replaced lane alone decides. The
            // float.MaxValue rows rule out a check through the squared length, which would
            // overflow to infinity and refuse a finite rotation.
            var q = new Quaternion(0.5f, -0.5f, 0.5f, 0.5f);
            q[lane] = value;
            Assert.True(VectorMath.IsFinite(q) != spoils, $"{value} in number {lane}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 45f)]
    [InlineData(300f, 100f, 200f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        var back = Rotations.FromEuler(Rotations.ToEuler(q));
        // The angles themselves may come back different, since 300 degrees and -60 are the same
        // turn; what must survive is the rotation.
        Assert.True(Rotations.Angle(q, back) < 0.01f, $"{Rotations.ToEuler(q)}");
    }

    [Fact]
    public void PositiveRotationAboutZTurnsXTowardY()
    {
        var v = Vector3.Transform(Vector3.UnitX, Rotations.FromEuler(0, 0, 90));
        Assert.True(VectorMath.ApproxEqual(v, Vector3.UnitY) || (v - Vector3.UnitY).Length() < 1e-5f);
        Assert.Equal(90f, Rotations.ToEuler(Rotations.FromEuler(0, 0, 90)).Z, 3);
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        // In a quaternion product the right-hand factor is applied first, so this turns 30 about
        // Z, then 10 about X, then 20 about Y, although FromEuler takes its arguments as x, y, z.
        var composed = Rotations.AngleAxis(20, Vector3.UnitY) * Rotations.AngleAxis(10, Vector3.UnitX) * Rotations.AngleAxis(30, Vector3.UnitZ);
        Assert.True(Rotations.Angle(composed, Rotations.FromEuler(10, 20, 30)) < 0.01f);
    }

    [Fact]
    public void LookRotationPointsForwardAndKeepsUp()
    {
        // Forward is +Z: the rotation must carry Z onto the given direction, here X, while Y stays
        // up.
        var q = Rotations.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Assert.True((Vector3.Transform(Vector3.UnitZ, q) - Vector3.UnitX).Length() < 1e-5f);
        Assert.True((Vector3.Transform(Vector3.UnitY, q) - Vector3.UnitY).Length() < 1e-5f);
        var down = Rotations.LookRotation(new Vector3(0, 0, -1), new Vector3(0, 1, 0));
        // Z should land on -Z, so the sum, not the difference, is close to zero.
        Assert.True((Vector3.Transform(Vector3.UnitZ, down) + Vector3.UnitZ).Length() < 1e-5f);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-2f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)] // a broken factor never passes through
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Clamp01GivesAValueInTheRangeWhateverItIsGiven(float t, float expected)
    {
        Assert.Equal(expected, VectorMath.Clamp01(t));
        // Lerp must clamp in the same way: 0.25 gives 0.5 on the way from 0 to 2, and NaN gives
        // the start. Comparisons with NaN are false, so a clamp built from "below 0" and "above 1"
        // tests alone would hand it back.
        Assert.Equal(new Vector3(2 * expected, 0, 0), VectorMath.Lerp(Vector3.Zero, new Vector3(2, 0, 0), t));
    }

    [Fact]
    public void LerpAndSlerpClampTheirFactor()
    {
        Assert.Equal(new Vector3(2, 0, 0), VectorMath.Lerp(Vector3.Zero, new Vector3(2, 0, 0), 1.5f));
        Assert.Equal(Vector3.Zero, VectorMath.Lerp(Vector3.Zero, new Vector3(2, 0, 0), -1f));
        var a = Quaternion.Identity;
        var b = Rotations.FromEuler(0, 0, 90);
        // A factor of 2 stops at b, 90 degrees, and does not go on to 180.
        Assert.True(Rotations.Angle(Rotations.Slerp(a, b, 2f), b) < 0.01f);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90f)]
    [InlineData(1, 0, 0, -1, 0, 0, 180f)]
    [InlineData(1, 1, 0, 1, 1, 0, 0f)]
    public void AngleIsUnsignedDegrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, VectorMath.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);
    }

    [Fact]
    public void NoiseStaysInUnitRangeAndIsRepeatable()
    {
        for (int i = 0; i < 2000; i++)
        {
            // Covers x from -100 to about 640 and y from 3 to about 223, so negative and
            // fractional coordinates are both sampled.
            float x = i * 0.37f - 100f, y = i * 0.11f + 3f;
            float n = GradientNoise.Sample(x, y);
            Assert.InRange(n, 0f, 1f);
            Assert.Equal(n, GradientNoise.Sample(x, y));
        }
    }

    [Fact]
    public void RandomRangesAreClosedForFloatsAndHalfOpenForInts()
    {
        // Two generators made with the same number must give the same sequence, as long as both
        // are asked for the same draws in the same order.
        var a = new RandomNumbers(7);
        var b = new RandomNumbers(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            float f = a.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            Assert.Equal(f, b.Range(-2f, 3f));
            int n = a.Range(0, 4);
            // The result is dropped; the call keeps b in step with a, or the next float comparison
            // would set different draws side by side.
            b.Range(0, 4);
            Assert.InRange(n, 0, 3);
            seen.Add(n);
        }

        // Together with the range check this proves that 0, 1, 2 and 3 all occur and 4 does not.
        Assert.Equal(4, seen.Count);
        // Equal int bounds leave nothing in a half-open range, and the lower bound is returned.
        Assert.Equal(5, a.Range(5, 5));
    }
}
