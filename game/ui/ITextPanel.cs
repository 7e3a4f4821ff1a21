using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.UI;

/// <summary>
/// The in-level text panel as the planets see it: whether a text is showing, and showing one.
/// The UI manager implements it.
/// </summary>
public interface ITextPanel
{
    /// <summary>True while the panel shows a text.</summary>
    bool TextEnabled { get; }

    /// <summary>Shows a text file ("headline#body") and pauses the level.</summary>
    void ShowText(TextAsset text);
}
