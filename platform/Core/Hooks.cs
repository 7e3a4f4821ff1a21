/*
 * Works out by reflection which optional hook methods a behaviour type overrides, packed into one
 * flags value. HookScanner.Of answers from a shared cache and, for a type it has not met, runs
 * Scan over a table pairing method names with flags. Callers test a bit before calling a hook, as
 * GameWorld.Quit does.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace OrbitLeap.Platform;

/// <summary>Which of the optional hooks a behaviour type implements.</summary>
[Flags]
public enum Hooks
{
    None = 0,
    FirstFrame = 1 << 0,
    Frame = 1 << 1,
    PhysicsStep = 1 << 2,
    ContactBegin = 1 << 3,
    ContactStay = 1 << 4,
    ContactEnd = 1 << 5,
    TriggerEnter = 1 << 6,
    TriggerStay = 1 << 7,
    TriggerExit = 1 << 8,
    PointerPressed = 1 << 9,
    PointerReleased = 1 << 10,
    PointerClicked = 1 << 11,
    BecameInvisible = 1 << 12,
    PostEffect = 1 << 13,
    ApplicationQuit = 1 << 14,
    /// <summary>
    /// Group masks let one test ask for any of several hooks: Contacts is 8 + 16 + 32 = 56.
    /// </summary>
    Contacts = ContactBegin | ContactStay | ContactEnd,
    Triggers = TriggerEnter | TriggerStay | TriggerExit,
    Pointer = PointerPressed | PointerReleased | PointerClicked,
}

/// <summary>Finds once per behaviour type which hooks it overrides, so the loop only calls those.</summary>
internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    /// <summary>
    /// Names are matched as text, so renaming a hook only on Behaviour would leave its flag unset
    /// without a compile error.
    /// </summary>
    private static readonly (string Method, Hooks Hook)[] Table =
    {
        ("OnFirstFrame", Hooks.FirstFrame),
        ("OnFrame", Hooks.Frame),
        ("OnPhysicsStep", Hooks.PhysicsStep),
        ("OnContactBegin", Hooks.ContactBegin),
        ("OnContactStay", Hooks.ContactStay),
        ("OnContactEnd", Hooks.ContactEnd),
        ("OnTriggerEnter", Hooks.TriggerEnter),
        ("OnTriggerStay", Hooks.TriggerStay),
        ("OnTriggerExit", Hooks.TriggerExit),
        ("OnPointerPressed", Hooks.PointerPressed),
        ("OnPointerReleased", Hooks.PointerReleased),
        ("OnPointerClicked", Hooks.PointerClicked),
        ("OnBecameInvisible", Hooks.BecameInvisible),
        ("OnPostEffect", Hooks.PostEffect),
        ("OnApplicationQuit", Hooks.ApplicationQuit),
    };

    /// <summary>
    /// Threads racing on a new type may both scan it; the result depends on the type alone, so
    /// either will do.
    /// </summary>
    public static Hooks Of(Type type) => Cache.GetOrAdd(type, Scan);

    private static Hooks Scan(Type type)
    {
        var hooks = Hooks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, hook) in Table)
        {
            foreach (var m in type.GetMethods(flags))
            {
                // An override inherited from an intermediate class counts too, as its base
                // definition is still Behaviour's; a method declared with new, or an unrelated
                // overload, is passed over.
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                {
                    hooks |= hook;
                    break;
                }
            }
        }

        return hooks;
    }
}
