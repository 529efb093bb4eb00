namespace Orvel;

/// <summary>One step of a save-data migration.</summary>
public interface IMigration
{
    /// <summary>Returns the migrated form of <paramref name="json"/>, the saved text of the asset whose
    /// full type name is <paramref name="fileName"/>.</summary>
    string migration(string json, string fileName);
}
