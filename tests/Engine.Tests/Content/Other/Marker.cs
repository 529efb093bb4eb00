namespace Engine.Tests.Content.Other;

/// <summary>Shares its short name with <see cref="Content.Marker"/>, to test name resolution.</summary>
internal sealed class Marker : Behaviour;
