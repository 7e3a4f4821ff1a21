using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.UI;

/// <summary>The text panel's box: the texts its links lead to, by index.</summary>
public sealed class TextBoxScript : Behaviour
{
    public TextAsset[] allText = [];
}
