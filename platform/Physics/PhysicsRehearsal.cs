using System.Numerics;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// Runs the bridge's contact and trigger paths once per process on a scratch world, before the first
/// real one: a body lands on another, rests, leaves, and passes through a trigger on the way. Their code
/// is compiled on first use; in play that first use is a character's first landing, and the frame it
/// happens in stalls.
/// </summary>
public static class PhysicsRehearsal
{
    private static int done;

    public static void RunOnce()
    {
        if (Interlocked.Exchange(ref done, 1) == 1)
        {
            return;
        }

        var world = new GameWorld();
        var ground = world.CreateObject("ground");
        ground.AddBehaviour<Body>().isKinematic = true;
        ground.AddBehaviour<SphereCollider>().radius = 1f;
        ground.AddBehaviour<Listener>();

        var zone = world.CreateObject("zone");
        var trigger = zone.AddBehaviour<BoxCollider>();
        trigger.size = new Vector3(6f);
        trigger.isTrigger = true;
        zone.AddBehaviour<Listener>();

        var rock = world.CreateObject("rock");
        rock.Transform.Position = new Vector3(0f, 1.45f, 0f);
        var body = rock.AddBehaviour<Body>();
        body.lockToPlane = true;
        rock.AddBehaviour<SphereCollider>().radius = 0.5f;
        rock.AddBehaviour<Listener>();

        const float Step = Timing.GameTime.FixedStep;
        for (int i = 0; i < 4; i++)
        {
            body.Velocity = new Vector3(0f, -1f, 0f);
            world.RunFrame(Step);
        }

        body.Velocity = new Vector3(0f, 400f, 0f);
        for (int i = 0; i < 4; i++)
        {
            world.RunFrame(Step);
        }

        world.Destroy(rock);
        world.Destroy(zone);
        world.Destroy(ground);
        world.RunFrame(Step);
    }

    /// <summary>Listens to every report, so each kind is delivered.</summary>
    private sealed class Listener : Behaviour
    {
        public int Heard;

        protected override void OnContactBegin(in Contact contact) => Heard++;

        protected override void OnContactStay(in Contact contact) => Heard++;

        protected override void OnContactEnd(in Contact contact) => Heard++;

        protected override void OnTriggerEnter(Collider other) => Heard++;

        protected override void OnTriggerStay(Collider other) => Heard++;

        protected override void OnTriggerExit(Collider other) => Heard++;
    }
}
