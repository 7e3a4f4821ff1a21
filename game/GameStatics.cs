using OrbitLeap.Game.Asteroids;
using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.UI;

namespace OrbitLeap.Game;

/// <summary>
/// The game's static state in one place. A process starts with it so; every new world (a run of the
/// app, a test) puts it back the same way until that state belongs to the world.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameManager.instance = null;
        GameManager.levelItemsCollected = new bool[]?[3];
        AudioManager.instance = null;
        UIManager.instance = null;
        UIManager.textEnabled = false;
        ObjectPooler.SharedInstance = null;
    }
}
