using System.Globalization;
using OrbitLeap.Platform;

namespace OrbitLeap.Game.Rockets;

public sealed partial class Rocket
{
    /// <summary>
    /// Writes one record line, "start,length" in physics steps, to <paramref name="filepath"/> inside the
    /// world's data folder: <paramref name="add"/> false starts the file afresh, true appends. A failed
    /// write logs "Did not write file!" and is passed on, so the calling step ends there.
    /// </summary>
    public static void boostRecord(int startFrame, int frameLenght, string filepath, bool add, GameWorld world)
    {
        string line = startFrame.ToString(CultureInfo.InvariantCulture) + "," + frameLenght.ToString(CultureInfo.InvariantCulture);
        try
        {
            world.Data.WriteLine(filepath, line, add);
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            world.Log.Write("Did not write file!");
            throw;
        }
    }
}
