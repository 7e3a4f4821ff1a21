using OrbitLeap.Platform;
using OrbitLeap.Platform.Overlay;

namespace OrbitLeap.Game.UI;

/// <summary>The dots of the predicted path: copies of the template dot, made once per scene.</summary>
internal static class PathDots
{
    /// <summary>Makes <paramref name="count"/> hidden copies of the first child of <paramref name="path"/>, parented under it.</summary>
    public static Transform[] Build(GameWorld world, SceneObject? path, int count)
    {
        if (path == null || path.Transform.ChildCount == 0 || count <= 0)
        {
            return [];
        }

        var template = path.Transform.GetChild(0).Object.GetBehaviour<OverlayImage>();
        var dots = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var dot = world.CreateSleeping("Dot", path.Transform);
            var image = dot.AddBehaviour<OverlayImage>();
            if (template != null)
            {
                CopyLook(template, image);
            }

            dot.SetActive(false);
            world.BringTreeToLife(dot);
            dots[i] = dot.Transform;
        }

        return dots;
    }

    private static void CopyLook(OverlayImage from, OverlayImage to)
    {
        to.sprite = from.sprite;
        to.color = from.color;
        to.size = from.size;
        to.pivot = from.pivot;
        to.anchor = from.anchor;
        to.offset = from.offset;
        to.raycastTarget = from.raycastTarget;
        to.Transform.LocalScale = from.Transform.LocalScale;
    }
}
