namespace OrbitLeap.Platform.Physics;

/// <summary>The settings of a body as last handed to the engine, to notice changes cheaply.</summary>
internal readonly record struct BodySettings(
    float Mass,
    float Drag,
    float AngularDrag,
    bool IsKinematic,
    bool LockToPlane,
    bool FreezeRotation,
    float Friction,
    float Bounciness,
    bool UseGravity)
{
    /// <summary>
    /// True when these are the body's settings now, compared as this record's equality compares them (a NaN
    /// matches a NaN), without making a record of the body's first: the step asks it of every body.
    /// </summary>
    public bool Describe(Body b) =>
        Mass.Equals(b.mass) && Drag.Equals(b.drag) && AngularDrag.Equals(b.angularDrag) && IsKinematic == b.isKinematic &&
        LockToPlane == b.lockToPlane && FreezeRotation == b.freezeRotation && Friction.Equals(b.friction) &&
        Bounciness.Equals(b.bounciness) && UseGravity == b.useGravity;
}
