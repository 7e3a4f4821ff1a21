namespace OrbitLeap.Game.Character;

public sealed partial class Player
{
    /// <summary>
    /// Integrates the aimed jump (while landed) or the current flight through the field, with the
    /// real step length, until the path enters a planet. Planets are assumed to stay where they are.
    /// </summary>
    private void PredictTrajectory()
    {
        var points = predictPositions;
        int count = Math.Min(predictionLenght, points.Length);
        if (count < 1)
        {
            return;
        }

        float dt = World.Time.PhysicsStep;
        var velocity = rig.Velocity;
        CurPredictVelocity = landed ? jumpVector * jumpSpeed : velocity;
        points[0] = trans.Position + velocity * dt;
        SamplePlanets();
        for (int i = 1; i < count; i++)
        {
            CurPredictVelocity += FieldAndMarks(points[i - 1], i - 1) * dt;
            points[i] = points[i - 1] + CurPredictVelocity * dt;
            if (pathCollisionTemp)
            {
                pathCollisionTemp = false;
                break;
            }
        }
    }
}
