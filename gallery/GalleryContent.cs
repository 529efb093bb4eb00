using _Game;
using Engine.Content;

namespace Gallery;

/// <summary>The types and the loader of the whole build's content: the game's, and the demo arena's and the
/// galleries' beside it in the same content folder. The app starts and checks content with these, so a
/// gallery scene named by --scene finds its components; the game itself knows nothing of them.</summary>
public static class GalleryContent
{
    /// <summary>The game's registry with the gallery's component and data asset types added.</summary>
    public static TypeRegistry CreateTypeRegistry() => GameContent.CreateTypeRegistry().RegisterAssembly(typeof(GalleryContent).Assembly);

    /// <summary>Checks a content folder as the app loads it (the content check command).</summary>
    public static List<string> Check(string root, out int files)
    {
        var problems = ContentCheck.Run(root, CreateTypeRegistry(), out files, GameContent.FileReaders, GameContent.RequiredFiles);
        if (files > 0) LevelListCheck.Run(CreateLoader(Path.GetFullPath(root)), problems);
        return problems;
    }

    /// <summary>A loader over a content folder (the shipped one by default).</summary>
    public static ContentLoader CreateLoader(string? root = null) => new(root ?? ContentLoader.ShippedRoot, CreateTypeRegistry());
}
