using System.Numerics;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// Pointer presses and releases over colliders. A ray from the main camera through the pointer
/// picks the nearest collider, solid or trigger, whose object listens for pointer events; objects
/// that do not listen neither receive the press nor hide what lies behind them (a level's boundary
/// volume or a planet's zone must not swallow taps meant for the planet). Clicked is a press and a
/// release over the same collider.
/// </summary>
internal sealed class PointerPicker
{
    private readonly GameWorld world;
    private readonly List<Collider> colliders;
    private Collider? pressed;
    private int pressedGeneration;

    public PointerPicker(GameWorld world, List<Collider> colliders)
    {
        this.world = world;
        this.colliders = colliders;
    }

    public void Dispatch()
    {
        var input = world.Input;
        if (!input.PointerPressedThisFrame && !input.PointerReleasedThisFrame)
        {
            return;
        }

        var camera = world.MainCamera;
        Collider? hit = null;
        // A click on a panel or a button of the overlay is not a click on the world behind it.
        if (camera != null && !input.PointerOverOverlay)
        {
            var (origin, direction) = camera.ScreenPointToRay(input.PointerPosition);
            hit = Pick(origin, direction);
        }

        if (input.PointerPressedThisFrame)
        {
            pressed = hit;
            pressedGeneration = hit?.Generation ?? 0;
            if (hit != null)
            {
                Deliver(hit, Hooks.PointerPressed);
            }
        }

        if (input.PointerReleasedThisFrame)
        {
            if (hit != null && hit.Registered)
            {
                Deliver(hit, Hooks.PointerReleased);
                if (hit == pressed && hit.Registered && hit.Generation == pressedGeneration)
                {
                    Deliver(hit, Hooks.PointerClicked);
                }
            }

            pressed = null;
        }
    }

    /// <summary>The nearest listening collider hit by the ray, or null.</summary>
    public Collider? Pick(in Vector3 origin, in Vector3 direction)
    {
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Listens(c.Object))
            {
                continue;
            }

            if (c.ComputeVolume().RayHit(origin, direction, out float distance) && distance < bestDistance)
            {
                bestDistance = distance;
                best = c;
            }
        }

        return best;
    }

    private static bool Listens(SceneObject obj)
    {
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i].Live && (behaviours[i].Hooks & Hooks.Pointer) != 0)
            {
                return true;
            }
        }

        return false;
    }

    private void Deliver(Collider c, Hooks hook)
    {
        var behaviours = c.Object.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Live || (b.Hooks & hook) == 0 || !c.Registered)
            {
                continue;
            }

            try
            {
                switch (hook)
                {
                    case Hooks.PointerPressed: b.RaisePointerPressed(); break;
                    case Hooks.PointerReleased: b.RaisePointerReleased(); break;
                    case Hooks.PointerClicked: b.RaisePointerClicked(); break;
                }
            }
            catch (Exception e)
            {
                world.LogError(b, hook.ToString(), e);
            }
        }
    }
}
