namespace ModelGen;

/// <summary>
/// Writes the game's model files into the content folder. Deterministic: the same build writes the same
/// bytes, so the committed files change only when a generator does.
///   dotnet run --project tools/ModelGen [-- CONTENT_DIR]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string content = args.Length > 0 ? args[0] : Path.Combine(FindRoot(), "game", "content");
        if (!Directory.Exists(content))
        {
            Console.Error.WriteLine($"ModelGen: content folder not found: {content}");
            return 2;
        }
        Write(content, "models/character.glb", Humanoid.Write());
        foreach (var look in Enum.GetValues<BossHead.Look>())
        {
            string suffix = look == BossHead.Look.Stone ? "" : "-lava";
            Write(content, $"models/boss-head{suffix}.glb", BossHead.Write(look));
            Write(content, $"models/boss-hand-left{suffix}.glb", StoneHand.Write(left: true, look));
            Write(content, $"models/boss-hand-right{suffix}.glb", StoneHand.Write(left: false, look));
        }
        Write(content, "models/crack-segment.glb", CrackSegment.Write());
        Write(content, "models/scenery-quarry.glb", Scenery.Quarry());
        Write(content, "models/scenery-lava-sea.glb", Scenery.LavaSea());
        return 0;
    }

    private static void Write(string content, string path, byte[] bytes)
    {
        var full = Path.Combine(content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        Console.WriteLine($"{path}: {bytes.Length} bytes");
    }

    /// <summary>The repository root: the nearest folder above the working directory that holds the solution.</summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stonehead.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Run from inside the repository, or pass the content folder.");
    }
}
