namespace OrbitLeap.Platform.Scenes;

/// <summary>An authored text file from the content's texts folder.</summary>
public sealed class TextAsset
{
    /// <summary>The file name without its extension.</summary>
    public readonly string name;

    /// <summary>The whole content of the file, exactly as written.</summary>
    public readonly string text;

    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public override string ToString() => name;
}
