namespace Engine;

/// <summary>
/// Marks a non-public field (by convention named with a leading underscore, <c>_stackUpInterval</c>) as
/// designer data: content files may set it by name. Public fields are designer data without the mark
/// unless they are <see cref="NonSerializedAttribute"/> or read-only.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;
