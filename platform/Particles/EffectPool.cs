using System.Numerics;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform.Particles;

/// <summary>
/// One-off particle effects that happen again and again (a puff where a rock strikes a planet): a copy
/// whose particles have all died is played again in the new place, so a level that keeps making them
/// builds only as many copies as are alive at once and nothing piles up.
/// </summary>
public sealed class EffectPool
{
    private readonly GameWorld world;
    private readonly Dictionary<ObjectTemplate, List<SceneObject>> copies = new();

    internal EffectPool(GameWorld world) => this.world = world;

    /// <summary>Makes sleeping copies up front, so the first plays in a level build nothing.</summary>
    public void Prepare(ObjectTemplate template, int count)
    {
        var list = CopiesOf(template);
        list.RemoveAll(static c => c.Destroyed);
        while (list.Count < count)
        {
            var made = world.Spawn(template, Vector3.Zero, Quaternion.Identity);
            made.SetActive(false);
            list.Add(made);
        }
    }

    /// <summary>Plays the effect at a place: a finished copy of it when there is one, else a new copy.</summary>
    public SceneObject Play(ObjectTemplate template, Vector3 position, Quaternion rotation)
    {
        var list = CopiesOf(template);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var copy = list[i];
            if (copy.Destroyed)
            {
                // Gone with the scene it was made in.
                list.RemoveAt(i);
                continue;
            }

            var emitter = copy.GetBehaviour<ParticleEmitter>();
            if (emitter == null || emitter.IsAlive())
            {
                continue;
            }

            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            if (copy.ActiveSelf)
            {
                emitter.Clear();
                emitter.Play();
            }
            else
            {
                copy.SetActive(true);
            }

            return copy;
        }

        var made = world.Spawn(template, position, rotation);
        list.Add(made);
        return made;
    }

    private List<SceneObject> CopiesOf(ObjectTemplate template)
    {
        if (!copies.TryGetValue(template, out var list))
        {
            list = new List<SceneObject>();
            copies.Add(template, list);
        }

        return list;
    }
}
