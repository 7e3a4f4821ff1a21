using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Platform.Physics;

/// <summary>
/// The contacts that go unseen are reported in the order the pair table walks its places, and recorded runs
/// depend on that order: it must stay the order a dictionary of the same pairs enumerates in, however pairs come
/// and go and the table grows, and a key must always find its own pair (a removal from the middle of a bucket's
/// chain must not lose the pairs behind it).
/// </summary>
public sealed class ContactPairsTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 64)]
    public void WalksItsPairsInTheOrderADictionaryOfThemWould(int seed, int capacity)
    {
        var random = new Random(seed);
        var world = new GameWorld(seed: 1);
        var colliders = new Collider[14];
        for (int i = 0; i < colliders.Length; i++)
        {
            colliders[i] = world.CreateObject($"c{i}").AddBehaviour<SphereCollider>();
            colliders[i].Id = 100 + i;
        }

        var table = new ContactPairs(capacity);
        var reference = new Dictionary<long, (Collider A, Collider B)>();
        var placeOf = new Dictionary<long, int>();
        for (int step = 1; step <= 1500; step++)
        {
            var a = colliders[random.Next(colliders.Length)];
            var b = colliders[random.Next(colliders.Length)];
            long key = PairKey.Of(a.Id, b.Id);
            // A known pair is dropped two times in five, so about 140 of the 196 pairs are held: the small table grows
            // four times while places are freed and taken again throughout.
            if (random.Next(5) < 2 && placeOf.TryGetValue(key, out int gone))
            {
                table.RemoveAt(gone);
                placeOf.Remove(key);
                reference.Remove(key);
            }
            else
            {
                ref var pair = ref table.GetOrAdd(key, out bool known);
                Assert.Equal(reference.ContainsKey(key), known);
                if (!known)
                {
                    pair = new TrackedContact(a, b);
                }

                pair.LastSeen = step;
                reference.TryAdd(key, (a, b));
            }

            var walked = new List<(Collider, Collider)>();
            placeOf.Clear();
            for (int p = 0; p < table.End; p++)
            {
                if (table.IsUsed(p))
                {
                    walked.Add((table.At(p).A, table.At(p).B));
                    placeOf[table.KeyAt(p)] = p;
                }
            }

            Assert.Equal(reference.Values.ToList(), walked);
            Assert.Equal(reference.Count, table.Count);
            foreach (var (k, (pa, pb)) in reference)
            {
                ref var found = ref table.GetOrAdd(k, out bool present);
                Assert.True(present);
                Assert.True(found.A == pa && found.B == pb);
            }
        }
    }
}
