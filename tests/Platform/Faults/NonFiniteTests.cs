/*
 * Checks that NaN and infinity are stopped at the points where they could enter: stored
 * preferences, setters on transforms and bodies, and the results of the physics step. Setter tests
 * write a bad value through the public properties and expect the old state and one log line. The
 * simulation tests put the bad number straight into the engine's body, then run frames and expect
 * the last good placement at rest. One more test pins the engine's memory layout, on which the
 * check of the step depends, and the last reads the summary logged when a headless run closes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Saving;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Faults;

/// <summary>No NaN or infinity spreads silently: from the preferences, or written to a transform or a body.</summary>
public sealed class NonFiniteTests
{
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e39")] // finite as written, infinite as a float
    public void ANonFinitePreferenceIsDamageAndReadsAsTheDefault(string stored)
    {
        var folder = DataFolder.InMemory();
        // An entry is a name, a type and a value separated by tabs. The sound second entry shows
        // that damage in one line does not cost the others.
        folder.WriteAllBytes(PreferenceStore.FileName, System.Text.Encoding.UTF8.GetBytes($"DragSensitivity\tfloat\t{stored}\nmusicVol\tfloat\t0.5\n"));
        var log = new List<string>();

        var store = new PreferenceStore(folder, log.Add);

        Assert.Equal(1f, store.GetFloat("DragSensitivity", 1f));
        Assert.Equal(0.5f, store.GetFloat("musicVol", 1f));
        Assert.Contains(log, l => l.Contains("corrupt", StringComparison.Ordinal) && l.Contains("not a finite number", StringComparison.Ordinal));
    }

    [Fact]
    public void ANonFinitePreferenceIsNeverWritten()
    {
        var folder = DataFolder.InMemory();
        var log = new List<string>();
        var store = new PreferenceStore(folder, log.Add);
        store.SetFloat("DragSensitivity", 2f);

        store.SetFloat("DragSensitivity", float.NaN);

        // A second store on the same folder reads what was really stored, not the first store's
        // memory. It finds 2, so the refused NaN left the earlier value untouched.
        Assert.Equal(2f, new PreferenceStore(folder, _ => { }).GetFloat("DragSensitivity", 1f));
        Assert.Single(log, l => l.Contains("DragSensitivity not set", StringComparison.Ordinal));
    }

    /// <summary>
    /// One row per way of writing. The two zero rotations consist of finite numbers, so a check of
    /// the components alone would let them through; their length of zero has to be caught as well.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> Writes => new()
    {
        { "position", o => o.Transform.Position = new Vector3(float.NaN, 0, 0) },
        { "local position", o => o.Transform.LocalPosition = new Vector3(0, float.PositiveInfinity, 0) },
        { "rotation", o => o.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1) },
        { "zero rotation", o => o.Transform.LocalRotation = default }, // normalising nothing gives NaN
        { "scale", o => o.Transform.LocalScale = new Vector3(float.NegativeInfinity) },
        { "euler angles", o => o.Transform.EulerAngles = new Vector3(0, 0, float.NaN) },
        { "velocity", o => o.GetBehaviour<Body>()!.Velocity = new Vector3(float.NaN) },
        { "angular velocity", o => o.GetBehaviour<Body>()!.AngularVelocity = new Vector3(0, 0, float.NaN) },
        { "position move", o => o.GetBehaviour<Body>()!.MovePosition(new Vector3(float.NaN)) },
        { "rotation move", o => o.GetBehaviour<Body>()!.MoveRotation(new Quaternion(0, 0, float.PositiveInfinity, 1)) },
        { "zero rotation move", o => o.GetBehaviour<Body>()!.MoveRotation(default) },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void ANonFiniteWriteIsRefusedAndLoggedOnceWithTheObjectsName(string what, Action<SceneObject> write)
    {
        var world = new GameWorld();
        var obj = world.CreateObject("Rocket");
        obj.AddBehaviour<Body>();
        obj.AddBehaviour<SphereCollider>();
        obj.Transform.Position = new Vector3(1, 2, 0);
        world.RunFrame(0.02f);
        // Taken after a frame, so the placement compared later has already been through a step.
        var before = (obj.Transform.Position, obj.Transform.Rotation, obj.Transform.LocalScale);

        // Written twice, because the log must name an object once and not once per refused write.
        write(obj);
        write(obj);
        // A move or a velocity acts on the transform during a frame, so a bad one that was
        // accepted would show up only after this.
        world.RunFrame(0.02f);

        // An exact comparison, which also needs the body to be at rest: the frame in between must
        // not move it.
        Assert.True(before == (obj.Transform.Position, obj.Transform.Rotation, obj.Transform.LocalScale), what);
        Assert.True(float.IsFinite(obj.GetBehaviour<Body>()!.Velocity.X), what);
        Assert.Single(world.Log.Lines, l => l.Contains("non-finite", StringComparison.Ordinal) && l.Contains("'Rocket'", StringComparison.Ordinal));
        Assert.Equal(["Rocket"], world.NonFiniteObjects);
    }

    [Theory]
    [InlineData("position", 0, float.NaN)]
    [InlineData("position", 1, float.PositiveInfinity)]
    [InlineData("position", 2, float.NegativeInfinity)]
    [InlineData("velocity", 0, float.PositiveInfinity)]
    [InlineData("velocity", 1, float.NegativeInfinity)]
    [InlineData("velocity", 2, float.NaN)]
    [InlineData("angular velocity", 0, float.NaN)]
    [InlineData("angular velocity", 1, float.PositiveInfinity)]
    [InlineData("angular velocity", 2, float.NegativeInfinity)]
    [InlineData("rotation", 0, float.NaN)]
    [InlineData("rotation", 1, float.PositiveInfinity)]
    [InlineData("rotation", 2, float.NegativeInfinity)]
    [InlineData("rotation", 3, float.NaN)]
    public void ABodyTheSimulationTurnsNonFiniteGoesBackToItsLastPlacementAtRest(string what, int lane, float bad)
    {
        var world = new GameWorld();
        var obj = world.CreateObject("Asteroid");
        var body = obj.AddBehaviour<Body>();
        obj.AddBehaviour<SphereCollider>();
        obj.Transform.Position = new Vector3(3, 4, 0);
        // Gives the body a good placement, (3, 4, 0) without rotation, to which it can be put
        // back.
        world.RunFrame(0.02f);

        // What a runaway force or a degenerate contact does inside the engine, where no setter can refuse it;
        // each of the thirteen numbers the check loads from the engine's data is turned bad alone.
        var rb = body.Engine!;
        // One vector carries whichever quantity the row names, starting from its good value: the
        // placement, zero velocity, or the identity rotation with W = 1. Replacing a single lane
        // then leaves one bad number; "rotation", 3, NaN gives (0, 0, 0, NaN). W is used for the
        // rotation alone.
        var v = new Vector4(what == "position" ? new Vector3(3, 4, 0) : Vector3.Zero, what == "rotation" ? 1 : 0);
        v[lane] = bad;
        switch (what)
        {
            case "position": rb.Position = new Jitter2.LinearMath.JVector(v.X, v.Y, v.Z); break;
            case "velocity": rb.Velocity = new Jitter2.LinearMath.JVector(v.X, v.Y, v.Z); break;
            case "angular velocity": rb.AngularVelocity = new Jitter2.LinearMath.JVector(v.X, v.Y, v.Z); break;
            default: rb.Orientation = new Jitter2.LinearMath.JQuaternion(v.X, v.Y, v.Z, v.W); break;
        }

        world.RunFrame(0.02f);
        world.RunFrame(0.02f);

        Assert.Equal(new Vector3(3, 4, 0), obj.Transform.Position);
        Assert.Equal(new Vector3(3, 4, 0), body.WorldPosition);
        Assert.Equal(Quaternion.Identity, body.Rotation);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        // Two frames have run, so a single line also shows that the fault was repaired in the
        // first and did not return in the second.
        Assert.Single(world.Log.Lines, l => l.Contains("non-finite pose from the simulation on 'Asteroid'", StringComparison.Ordinal));
    }

    // The step checks a body's pose by loading the engine's position and both velocities as one run of nine numbers,
    // and its orientation as one run of four; the rows above cannot see a number left out once the step has spread
    // the fault to the others.
    [Fact]
    public void TheEngineKeepsABodysPositionAndVelocitiesOneAfterTheOther()
    {
        var d = default(Jitter2.Dynamics.RigidBodyData);
        // Offsets are measured from here. Nine floats of 4 bytes without a gap give 0 to 32; if
        // the engine reordered or padded these fields, loading them as one run would read the
        // wrong numbers.
        ref float p = ref d.Position.X;

        Assert.Equal(
            [0, 4, 8, 12, 16, 20, 24, 28, 32],
            [Offset(ref p, ref d.Position.X), Offset(ref p, ref d.Position.Y), Offset(ref p, ref d.Position.Z),
                Offset(ref p, ref d.Velocity.X), Offset(ref p, ref d.Velocity.Y), Offset(ref p, ref d.Velocity.Z),
                Offset(ref p, ref d.AngularVelocity.X), Offset(ref p, ref d.AngularVelocity.Y), Offset(ref p, ref d.AngularVelocity.Z)]);
        // Orientation is measured from its own start, since it is loaded separately and may lie
        // anywhere in the struct.
        ref float q = ref d.Orientation.X;
        Assert.Equal(
            [0, 4, 8, 12],
            [Offset(ref q, ref d.Orientation.X), Offset(ref q, ref d.Orientation.Y), Offset(ref q, ref d.Orientation.Z), Offset(ref q, ref d.Orientation.W)]);

        // The distance is signed, so a field lying before the starting one gives a negative number
        // and fails the comparison.
        static int Offset(ref float from, ref float to) => (int)Unsafe.ByteOffset(ref from, ref to);
    }

    [Fact]
    public void AHeadlessRunNamesTheObjectsThatBecameNonFiniteAtItsEnd()
    {
        using var run = Scenario.Empty();
        run.World.CreateObject("Fine");
        var broken = run.World.CreateObject("Broken");

        broken.Transform.Position = new Vector3(float.NaN);
        // The summary is written on closing, so Close has to come before the log is read.
        run.Frames(2).Close();

        // The count and the name together show that "Fine" was left out.
        Assert.Equal("Non-finite values were refused on 1 object(s): Broken", run.Log[^1]);
    }
}
