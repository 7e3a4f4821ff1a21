using OrbitLeap.Platform;

namespace OrbitLeap.Game.UI;

/// <summary>The Quit control: the game ends as when the window is closed, so progress is saved on the way out.</summary>
public sealed class QuitGame : Behaviour
{
    public void Quit()
    {
        World.Log.Write("Quit");
        World.RequestQuit();
    }
}
