/*
 * Runs small YAML levels frame by frame to pin down how asteroid spawners take rocks from an
 * object pool, when they do so and what state the rocks carry. The tests build a scenario, step
 * it, and then compare the pool's list, the spawner's current rock or the log with what was read
 * before. Spawners reach their pool through the static ObjectPooler.SharedInstance, so which
 * pooler holds that slot decides where rocks come from. The rock template is written to a
 * temporary content folder, which has to exist before a scenario names free-rock.
 */
using System.Numerics;
using OrbitLeap.Game.Asteroids;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Asteroids;

/// <summary>Spawners drawing from the level's one pool.</summary>
public sealed class AsteroidSpawnerTests : IDisposable
{
    /// <summary>A rock whose body is free to leave the plane, so only the spawner keeps it there.</summary>
    private const string FreeRock = """
        name: FreeRock
        tag: Asteroid
        behaviours:
          - type: Body
            mass: 10
            angularDrag: 0
          - type: SphereCollider
            radius: 0.5
          - type: Asteroid
        """;

    /// <summary>
    /// The file name is what objectsToPool: [free-rock] refers to, and a scenario sees it only
    /// after being given content.Root.
    /// </summary>
    private readonly TempContent content = new TempContent().Write("templates/free-rock.yaml", FreeRock);

    /// <summary>
    /// xUnit makes a new instance of the class per test case and disposes it afterwards, so the
    /// folder is not shared between cases.
    /// </summary>
    public void Dispose() => content.Dispose();

    /// <summary>A pool of free rocks and one spawner, far from any planet.</summary>
    private Scenario Level(string spawner, int amountToPool = 2, string transform = "{ scale: [0.35, 4, 1] }",
        string more = "") =>
        Scenario.Yaml($$"""
            objects:
              - name: Pool
                behaviours:
                  - { type: ObjectPooler, objectsToPool: [free-rock], amountToPool: {{amountToPool}} }
              - name: Spawner
                transform: {{transform}}
                behaviours:
                  - { type: AsteroidSpawner, {{spawner}} }
            {{more}}
            """).Content(content.Root).Seed(3);

    /// <summary>
    /// The pool's list holds free and used copies alike, so only the active ones count as spawned.
    /// </summary>
    private static int Active(ObjectPooler pool) => pool.pooledObjects.Count(o => o.ActiveInHierarchy);

    /// <summary>
    /// Starting with 0 copies makes the list grow at every spawn, while 3 lets free copies be used
    /// up first.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void WithEveryCopyInUseEachSpawnAddsExactlyOneCopy(int amountToPool)
    {
        // A mean delay below zero spawns every frame.
        var game = Level("delay: -1", amountToPool);
        var pool = game.Get<ObjectPooler>("/Pool");
        // Read instead of taken as zero, because a spawner may already have run by the time the
        // level is handed over.
        int spawned = Active(pool);

        for (int frame = 0; frame < 6; frame++)
        {
            game.Frames();
            spawned++;
            Assert.Equal(spawned, Active(pool));
            // With 3 copies pooled, 2 in use leave the list at Max(3, 2) = 3, and the fourth spawn
            // grows it to Max(3, 4) = 4.
            Assert.Equal(Math.Max(amountToPool, spawned), pool.pooledObjects.Count);
        }
    }

    [Fact]
    public void TheFirstFreeCopyInListOrderIsTakenAgainAndFreeCopiesKeepTheirState()
    {
        // So long a delay keeps the spawner from taking a copy during the frames below, which
        // would disturb the list.
        var game = Level("delay: 1000", amountToPool: 3);
        var pool = game.Get<ObjectPooler>("/Pool");
        // With all three in use, the free copies later on are exactly the ones this test releases.
        foreach (var copy in pool.pooledObjects)
        {
            copy.SetActive(true);
        }

        var freed = pool.pooledObjects[1];
        freed.Transform.Position = new Vector3(7, 8, 0);
        freed.Transform.LocalScale = new Vector3(3, 3, 3);
        freed.GetBehaviour<Body>()!.Velocity = new Vector3(1, 2, 0);
        game.Frames();
        freed.SetActive(false);
        // Taken after the frame, since the active rock may have moved in it. From here on the copy
        // is inactive and must not change.
        var (position, velocity) = (freed.Transform.Position, freed.GetBehaviour<Body>()!.Velocity);
        // Copies 1 and 2 are now both free and copy 0 is still in use, so list order alone decides
        // that copy 1 comes back.
        pool.pooledObjects[2].SetActive(false);

        game.Frames(30);
        Assert.Equal(position, freed.Transform.Position);
        Assert.Equal(new Vector3(3, 3, 3), freed.Transform.LocalScale);
        Assert.Equal(velocity, freed.GetBehaviour<Body>()!.Velocity);

        Assert.Same(freed, pool.GetPooledObject());
        // The pool only hands the copy over. Activating it is left to the caller.
        Assert.False(freed.ActiveInHierarchy);
        Assert.Equal(3, pool.pooledObjects.Count);
    }

