namespace Engine;

/// <summary>
/// Marks a non-public field (by convention named with a leading underscore, <c>_stackUpInterval</c>) as
/// designer data: content files may set it by name. Public fields are designer data without the mark
/// unless they are <see cref="NonSerializedAttribute"/> or read-only. On the backing field of an
/// auto-property (<c>[field: Serialized] public float Intensity { get; set; }</c>) it makes the property
/// designer data, set by its name through its setter.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;
