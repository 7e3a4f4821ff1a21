/*
 * Carries behaviours through creation, enabling, first frame, disabling and destruction, and keeps
 * the worker lists that the frame loop walks. Wake runs the creation hook and then BringToLife,
 * which queues the behaviour in awaitingFirstFrame; the frame loop later hands it to Start, which
 * puts it on the frame and physics lists. Destroying marks behaviours but leaves them on those
 * lists until RunEndOfFrameDestruction prunes them. An exception from a hook is logged and the
 * remaining work goes on.
 */
namespace OrbitLeap.Platform;

/// <summary>Waking, enabling, disabling and destroying behaviours and objects.</summary>
public sealed partial class GameWorld
{
    private readonly List<Behaviour> awaitingFirstFrame = new();
    private readonly List<Behaviour> frameWorkers = new();
    private readonly List<Behaviour> physicsWorkers = new();
    private readonly List<SceneObject> destroyAtEndOfFrame = new();
    /// <summary>
    /// At is a game-clock time: 3 seconds asked for at clock 12.0 gives 15.0. It is checked only at
    /// the end of a frame.
    /// </summary>
    private readonly List<(SceneObject Obj, double At)> destroyLater = new();
    private bool workersDirty;

    internal void Wake(Behaviour b)
    {
        b.Created = true;
        Call(b, Hooks.None);
        // Checked after the creation hook, because that hook may have disabled or destroyed the
        // behaviour or deactivated its object.
        if (b.Enabled && !b.Destroyed && b.Object.ActiveInHierarchy)
        {
            BringToLife(b);
        }
    }

    internal void BringToLife(Behaviour b)
    {
        if (b.Live || b.Destroyed)
        {
            return;
        }

        // Set before the hook, so that a nested call made from inside it returns at the guard
        // above instead of raising the hook again.
        b.Live = true;
        try
        {
            b.RaiseEnabled();
        }
        catch (Exception e)
        {
            LogError(b, "enable", e);
        }

        // Enabling, disabling and enabling again before the first frame queues the behaviour
        // twice; the Started check in RunFirstFrameSteps keeps the second entry from starting it
        // again.
        if (!b.Started)
        {
            awaitingFirstFrame.Add(b);
        }
    }

    internal void PutToSleep(Behaviour b)
    {
        if (!b.Live)
        {
            return;
        }

        // A started behaviour stays on the worker lists while asleep. The walks skip it because
        // Live is false, so waking it needs no new enlisting.
        b.Live = false;
        try
        {
            b.RaiseDisabled();
        }
        catch (Exception e)
        {
            LogError(b, "disable", e);
        }
    }

    internal void ActivationChanged(SceneObject obj, bool nowActive)
    {
        if (!obj.Awake)
        {
            return;
        }

        var bs = obj.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            var b = bs[i];
            if (b.Destroyed)
            {
                continue;
            }

            if (nowActive)
            {
                if (!b.Created)
                {
                    Wake(b);
                }
                else if (b.Enabled)
                {
                    BringToLife(b);
                }
            }
            else
            {
                PutToSleep(b);
            }
        }

