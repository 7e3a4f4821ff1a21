using System.Numerics;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Game.Rockets;

public sealed partial class Rocket
{
    /// <summary>Seconds the explosion's copy stays before it is removed.</summary>
    private const float ExplosionLifetime = 5f;

    protected override void OnFirstFrame()
    {
        trans = Transform;
        rig = GetBehaviour<Body>() ?? Object.AddBehaviour<Body>();
        var found = new List<Planet>();
        World.FindBehaviours(found);
        allPlanets = found.ToArray();
        pathField = new PathField(allPlanets);
        predictPositions = new Vector3[Math.Max(0, predictionLenght)];
        startDirection = trans.Up;
        startSpeed = boostSpeed;
        ReportShortSchedules();
        if (explosionEffect != null)
        {
            // Made now, so blowing up makes nothing in the middle of play.
            explosion.Prepare(World, explosionEffect, trans.Position);
        }

        if (rocketController)
        {
            boostRecord(0, 0, RecordFile, false, World);
        }
    }

    protected override void OnFrame()
    {
        timeSinceActivation += World.Time.FrameTime;
        if (rocketController)
        {
            RocketController();
        }
        else
        {
            RocketParticleEffect();
        }

        if (World.Input.WasKeyPressed(Key.Space) && !launched)
        {
            launch = true;
        }
    }

    protected override void OnPhysicsStep()
    {
        float dt = World.Time.PhysicsStep;
        frameCount++;
        if (frameCount == launchFrame && !rocketController)
        {
            launch = true;
        }

        if (launch)
        {
            rig.Velocity = trans.Up * boostSpeed;
            launch = false;
            launched = true;
            launchFrame = frameCount;
            if (rocketController)
            {
                boostRecord(frameCount, 0, RecordFile, false, World);
            }
        }

        pathField.Sample();
        if (launched)
        {
            rig.Velocity += Field(trans.Position, 0) * dt;
        }

        if (rocketController)
        {
            if (boost)
            {
                World.Log.Write("boost");
                rig.Velocity += trans.Up * (boostSpeed * dt);
            }
        }
        else if (launched)
        {
            rig.Velocity += rocketBoost() * dt;
        }

        // After gravity and thrust: at full speed the rocket can still turn, but not speed up.
        rig.Velocity = ClampLength(rig.Velocity, maxSpeed);
        PathPrediction();
        Rotation();
    }

    /// <summary>
    /// The thrust of this physics step under the step schedule, zero when not thrusting. Both ends of an
    /// entry thrust. The call that finds an entry over only moves on to the next one, so a burst that
    /// begins right after another starts one step late.
    /// </summary>
    private Vector3 rocketBoost()
    {
        Vector3 result = Vector3.Zero;
        if (boostIndex < StepEntries)
        {
            int s = boostFrameStart[boostIndex];
            int e = s + boostFrameLength[boostIndex];
            if (s <= frameCount && frameCount <= e)
            {
                result = trans.Up * boostSpeed;
            }
            else if (frameCount > s && frameCount > e)
            {
                boostIndex++;
            }
        }

        return result;
    }

    /// <summary>Turns the nose about the world z axis toward the direction of travel; other spin is cancelled.</summary>
    private void Rotation()
    {
        Vector3 position = trans.Position;
        Vector3 d = VectorMath.Unit(position + VectorMath.Unit(rig.Velocity) - position);
        Vector3 c = Vector3.Cross(d, trans.Up);
        rig.AngularVelocity = new Vector3(0f, 0f, -c.Z * rotateSpeed);
    }

    /// <summary>Manual mode: Space held after the launch fires the thruster; each release records the burst.</summary>
    private void RocketController()
    {
        var input = World.Input;
        if (input.WasKeyPressed(Key.Space) && launched)
        {
            boost = true;
            pressedTime = timeSinceActivation;
            startFrame = frameCount;
            boostEffect?.Play();
        }

        if (input.WasKeyReleased(Key.Space) && launched)
        {
            releasedFrame = frameCount;
            releasedTime = timeSinceActivation;
            // A failed write ends the step here: the thruster keeps firing until a release is recorded.
            boostRecord(startFrame, frameCount - startFrame, RecordFile, true, World);
            boost = false;
            boostEffect?.Stop();
        }
    }

    /// <summary>Schedule mode: the flame burns while the step schedule thrusts.</summary>
    private void RocketParticleEffect()
    {
        bool thrusting = rocketBoost() != Vector3.Zero;
        if (thrusting)
        {
            boostEffect?.Play();
        }
        else
        {
            boostEffect?.Stop();
        }
    }

    protected override void OnContactBegin(in Contact contact)
    {
        if (exploded || contact.Other.CompareTag("Player"))
        {
            return;
        }

        exploded = true;
        if (explosionEffect != null)
        {
            var copy = explosion.Play(World, explosionEffect, trans.Position, trans.Rotation);
            World.DestroyAfter(copy, ExplosionLifetime);
        }

        World.DestroyAtEndOfFrame(Object);
    }

    private static Vector3 ClampLength(in Vector3 v, float max)
    {
        float lengthSquared = v.LengthSquared();
        if (lengthSquared <= max * max)
        {
            return v;
        }

        return max > 0f ? v * (max / MathF.Sqrt(lengthSquared)) : Vector3.Zero;
    }

    /// <summary>Entries of the step schedule that have both a start and a length.</summary>
    private int StepEntries => Math.Min(boostFrameStart.Length, boostFrameLength.Length);

    /// <summary>Entries of the time schedule that have both a start and a duration.</summary>
    private int TimeEntries => Math.Min(boostTime.Length, boostDuration.Length);

    /// <summary>A schedule with more starts than lengths is an authoring slip: the extra starts are never flown.</summary>
    private void ReportShortSchedules()
    {
        if (boostFrameLength.Length < boostFrameStart.Length)
        {
            World.Log.Write($"Rocket '{Object.Name}': boostFrameLength has fewer entries than boostFrameStart; the extra starts are ignored");
        }

        if (boostDuration.Length < boostTime.Length)
        {
            World.Log.Write($"Rocket '{Object.Name}': boostDuration has fewer entries than boostTime; the extra starts are ignored");
        }
    }
}
