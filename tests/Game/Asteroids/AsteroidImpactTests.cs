/*
 * Follows dust emitters and pooled rocks through planet strikes in headless scenes written as
 * YAML. Dropper feeds one rock at a time from a pool of one, which the reuse and allocation tests
 * run for many strikes; the last test sends two rocks in together so that one emitter cannot serve
 * both. Dust finds the emitters by the root name AsteroidDust, so renaming that object breaks
 * every test here.
 */
using OrbitLeap.Platform.Particles;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Asteroids;

/// <summary>Rocks striking a planet: the planet takes them out of play and puffs dust where they hit.</summary>
public sealed class AsteroidImpactTests
{
    private static List<ParticleEmitter> Dust(Scenario game) =>
        game.World.Roots.Where(r => r.Name == "AsteroidDust" && !r.Destroyed).Select(r => r.GetBehaviour<ParticleEmitter>()!).ToList();

    /// <summary>A spawner straight above the planet drops a rock every 1.5 s; a puff settles in about 1.1 s.</summary>
    private static Scenario Dropper() => Scenario.Yaml("""
            objects:
              - { template: planet, name: Home, transform: { position: [0, 0, 0] } }
              - name: Dropper
                transform: { position: [0, 14, 0], rotation: [0, 0, 180], scale: [0, 3, 1] }
                behaviours:
                  - { type: AsteroidSpawner, delay: 1.5, maxSpeedMultiplikator: 1, minSize: 1, maxSize: 1 }
                children:
                  - name: Pool
                    behaviours:
                      - { type: ObjectPooler, objectsToPool: [asteroid-small], amountToPool: 1 }
            """);

    [Fact]
    public void RocksStrikingOneAfterAnotherReplayOneSettledPuffAndGoBackToThePool()
    {
        var game = Dropper();
        int puffs = 0;
        bool wasAlive = false;

        // At 60 frames a second this is 16 s. One rock every 1.5 s makes 16 / 1.5, about 10.7
        // launches, less the fall of the last one, hence the range of 9 to 11 puffs.
        for (int i = 0; i < 60 * 16; i++)
        {
            game.Frames();
            bool alive = Dust(game).Any(d => d.IsAlive());
            // Counts only the change from settled to alive: alive, alive, settled, alive is two
            // puffs. This works because a puff settles before the next rock strikes.
            puffs += alive && !wasAlive ? 1 : 0;
            wasAlive = alive;
        }

        Assert.InRange(puffs, 9, 11);
        // About ten puffs but one emitter shows that the settled one was played again.
        Assert.Single(Dust(game));
        // The pool still holds its single rock, so it was returned each time and the pool never
        // had to grow.
        Assert.Single(game.Get<OrbitLeap.Game.Asteroids.ObjectPooler>("/Dropper/Pool").pooledObjects);
    }

    [Fact]
    public void OnceTheFirstRockHasStruckTheNextStrikesAllocateNothing()
    {
        var game = Dropper();
        // Long enough for the first strike to create the emitter, so that its cost falls outside
        // the measured windows.
        game.Seconds(4f);
        Assert.Single(Dust(game));

        // Over five more strikes in each window: the rock launched from the pool, its fall, the strike, the puff, the rock back.
        long allocated = SteadyAllocation.Least(() => game.Seconds(7.5f));

        Assert.Equal(0, allocated);
        Assert.Single(Dust(game));
    }

    [Fact]
    public void TwoRocksStrikingAtOnceGetAPuffEach()
    {
        var game = Scenario.Yaml("""
            objects:
              - { template: planet, name: Home, transform: { position: [0, 0, 0] } }
              - template: asteroid-small
                transform: { position: [0, 7, 0] }
                behaviours: [{ type: Asteroid, velocity: [0, -3, 0] }]
              - template: asteroid-small
                transform: { position: [0, -7, 0] }
                behaviours: [{ type: Asteroid, velocity: [0, 3, 0] }]
            """);

        // The rocks start 7 units away on opposite sides at the same speed, so they strike
        // together. Waiting stops as soon as no active rock is left, while both puffs are still
        // alive for the checks below.
        game.Until("both rocks struck", () => game.World.Roots.Count(r => r.CompareTag("Asteroid") && r.ActiveInHierarchy) == 0, maxSeconds: 3f);

        var dust = Dust(game);
        Assert.Equal(2, dust.Count);
        Assert.All(dust, d => Assert.True(d.IsAlive()));
        Assert.NotEqual(dust[0].Transform.Position, dust[1].Transform.Position);
    }
}
