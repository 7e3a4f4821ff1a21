namespace OrbitLeap.Platform.Saving;

/// <summary>The few type and array codes of the remoting binary format that a save file uses.</summary>
internal static class NrbfCodes
{
    public const byte SystemClassMember = 3;
    public const byte PrimitiveArrayElements = 7;
    public const byte JaggedArray = 1;
    public const byte Boolean = 1;
}
