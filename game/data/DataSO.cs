using Orvel;

/// <summary>The game's player data; it stands first in the database's list, and its shipped
/// <c>version</c> is the build's data version.</summary>
public class DataSO : BaseDataSO
{
}
