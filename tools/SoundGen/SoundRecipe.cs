namespace SoundGen;

/// <summary>A named sound: voices mixed together and written to "<see cref="Name"/>.wav". A sound with
/// <see cref="LoopSeconds"/> is exactly that long and what rings past its end wraps to its start, so it
/// loops without a seam.</summary>
public sealed record SoundRecipe(string Name, string Description, params Voice[] Voices)
{
    public float LoopSeconds { get; init; }
}
