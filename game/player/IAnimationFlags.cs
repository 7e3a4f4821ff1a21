namespace OrbitLeap.Game.Player;

/// <summary>Boolean flags of the character's animation controller.</summary>
public interface IAnimationFlags
{
    void SetBool(string name, bool value);
}
