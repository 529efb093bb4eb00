namespace Engine.Platform;

/// <summary>A failed Java bridge call: a missing class, field or method, or a result of the wrong kind.</summary>
public sealed class JavaException(string message) : Exception(message);
