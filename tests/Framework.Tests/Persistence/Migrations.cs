using System.Text.Json.Nodes;
using Orvel;

// Migration steps are found by their type names (V plus digits, no namespace), so they live outside any namespace.

/// <summary>Multiplies the saved level by 10.</summary>
public sealed class V101 : BaseMigration
{
    public override string migration(string json, string fileName)
    {
        var node = JsonNode.Parse(json)!;
        node["level"] = (int)ToDouble(node["level"]!.GetValue<int>()) * 10;
        return node.ToJsonString();
    }
}

/// <summary>Adds 1 to the saved level.</summary>
public sealed class V102 : BaseMigration
{
    public override string migration(string json, string fileName)
    {
        var node = JsonNode.Parse(json)!;
        node["level"] = node["level"]!.GetValue<int>() + 1;
        return node.ToJsonString();
    }
}

/// <summary>A step for versions above 099: never selected for stored versions from 100 up.</summary>
public sealed class V099 : BaseMigration
{
    public override string migration(string json, string fileName) => throw new InvalidOperationException("must not run");
}

/// <summary>Named without a version number: skipped at selection.</summary>
public sealed class VersionNotes : BaseMigration
{
}

/// <summary>Fails on every file.</summary>
public sealed class V150 : BaseMigration
{
    public override string migration(string json, string fileName) => throw new InvalidOperationException("step failed");
}
