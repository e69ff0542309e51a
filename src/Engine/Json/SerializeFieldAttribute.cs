namespace Engine;

/// <summary>Marks a non-public field for <see cref="JsonUtility"/>; public fields are written without it.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute { }
