using System.Numerics;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game;

/// <summary>Planets built in code on a scenario, for tests that lay out their own small level.</summary>
internal static class ScenarioPlanets
{
    /// <summary>
    /// A kinematic, still planet. Unless <paramref name="simulated"/>, its body is left out of the
    /// simulation, so it stays where the test puts it.
    /// </summary>
    public static Planet AddPlanet(this Scenario game, Vector3 position, float radius = 5f, float gravityForce = 0f,
        float gravityDistance = 20f, bool simulated = false, Action<Planet>? setup = null, string tag = "Planet")
    {
        var obj = game.World.CreateSleeping("Planet");
        obj.Tag = tag;
        obj.Transform.Position = position;
        var body = obj.AddBehaviour<Body>();
        body.isKinematic = true;
        body.Enabled = simulated;
        obj.AddBehaviour<SphereCollider>().radius = radius;
        var planet = obj.AddBehaviour<Planet>();
        planet.gravityForce = gravityForce;
        planet.gravityDistance = gravityDistance;
        planet.rotation = 0f;
        setup?.Invoke(planet);
        game.World.BringTreeToLife(obj);
        return planet;
    }
}