        // Routines stop when the object goes inactive; PutToSleep alone, as when a single
        // behaviour is disabled, leaves them running.
        if (!nowActive)
        {
            Routines.StopAllOn(obj);
        }

        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            // A child switched off itself was already inactive, so a change above it makes no
            // difference to its branch.
            if (child.ActiveSelf)
            {
                ActivationChanged(child, nowActive);
            }
        }
    }

    /// <summary>Marks a behaviour as started and enlists it for the hooks its type implements.</summary>
    private void Start(Behaviour b)
    {
        // Set before the first-frame hook, so a hook that throws is not tried again next frame.
        b.Started = true;
        if ((b.Hooks & Hooks.Frame) != 0)
        {
            frameWorkers.Add(b);
        }

        if ((b.Hooks & Hooks.PhysicsStep) != 0)
        {
            physicsWorkers.Add(b);
        }

        if ((b.Hooks & Hooks.FirstFrame) != 0)
        {
            Call(b, Hooks.FirstFrame);
        }
    }

    // ---- Destroying ------------------------------------------------------------------

    /// <summary>Destroys an object and its children now.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.Destroyed)
        {
            return;
        }

        // Runs the disable hooks before any destroy hook, while the object still has its parent
        // and children.
        if (obj.Awake && obj.ActiveInHierarchy)
        {
            ActivationChanged(obj, false);
        }

        MarkDestroyed(obj);
        if (obj.Transform.Parent != null)
        {
            obj.Transform.Parent.ChildList.Remove(obj.Transform);
        }
        else
        {
            roots.Remove(obj);
        }
    }

    private void MarkDestroyed(SceneObject obj)
    {
        // Needed here too, since an object that was already inactive skips the deactivation in
        // Destroy.
        Routines.StopAllOn(obj);
        foreach (var c in obj.Transform.ChildList)
        {
            MarkDestroyed(c.Object);
        }

        foreach (var b in obj.Behaviours)
        {
            // A behaviour whose creation hook was never raised gets no destroy hook either.
            if (b.Created && !b.Destroyed)
            {
                try
                {
                    b.RaiseDestroyed();
                }
                catch (Exception e)
                {
                    LogError(b, "destroy", e);
                }
            }

            b.Destroyed = true;
        }

        obj.Destroyed = true;
        // The worker lists are pruned later, because removing entries now would shift them under a
        // walk in progress.
        workersDirty = true;
    }

    /// <summary>Removes one behaviour from its object now.</summary>
    public void Destroy(Behaviour b)
    {
        if (b.Destroyed)
        {
            return;
        }

        PutToSleep(b);
        if (b.Created)
        {
            try
            {
                b.RaiseDestroyed();
            }
            catch (Exception e)
            {
                LogError(b, "destroy", e);
            }
        }

        Routines.StopAll(b);
        b.Destroyed = true;
        b.Object.RemoveBehaviour(b);
        workersDirty = true;
    }

    /// <summary>Destroys the object once this frame's work is done.</summary>
    public void DestroyAtEndOfFrame(SceneObject obj)
    {
        if (!destroyAtEndOfFrame.Contains(obj))
        {
            destroyAtEndOfFrame.Add(obj);
        }
    }

    /// <summary>Destroys the object once this many seconds of game clock have passed.</summary>
    public void DestroyAfter(SceneObject obj, float seconds) => destroyLater.Add((obj, Time.Clock + seconds));

    private void RunEndOfFrameDestruction()
    {
        // Count is read again on each pass, so objects that a destroy hook queues here still go
        // this frame.
        for (int i = 0; i < destroyAtEndOfFrame.Count; i++)
        {
            Destroy(destroyAtEndOfFrame[i]);
        }

        destroyAtEndOfFrame.Clear();
        // Walking backwards lets RemoveAt(i) shift only entries already visited. Timed entries
        // added by a destroy hook land at the end and wait for the next frame.
        for (int i = destroyLater.Count - 1; i >= 0; i--)
        {
            if (Time.HasReached(destroyLater[i].At))
            {
                var obj = destroyLater[i].Obj;
                destroyLater.RemoveAt(i);
                Destroy(obj);
            }
        }

        if (workersDirty)
        {
            frameWorkers.RemoveAll(static b => b.Destroyed);
            physicsWorkers.RemoveAll(static b => b.Destroyed);
            awaitingFirstFrame.RemoveAll(static b => b.Destroyed);
            workersDirty = false;
        }
    }

    /// <summary>Destroys every root that does not survive scene loads.</summary>
    internal void UnloadScene()
    {
        // Walks a copy, because Destroy removes the root from roots.
        foreach (var root in roots.ToArray())
        {
            if (!root.SurvivesSceneLoads)
            {
                Destroy(root);
            }
        }

        destroyAtEndOfFrame.RemoveAll(static o => o.Destroyed);
        destroyLater.RemoveAll(static e => e.Obj.Destroyed);
    }
}
