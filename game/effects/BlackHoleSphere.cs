/*
 * Fetches the mesh material once on the first frame, then rewrites the centre every frame so it
 * follows a moving object.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Rendering;

namespace OrbitLeap.Game.Effects;

/// <summary>Tells the visible black-hole sphere's material where its centre is ("_Center").</summary>
public sealed class BlackHoleSphere : Behaviour
{
    private Material? mat;
    private Transform? m_tansform;

    protected override void OnFirstFrame()
    {
        // Stays null without a mesh renderer, and OnFrame then writes nothing.
        mat = GetBehaviour<MeshRenderer>()?.material;
        m_tansform = Transform;
    }

    protected override void OnFrame()
    {
        if (mat != null && m_tansform != null)
        {
            mat.SetVector("_Center", new Vector4(m_tansform.Position, 1f));
        }
    }
}
