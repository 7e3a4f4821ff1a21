namespace OrbitLeap.Game;

/// <summary>Marker for finding the game's behaviour types.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
