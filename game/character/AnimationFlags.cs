namespace OrbitLeap.Game.Character;

/// <summary>The animation flags the character and the menu walker set on their animators; the astronaut's rig reads them.</summary>
public static class AnimationFlags
{
    public const string Float = "Float";
    public const string Jump = "Jump";
    public const string Land = "Land";
    public const string Die = "Die";
}
