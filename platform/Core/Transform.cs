using System.Numerics;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Platform;

/// <summary>Placement of a scene object: local position, rotation and scale under its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // World placement of a child, kept with the hierarchy stamp it was worked out at: most are asked for
    // many times a frame (visibility, colliders, game code) and change far less often.
    private Vector3 worldPosition;
    private Quaternion worldRotation;
    private Vector3 worldScale;
    private long positionStamp = -1;
    private long rotationStamp = -1;
    private long scaleStamp = -1;

    // The world hands out the stamp of every write; kept here, a write reads one object less (the write-back
    // of the step places every moving body's transform).
    private readonly GameWorld world;
    private int notedRound;

    internal Transform(SceneObject owner)
    {
        Object = owner;
        world = owner.World;
    }

    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>Stamp of the last write to this transform itself (not its ancestors).</summary>
    public long ChangeStamp { get; private set; }

    /// <summary>The newest change stamp of this transform and all its ancestors.</summary>
    /// <remarks>A root's is its own, without the walk: the step asks it of every body and collider, most of them roots.</remarks>
    public long HierarchyChangeStamp => Parent == null ? ChangeStamp : NewestStampFromHere();

    private long NewestStampFromHere()
    {
        long s = ChangeStamp;
        for (Transform? p = Parent; p != null; p = p.Parent)
        {
            s = Math.Max(s, p.ChangeStamp);
        }

        return s;
    }

    /// <summary>Stamp of the last write to this transform that was more than a turn: position, scale or parent.</summary>
    internal long MoveStamp { get; private set; }

    /// <summary>
    /// The newest stamp of the writes that can change this transform's world position and scale (and its
    /// world rotation too when <paramref name="withRotation"/>), here and above. A turn above moves this
    /// transform only when an offset on the way down from it is not zero: a zone centred on a spinning
    /// planet stays where it is, and what was worked out from its place holds. Whoever asks watches the turns
    /// that count from then on (see <see cref="TurnsVolumes"/>).
    /// </summary>
    internal long PlacementStamp(bool withRotation)
    {
        long s = 0;
        bool turns = withRotation;
        for (Transform? t = this; t != null; t = t.Parent)
        {
            if (turns)
            {
                s = Math.Max(s, t.ChangeStamp);
                if (!t.TurnsVolumes)
                {
                    t.TurnsVolumes = true;
                }
            }
            else
            {
                s = Math.Max(s, t.MoveStamp);
            }

            turns |= t.localPosition != Vector3.Zero;
        }

        return s;
    }

    /// <summary>
    /// Set once a placement stamp was asked for below (or at) this transform that counts its turns: from then
    /// on the physics step's write-back notes its turns too. Never cleared: a turn noted for nothing only costs
    /// a look.
    /// </summary>
    internal bool TurnsVolumes { get; private set; }

    private void Touch(bool turnOnly = false)
    {
        ChangeStamp = world.NextChangeStamp();
        if (!turnOnly)
        {
            MoveStamp = ChangeStamp;
        }

        var log = world.Placements;
        if (log.IsOpen && (!turnOnly || TurnsVolumes))
        {
            log.Note(this, ref notedRound);
        }
    }

    // A NaN or infinity written here would spread to every child, body and camera; it is refused
    // (and reported once per object) and the transform keeps its last placement.
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (Accepts(VectorMath.IsFinite(value), "position"))
            {
                localPosition = value;
                Touch();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (Accepts(VectorMath.IsFinite(q), "rotation"))
            {
                localRotation = q;
                Touch(turnOnly: true);
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (Accepts(VectorMath.IsFinite(value), "scale"))
            {
                localScale = value;
                Touch();
            }
        }
    }

    /// <summary>
    /// Places a root transform where the simulation has its body, with one stamp for both values; true when it
    /// is there (written, or already there), false (nothing written) for a child, or a rotation that does not
    /// normalise to a finite one, which take the ordinary setters. The values are finite already. The rotation
    /// is taken only when <paramref name="turns"/>. Both are taken as they are, not by reference, so that the
    /// write-back keeps them in registers.
    /// </summary>
    internal bool TryPlaceRoot(Vector3 position, Quaternion rotation, bool turns)
    {
        if (Parent != null)
        {
            return false;
        }

        bool move = localPosition != position;
        bool turn = turns && localRotation != rotation;
        if (!move && !turn)
        {
            return true;
        }

        if (turn)
        {
            // Finite numbers over a length that is finite and not zero stay finite (over an overflowing length
            // they become zeros), so a length of zero is the one way to fail here.
            float lengthSquared = rotation.LengthSquared();
            if (lengthSquared == 0f)
            {
                return false;
            }

            // Always normalised, also at a length of exactly one, which it leaves as it is: whether the engine's
            // rotation has that length is a coin toss, and a branch on it would be mispredicted every other body.
            localRotation = Quaternion.Normalize(rotation);
        }

        if (move)
        {
            localPosition = position;
        }

        Touch(turnOnly: !move);
        return true;
    }

    private bool Accepts(bool finite, string what)
    {
        if (!finite)
        {
            Object.World.RefuseNonFinite(Object, what);
        }

        return finite;
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent == null)
            {
                return localPosition;
            }

            long stamp = HierarchyChangeStamp;
            if (stamp != positionStamp)
            {
                worldPosition = Parent.TransformPoint(localPosition);
                positionStamp = stamp;
            }

            return worldPosition;
        }

        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Parent == null)
            {
                return localRotation;
            }

            long stamp = HierarchyChangeStamp;
            if (stamp != rotationStamp)
            {
                worldRotation = Parent.Rotation * localRotation;
                rotationStamp = stamp;
            }

            return worldRotation;
        }

        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>World scale (the product of the local scales up the hierarchy).</summary>
    public Vector3 WorldScale
    {
        get
        {
            if (Parent == null)
            {
                return localScale;
            }

            long stamp = HierarchyChangeStamp;
            if (stamp != scaleStamp)
            {
                worldScale = VectorMath.Scale(Parent.WorldScale, localScale);
                scaleStamp = stamp;
            }

            return worldScale;
        }
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(in Vector3 local)
    {
        Vector3 p = Vector3.Transform(VectorMath.Scale(localScale, local), localRotation) + localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(in Vector3 world)
    {
        Vector3 p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(Div(p.X, localScale.X), Div(p.Y, localScale.Y), Div(p.Z, localScale.Z));
    }

    /// <summary>Local direction to world direction (rotation only).</summary>
    public Vector3 TransformDirection(in Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(in Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Rotates about the object's own axes by Euler angles in degrees.</summary>
    public void Rotate(in Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.FromEuler(eulerDegrees);

    /// <summary>Rotates about a world axis through the object's position.</summary>
    public void RotateWorld(in Vector3 axis, float degrees) => Rotation = Rotations.AngleAxis(degrees, axis) * Rotation;

    /// <summary>Turns the object about a world axis through a world point, moving and rotating it.</summary>
    public void RotateAround(in Vector3 point, in Vector3 axis, float degrees)
    {
        Quaternion q = Rotations.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns the forward axis toward a world point, keeping up near <paramref name="worldUp"/>.</summary>
    public void LookAt(in Vector3 target, in Vector3 worldUp) => Rotation = Rotations.LookRotation(target - Position, worldUp);

    public void LookAt(in Vector3 target) => LookAt(target, Vector3.UnitY);

    public Transform GetChild(int index) => children[index];

    /// <summary>Finds a descendant by a '/'-separated path of names (the first child of each name); null when there is none.</summary>
    public Transform? Find(string path) => ObjectPath.Walk(Object, path, PathRules.FirstMatch, null, out _)?.Transform;

    /// <summary>Position among the parent's children (or the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? Object.World.RootIndexOf(Object);
        set
        {
            if (Parent == null)
            {
                Object.World.MoveRoot(Object, value);
                return;
            }

            Parent.children.Remove(this);
            Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-parents this transform; with <paramref name="keepWorld"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent != null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant '{parent.Object.Name}'.");
        }

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = WorldScale;

        bool wasRoot = Parent == null;
        Parent?.children.Remove(this);
        if (wasRoot)
        {
            Object.World.RemoveRoot(Object);
        }

        Parent = parent;
        if (parent == null)
        {
            Object.World.AddRoot(Object);
        }
        else
        {
            parent.children.Add(this);
        }

        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vector3 ps = parent?.WorldScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        // The new parent is a change of placement even when no value above was taken (a refused one):
        // what this transform and those below it worked out under the old parent goes stale by it.
        Touch();

        Object.OnHierarchyChanged();
    }

    internal List<Transform> ChildList => children;

    /// <summary>The first of the colliders on this transform's object (see <see cref="Collider.NextOnTransform"/>).</summary>
    internal Collider? FirstCollider { get; set; }

    /// <summary>Attaches a freshly made object without touching activity (it is still asleep).</summary>
    internal void SetParentWhileBuilding(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        // No stamp moves here, so what was worked out without the parent is dropped by hand.
        positionStamp = rotationStamp = scaleStamp = -1;
    }
}
