using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Routines;

namespace OrbitLeap.Game.Character;

public sealed partial class Player
{
    /// <summary>
    /// Heating or cooling on the planet stood on, then the drift back toward 0 and the healing
    /// (unless a sun zone holds them off). Reaching either end of the scale kills.
    /// </summary>
    partial void UpdateTemperature()
    {
        float dt = World.Time.FrameTime;
        float t = currentTemperature;
        if (landed && landedPlanetTemperature != 0f)
        {
            t += landedPlanetTemperature * temperatureSpeed * dt;
        }

        if (heal)
        {
            // A recovery time of 0 recovers at once.
            float cooling = VectorMath.Divide(dt, temperatureRecovery, 1f);
            float healing = VectorMath.Divide(dt, healthRecovery, 1f);
            if (t > 0f)
            {
                t = Math.Clamp(t - cooling, 0f, 1f);
            }

            if (t < 0f)
            {
                t = Math.Clamp(t + cooling, -1f, 0f);
            }

            if (damageTaken > 0f)
            {
                damageTaken = Math.Clamp(damageTaken - healing, 0f, 1f);
            }
        }

        t = Math.Clamp(t, -1f, 1f);
        currentTemperature = t;
        if (t == 1f && !died)
        {
            PlayerDie(burnDie);
        }

        if (t == -1f && !died)
        {
            PlayerDie(freezeDie);
        }
    }

    /// <summary>Eases the temperature back to 0 within about 1.33 seconds.</summary>
    public IEnumerator<Wait> ResetTemperature()
    {
        float s = 0f;
        while (currentTemperature != 0f)
        {
            s += World.Time.FrameTime * 0.75f;
            currentTemperature = VectorMath.Lerp(currentTemperature, 0f, s);
            yield return Wait.Frame;
        }
    }
}
