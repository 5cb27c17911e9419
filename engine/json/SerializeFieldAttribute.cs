namespace Engine;

/// <summary>Makes a non-public field part of the saved form written by <see cref="JsonUtility"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
