namespace OrbitLeap.Platform.Physics;

/// <summary>
/// One dictionary key for two 32-bit numbers (a grid cell, a pair of collider ids). The two halves are
/// multiplied through by an odd constant, which keeps every key distinct and spreads near keys over the
/// table: a long's own hash folds its halves with xor, so (1, 2) would land with (2, 1), (0, 3) and (3, 0).
/// </summary>
internal static class PairKey
{
    public static long Of(int high, int low) => (long)((((ulong)(uint)high << 32) | (uint)low) * 0x9E3779B97F4A7C15UL);
}
