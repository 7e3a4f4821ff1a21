namespace OrbitLeap.Platform.Scenes;

/// <summary>
/// Marks a non-public field that a level author sets in the scene file. Public instance fields
/// are settings without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SettingAttribute : Attribute
{
}
