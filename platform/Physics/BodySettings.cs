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
    bool UseGravity);
