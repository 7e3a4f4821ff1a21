namespace OrbitLeap.Platform.Saving;

/// <summary>A save file that cannot be read: its message says what is wrong with it.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message)
        : base(message)
    {
    }

    public SaveFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