    /// <summary>
    /// Compares the delay read before a frame with whether that frame spawned. Only frames right
    /// after a spawn are judged, because only then has none of the drawn delay run off yet.
    /// </summary>
    [Fact]
    public void ANegativeDrawnDelaySpawnsInTheVeryNextFrame()
    {
        // Delays are drawn from -0.15 to 0.25 s: some below zero, some longer than a frame.
        var game = Level("delay: 0.05, delayRandomness: 0.2", amountToPool: 0);
        var spawner = game.Get<AsteroidSpawner>("/Spawner");
        var pool = game.Get<ObjectPooler>("/Pool");
        int negative = 0;
        bool justSpawned = false;

        for (int i = 0; i < 300; i++)
        {
            // Must be read before the frame runs, as a spawn in that frame draws a new delay.
            float drawn = spawner.NextDelay;
            int before = Active(pool);
            game.Frames();
            bool spawnedNow = Active(pool) > before;
            // Draws between zero and one and a half frames fall through both branches, since
            // rounding of the frame time could put their spawn in either frame.
            if (justSpawned && drawn < 0f)
            {
                negative++;
                Assert.True(spawnedNow, $"drawn delay {drawn} should spawn in the next frame");
            }
            else if (justSpawned && drawn > 1.5f * game.FrameTime)
            {
                Assert.False(spawnedNow, $"drawn delay {drawn} spawned at once");
            }

            justSpawned = spawnedNow;
        }

        // Guards against passing without having tested anything, should the seed give hardly any
        // negative draws.
        Assert.True(negative > 10, $"only {negative} negative draws");
    }

    /// <summary>
    /// The speed limits are the spawner's scale y and that scale times the multiplier, whichever
    /// way round they fall: 4 and 4 × 1.8 = 7.2, or 4 × 0.5 = 2 and 4.
    /// </summary>
    [Theory]
    [InlineData("{ scale: [0.35, 4, 1] }", 1.8f, 4f, 7.2f)]
    [InlineData("{ rotation: [90, 0, 0], scale: [0.35, 4, 1] }", 1.8f, 4f, 7.2f)] // up points out of the plane
    [InlineData("{ rotation: [35, -60, 120], scale: [0.5, 3, 1] }", 2f, 3f, 6f)]
    [InlineData("{ rotation: [0, 0, -110], scale: [0.2, 4, 1] }", 0.5f, 2f, 4f)]  // a multiplier below 1 caps at scale y
    public void EveryRockStartsOnTheSpawnerMovingInThePlaneAtADrawnSpeed(string transform, float multiplier, float low, float high)
    {
        var game = Level($"delay: 0.1, maxSpeedMultiplikator: {multiplier}, minSize: 0.5, maxSize: 2.5",
            amountToPool: 0, transform);
        var spawner = game.Get<AsteroidSpawner>("/Spawner");
        var pool = game.Get<ObjectPooler>("/Pool");
        int seen = 0;

        // Stops at twelve rocks. The limit of 200 frames turns a spawner that has gone quiet into
        // a failed count below instead of an endless loop.
        for (int i = 0; i < 200 && seen < 12; i++)
        {
            game.Frames();
            // The current asteroid can still be the one measured last, so a changed active count
            // is what marks a new rock.
            if (spawner.CurrentAsteroid is not { } rock || Active(pool) == seen)
            {
                continue;
            }

            seen = Active(pool);
            // Read in the frame of the spawn, before the rock has flown.
            var body = rock.GetBehaviour<Body>()!;
            Assert.Equal(0f, body.Velocity.Z);
            Assert.InRange(body.Velocity.Length(), low - 1e-3f, high + 1e-3f);
            Assert.InRange(rock.Transform.LocalScale.X, 0.5f, 2.5f);
            // Exact equality holds only if X and Z come from the same size draw.
            Assert.Equal(rock.Transform.LocalScale.X, rock.Transform.LocalScale.Z);
            // A quaternion and its negative describe the same rotation, so a dot product near 1 or
            // near -1 both mean equal.
            Assert.True(Quaternion.Dot(spawner.Transform.Rotation, rock.Transform.Rotation) is > 0.9999f or < -0.9999f);
        }

        Assert.Equal(12, seen);
    }

