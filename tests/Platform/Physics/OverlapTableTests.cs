using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Platform.Physics;

/// <summary>
/// Trigger exits are reported in the order the overlap table walks its places, and recorded runs depend on
/// that order: it must stay the order a dictionary of the same overlaps enumerates in, however overlaps
/// come and go, and a place handed back must only ever find its own overlap. The counts kept beside it (heard
/// overlaps, each side's overlaps) decide whether the trigger pass may skip work, so they must stay exact.
/// </summary>
public sealed class OverlapTableTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WalksItsOverlapsInTheOrderADictionaryOfThemWould(int seed)
    {
        var random = new Random(seed);
        var world = new GameWorld(seed: 1);
        var colliders = new Collider[12];
        for (int i = 0; i < colliders.Length; i++)
        {
            colliders[i] = world.CreateObject($"c{i}").AddBehaviour<SphereCollider>();
            colliders[i].Id = 100 + i;
        }

        var table = new OverlapTable(4);
        var reference = new Dictionary<long, (Collider Trigger, Collider Other)>();
        var placeOf = new Dictionary<long, int>();
        var heardOf = new Dictionary<long, bool>();
        for (int step = 1; step <= 400; step++)
        {
            var trigger = colliders[random.Next(colliders.Length)];
            var other = colliders[random.Next(colliders.Length)];
            long key = PairKey.Of(trigger.Id, other.Id);
            if (random.Next(3) == 0 && placeOf.TryGetValue(key, out int gone))
            {
                table.Free(gone);
                placeOf.Remove(key);
                reference.Remove(key);
                heardOf.Remove(key);
            }
            else
            {
                // Sometimes the right place, sometimes a stale or made-up one: only the right one may be taken.
                int hint = random.Next(3) switch
                {
                    0 => placeOf.GetValueOrDefault(key, -1),
                    1 => random.Next(-1, table.End + 2),
                    _ => -1,
                };
                bool heard = random.Next(2) == 0;
                int place = table.See(trigger, other, hint, step, heard, out bool known);
                Assert.Equal(reference.ContainsKey(key), known);
                Assert.True(table.TriggerAt(place) == trigger && table.OtherAt(place) == other);
                Assert.Equal(step, table.LastSeenAt(place));
                reference.TryAdd(key, (trigger, other));
                placeOf[key] = place;
                heardOf[key] = heard;
            }

            var walked = new List<(Collider, Collider)>();
            for (int p = 0; p < table.End; p++)
            {
                if (table.TriggerAt(p) is { } t)
                {
                    walked.Add((t, table.OtherAt(p)));
                }
            }

            Assert.Equal(reference.Values.ToList(), walked);
            Assert.Equal(reference.Count, table.Count);
            Assert.Equal(heardOf.Values.Count(h => h), table.HeardCount);
            foreach (var c in colliders)
            {
                Assert.Equal(reference.Values.Count(o => o.Trigger == c), c.HeldOverlaps);
                Assert.Equal(reference.Values.Count(o => o.Other == c), c.OverlapsAsOther);
            }
        }
    }
}
