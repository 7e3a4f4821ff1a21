using System.Reflection;
using Jitter2;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// Wakes a sleeping engine body at once instead of during the next step. The engine only wakes bodies
/// part-way through a step, after it has looked for contacts: a body woken that way would miss the first
/// step's contacts with anything else just woken (a character standing on a planet at a level's start).
/// </summary>
/// <remarks>
/// The engine's own activation pass is called; it only brings to life what is marked to wake, and its
/// other work (putting bodies to sleep) is off in the game's worlds. Should a later engine version no longer
/// have it, <see cref="For"/> gives null and spare bodies are simply never put to sleep.
/// </remarks>
internal static class EngineWakeUp
{
    private static readonly MethodInfo? ActivationPass =
        typeof(World).GetMethod("CheckDeactivation", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);

    /// <summary>Brings the bodies marked to wake to life now; null when the engine offers no way to.</summary>
    public static Action? For(World engine) =>
        ActivationPass == null ? null : (Action)Delegate.CreateDelegate(typeof(Action), engine, ActivationPass);
}