    /// <summary>
    /// The pool has a single copy, so the second spawner has to reuse the rock that the first one
    /// gave a text.
    /// </summary>
    [Fact]
    public void ARockFromASpawnerWithoutItsOwnTextKeepsTheTextAnEarlierSpawnerGaveIt()
    {
        var game = Scenario.Yaml("""
            objects:
              - name: Pool
                behaviours:
                  - { type: ObjectPooler, objectsToPool: [free-rock], amountToPool: 1 }
              - name: Teller
                behaviours:
                  - { type: AsteroidSpawner, delay: 0, hasInfoText: true, infoText: info-asteroid.txt }
              - name: Quiet
                active: false
                behaviours:
                  - { type: AsteroidSpawner, delay: 0 }
            """).Content(content.Root);
        var pool = game.Get<ObjectPooler>("/Pool");
        var rock = pool.pooledObjects[0];
        var text = rock.GetBehaviour<Asteroid>()!.infoText;
        Assert.NotNull(text);

        // The order matters: Teller is silenced before the rock is freed, or it could take the
        // rock again and set the text itself.
        game.Find("/Teller").SetActive(false);
        rock.SetActive(false);
        game.Find("/Quiet").SetActive(true);
        game.Frames();

        Assert.Same(rock, game.Get<AsteroidSpawner>("/Quiet").CurrentAsteroid);
        Assert.True(rock.ActiveInHierarchy);
        Assert.Same(text, rock.GetBehaviour<Asteroid>()!.infoText);
    }

    [Fact]
    public void TheLaterPoolerIsTheOneInUseAndASpawnerWithoutAPoolSaysNullAndRetries()
    {
        // The extra lines keep an indent of two spaces after the raw string is trimmed, which
        // lines them up with the objects list they are inserted into.
        var game = Level("delay: 0", amountToPool: 1, more: """
              - name: LaterPool
                active: false
                behaviours:
                  - { type: ObjectPooler, objectsToPool: [free-rock], amountToPool: 0 }
            """);
        var first = game.Get<ObjectPooler>("/Pool");
        Assert.Same(first, ObjectPooler.SharedInstance);

        var later = game.Get<ObjectPooler>("/LaterPool");
        game.Find("/LaterPool").SetActive(true);
        // A delay of 0 spawns once a frame, so three frames put three copies into a pool that
        // started empty.
        game.Frames(3);
        Assert.Same(later, ObjectPooler.SharedInstance);
        Assert.Equal(3, later.pooledObjects.Count);

        ObjectPooler.SharedInstance = null;
        int nulls = game.Log.Count(l => l == "null");
        game.Frames(2);
        // One "null" per frame shows that a failed attempt is repeated in the next frame and not
        // put off or given up.
        Assert.Equal(nulls + 2, game.Log.Count(l => l == "null"));
        ObjectPooler.SharedInstance = first;
        int before = Active(first);
        game.Frames();
        Assert.Equal(before + 1, Active(first));
    }

    /// <summary>
    /// Records fall, spin and pool size, stops the clock, and expects no change until the clock
    /// runs again. The spawner stands 60 units away, so its rocks start well clear of the one being
    /// watched.
    /// </summary>
    [Fact]
    public void WhilePausedSpawnersWaitRocksHoldTheirFallAndDecorativeSpinStops()
    {
        var game = Scenario.Yaml("""
            objects:
              - template: planet
                transform: { position: [0, -15, 0] }
              - template: asteroid
                name: Rock
                transform: { position: [0, 0, 0] }
              - name: Pool
                behaviours:
                  - { type: ObjectPooler, objectsToPool: [free-rock], amountToPool: 0 }
              - name: Spawner
                transform: { position: [60, 0, 0] }
                behaviours:
                  - { type: AsteroidSpawner, delay: 0.3 }
            """).Content(content.Root);
        var pool = game.Get<ObjectPooler>("/Pool");
        var rock = game.Get<Asteroid>("/Rock");
        var spin = game.Find("/Rock/Rock").Transform;
        game.Frames(2);
        Assert.True(rock.velocity.Y < 0f, "the planet below should pull the rock");

        game.World.Time.TimeScale = 0f;
        var (velocity, turn, spawned) = (rock.velocity, spin.Rotation, pool.pooledObjects.Count);
        // With a delay of 0.3 s, two running seconds would have brought about six rocks.
        game.Seconds(2f);
        Assert.Equal(velocity, rock.velocity);
        Assert.Equal(turn, spin.Rotation);
        Assert.Equal(spawned, pool.pooledObjects.Count);

        game.World.Time.TimeScale = 1f;
        game.Seconds(1f);
        // Changes after resuming prove that the equal values above came from the pause and not
        // from objects that never move.
        Assert.NotEqual(velocity, rock.velocity);
        Assert.NotEqual(turn, spin.Rotation);
        Assert.True(pool.pooledObjects.Count > spawned);
    }
}
