namespace OrbitLeap.Platform.Audio;

/// <summary>One sound that was started: what, from where, when (game clock and frame) and how loud.</summary>
public readonly record struct PlayedSound(
    string Clip,
    string Source,
    double Clock,
    long Frame,
    float Gain,
    float Pitch,
    bool OneShot,
    string Group);
