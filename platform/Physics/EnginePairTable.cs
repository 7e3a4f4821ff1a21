using System.Reflection;
using Jitter2;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// Sizes the engine's table of possibly-touching pairs for a game world rather than for a large
/// simulation. The engine reads every slot of that table in every step, and its smallest size is
/// 16,384 slots: for the few dozen pairs a level has, that read alone was most of a step.
/// </summary>
/// <remarks>
/// The engine gives no setting for it, so its own resize is called once on the new, empty world. The
/// engine still grows the table the usual way when more pairs are near each other than it holds. Should a
/// later engine version no longer have these members, the world keeps the engine's size and only runs slower
/// (a test checks the size, so that is noticed).
/// </remarks>
internal static class EnginePairTable
{
    /// <summary>Slots to start with: room for 512 pairs before the engine grows the table (to its own size).</summary>
    public const int Slots = 1024;

    private static readonly FieldInfo? PairsField =
        typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly MethodInfo? ResizeMethod =
        PairsField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);

    /// <summary>Shrinks the table of a world that has no pairs yet; true when it holds <see cref="Slots"/> slots after.</summary>
    public static bool Fit(World engine)
    {
        if (PairsField?.GetValue(engine.DynamicTree) is { } pairs && ResizeMethod != null && engine.DynamicTree.HashSetInfo.Count == 0)
        {
            ResizeMethod.Invoke(pairs, [Slots]);
        }

        return engine.DynamicTree.HashSetInfo.TotalSize == Slots;
    }
}
