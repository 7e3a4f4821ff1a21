using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Effects;

/// <summary>
/// Copies of one-off particle effects that are played again once they have finished, so an effect that
/// comes again and again (a rock striking a planet) makes objects only until there are enough for the
/// ones playing at once. A copy whose object is gone (it removed itself) is forgotten; a copy is used
/// again only when its top object carries the emitter to replay.
/// </summary>
public sealed class EffectCopies
{
    private readonly List<(SceneObject Object, ParticleEmitter? Emitter)> copies = new();
    private ObjectTemplate? template;

    /// <summary>
    /// Makes one idle copy ahead of the first play (on a level's first frame), so the first hit of a
    /// level in play makes nothing.
    /// </summary>
    public void Prepare(GameWorld world, ObjectTemplate effect, Vector3 position)
    {
        template = effect;
        if (copies.Count > 0)
        {
            return;
        }

        var made = world.Spawn(effect, position, Quaternion.Identity);
        var emitter = made.GetBehaviour<ParticleEmitter>();
        emitter?.Clear();
        copies.Add((made, emitter));
    }

    /// <summary>Plays <paramref name="effect"/> at a place: a finished copy moved there, or a new copy. Returns the copy.</summary>
    public SceneObject Play(GameWorld world, ObjectTemplate effect, Vector3 position, Quaternion rotation)
    {
        if (!ReferenceEquals(effect, template))
        {
            copies.Clear();
            template = effect;
        }

        for (int i = copies.Count - 1; i >= 0; i--)
        {
            var (obj, emitter) = copies[i];
            if (obj.Destroyed)
            {
                copies.RemoveAt(i);
                continue;
            }

            if (emitter != null && obj.ActiveInHierarchy && !emitter.IsAlive())
            {
                obj.Transform.Position = position;
                obj.Transform.Rotation = rotation;
                emitter.Play();
                return obj;
            }
        }

        var made = world.Spawn(effect, position, rotation);
        copies.Add((made, made.GetBehaviour<ParticleEmitter>()));
        return made;
    }
}
