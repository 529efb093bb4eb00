namespace SoundGen;

/// <summary>A named sound: voices mixed together and written to "<see cref="Name"/>.wav".</summary>
public sealed record SoundRecipe(string Name, string Description, params Voice[] Voices);
