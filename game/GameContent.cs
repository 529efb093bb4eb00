using System.Reflection;
using Engine;
using Engine.Content;

namespace _Game;

/// <summary>The types the game's content may name, and the loader of the content shipped with the game.
/// The start-up and the content check both use these, so they agree on what a file may contain.</summary>
public static class GameContent
{
    /// <summary>A registry of the engine's, the framework's and the game's component and data asset types.</summary>
    public static TypeRegistry CreateTypeRegistry() => TypeRegistry.WithEngineTypes()
        .RegisterAssembly(Assembly.Load(new AssemblyName("Orvel")))
        .RegisterAssembly(typeof(GameContent).Assembly);

    /// <summary>How the content check reads the kinds of file that are not templates, scenes or data assets,
    /// by file-name suffix (".clip.json"): each reader loads the file and throws a ContentException for a bad one.
    /// The systems that own such files add their reader to this list.</summary>
    public static IReadOnlyDictionary<string, Action<ContentLoader, string>> FileReaders { get; } =
        new Dictionary<string, Action<ContentLoader, string>>
        {
            [".glb"] = static (loader, path) => loader.LoadModel(path),
            [".gltf"] = static (loader, path) => loader.LoadModel(path),
        };

    /// <summary>The game's icon, the window's picture (made by tools/IconGen).</summary>
    public const string WindowIcon = "ui/icon.png";

    /// <summary>The files every content folder of the game holds: the game scene, build index 0.</summary>
    public static IReadOnlyList<string> RequiredFiles { get; } = [$"scenes/{GameBoot.MainScene}{ContentLoader.SceneSuffix}"];

    /// <summary>Checks a content folder as the game loads it (the content check command).</summary>
    public static List<string> Check(string root, out int files)
    {
        var problems = ContentCheck.Run(root, CreateTypeRegistry(), out files, FileReaders, RequiredFiles);
        if (files > 0) LevelListCheck.Run(CreateLoader(Path.GetFullPath(root)), problems);
        return problems;
    }

    /// <summary>A loader over a content folder (the shipped one by default).</summary>
    public static ContentLoader CreateLoader(string? root = null) => new(root ?? ContentLoader.ShippedRoot, CreateTypeRegistry());
}
