namespace OrbitLeap.Platform.Physics;

/// <summary>
/// Hashes a key made of two 32-bit halves (a grid cell, a pair of collider ids) so that near keys spread
/// over the table. A long's own hash folds its halves together with xor: cell (1, 2) lands with (2, 1),
/// (0, 3) and (3, 0), and a grid round the origin fills a few long chains.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
