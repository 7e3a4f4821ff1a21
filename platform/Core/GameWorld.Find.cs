/*
 * Finds objects and behaviours by walking the roots in list order, so the earliest root with a
 * match wins. Behaviour searches are left to each root's own tree search; tag and plain-name
 * searches recurse through FindInTree or CollectTagged, which test a parent before its children.
 * No index is kept here, so a tag or plain-name search that finds nothing visits every active
 * object.
 */
namespace OrbitLeap.Platform;

/// <summary>Finding objects and behaviours across the world.</summary>
public sealed partial class GameWorld
{
    /// <summary>The first behaviour of type T on an active object (or any object with <paramref name="includeInactive"/>).</summary>
    public T? FindBehaviour<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetBehaviourInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void FindBehaviours<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetBehavioursInChildren(into, includeInactive);
        }
    }

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindInTree(roots[i], tag, byName: false);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Matches are appended to the caller's list, which is not cleared first, so a reused list
    /// keeps its old entries.
    /// </summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            CollectTagged(roots[i], tag, into);
        }
    }

    /// <summary>The first active object with this name, or a '/'-separated path from a root.</summary>
    public SceneObject? FindObject(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // "/Ship/Engine" becomes "Ship/Engine": the root name is "Ship", and "Engine" is
            // looked up below it. "/Ship" has no slash left after trimming, so it matches roots
            // only, while plain "Ship" matches at any depth.
            string trimmed = nameOrPath.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var r in roots)
            {
                if (r.Name == rootName && r.ActiveInHierarchy)
                {
                    // The first active root of that name decides: if the rest of the path is
                    // missing below it, the result is null and later roots of the same name are
                    // not tried.
                    return slash < 0 ? r : r.Transform.Find(trimmed[(slash + 1)..])?.Object;
                }
            }

            return null;
        }

        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindInTree(roots[i], nameOrPath, byName: true);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindInTree(SceneObject obj, string key, bool byName)
    {
        // Stopping here skips the whole branch, and this is why ActiveSelf is enough: a child is
        // reached only through active parents.
        if (!obj.ActiveSelf || obj.Destroyed)
        {
            return null;
        }

        if (byName ? obj.Name == key : obj.Tag == key)
        {
            return obj;
        }

        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInTree(children[i].Object, key, byName);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> into)
    {
        if (!obj.ActiveSelf || obj.Destroyed)
        {
            return;
        }

        if (obj.Tag == tag)
        {
            into.Add(obj);
        }

        foreach (var c in obj.Transform.ChildList)
        {
            CollectTagged(c.Object, tag, into);
        }
    }
}
