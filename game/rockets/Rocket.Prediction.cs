using System.Numerics;

namespace OrbitLeap.Game.Rockets;

public sealed partial class Rocket
{
    /// <summary>
    /// The planets' field at a point, with the path-collision marks for path point number
    /// <paramref name="index"/> (the same marks as the character's path). While the thrust key is held
    /// the field is halved.
    /// </summary>
    public Vector3 GetGravityAtPoint(Vector3 position, int index)
    {
        pathField.Sample();
        return Field(position, index);
    }

    /// <summary><see cref="GetGravityAtPoint"/> on this step's planet samples.</summary>
    private Vector3 Field(in Vector3 position, int index)
    {
        Vector3 g = pathField.FieldAndMarks(position, index, predictionLenght,
            ref pathCollision, ref pathCollisionTemp, ref collisionIndex, ref collisionPlanet);
        return boost ? g / 2f : g;
    }

    /// <summary>
    /// Integrates the path some steps ahead under the field, and under the thrust of a time-schedule entry
    /// that has already begun, until a point from index 2 on lies inside a planet. It runs before the
    /// launch too, so a waiting rocket shows the fall it would make. Bursts that begin in the future are
    /// not foreseen, and the thrust added is the step schedule's of this very step.
    /// </summary>
    private void PathPrediction()
    {
        int i = boostIndex;
        boostTimer = 0f;
        Vector3 velocity = rig.Velocity;
        CurPredictVelocity = velocity;
        var points = predictPositions;
        int count = Math.Min(predictionLenght, points.Length);
        if (count < 1)
        {
            return;
        }

        float dt = World.Time.PhysicsStep;
        points[0] = trans.Position + velocity * dt;
        int timeEntries = TimeEntries;
        for (int k = 1; k < count; k++)
        {
            boostTimer += dt;
            CurPredictVelocity += Field(points[k - 1], k - 1) * dt;
            if (i < timeEntries)
            {
                float b = boostTime[i];
                float f = b + boostDuration[i];
                if (timeSinceActivation >= b && timeSinceActivation + boostTimer <= f)
                {
                    CurPredictVelocity += rocketBoost() * dt;
                }
                else if (timeSinceActivation + boostTimer > f)
                {
                    i++;
                }
            }

            points[k] = points[k - 1] + CurPredictVelocity * dt;
            if (pathCollisionTemp)
            {
                pathCollisionTemp = false;
                break;
            }
        }
    }
}
