using System.Globalization;
using Engine;

namespace Orvel;

/// <summary>
/// Base of a migration step. A concrete step is a class named V plus the three-digit data version
/// above which it applies (V101), in no namespace, placed on the migration manager's version template.
/// </summary>
public class BaseMigration : Component, IMigration, IComparable<BaseMigration>
{
    public override string ToString() => Entity.Name;

    /// <summary>Orders steps by the number in their type names (a lower-case v does not parse: a format error).</summary>
    public virtual int CompareTo(BaseMigration? other)
    {
        int a = int.Parse(GetType().FullName!.Replace("V", ""), CultureInfo.InvariantCulture);
        int b = int.Parse(other!.GetType().FullName!.Replace("V", ""), CultureInfo.InvariantCulture);
        return a > b ? 1 : a < b ? -1 : 0;
    }

    public virtual string migration(string json, string fileName) =>
        throw new NotImplementedException($"[{GetType().FullName}::migration] A migration step must override migration().");

    /// <summary>A number of any numeric kind, or a numeric text, as a double (for reading old JSON values).</summary>
    protected static double ToDouble(object value) => value switch
    {
        string s => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture),
        System.Text.Json.JsonElement { ValueKind: System.Text.Json.JsonValueKind.Number } e => e.GetDouble(),
        System.Text.Json.JsonElement { ValueKind: System.Text.Json.JsonValueKind.String } e => double.Parse(e.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture),
        IConvertible c => c.ToDouble(CultureInfo.InvariantCulture),
        _ => throw new FormatException($"'{value}' is not a number."),
    };
}
