namespace SoundGen;

/// <summary>A named sound: voices mixed together and written to "<see cref="Name"/>.wav". A sound with
/// <see cref="LoopSeconds"/> is exactly that long and what rings past its end wraps to its start, so it
/// loops without a seam. <see cref="Project"/> is the folder of the project whose content uses it: the
/// file goes to its content/Audio.</summary>
public sealed record SoundRecipe(string Name, string Description, params Voice[] Voices)
{
    public float LoopSeconds { get; init; }
    public string Project { get; init; } = "game";

    /// <summary>Where the file is committed, from the repository's root.</summary>
    public string ContentPath => Path.Combine(Project, "content", "Audio", Name + ".wav");
}
