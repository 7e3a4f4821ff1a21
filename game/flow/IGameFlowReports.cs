using System.Numerics;
using OrbitLeap.Platform;

namespace OrbitLeap.Game.Flow;

/// <summary>
/// What the character and the planets report to the game manager: a death, and a touched
/// checkpoint planet. The game manager implements it; reporters find it by scene search.
/// </summary>
public interface IGameFlowReports
{
    /// <summary>The character died (any cause); starts the death and rescue sequence.</summary>
    void PlayerDiedTemperature();

    /// <summary>The character touched a checkpoint planet at a world point.</summary>
    void SetNextCheckpoint(Transform planet, Vector3 point);
}
