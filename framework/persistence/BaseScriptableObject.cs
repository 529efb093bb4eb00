using System.Reflection;
using Engine;

namespace Orvel;

/// <summary>Base of every data asset: load, save and reset hooks, and access to public fields by name.</summary>
public class BaseScriptableObject : DataAsset
{
    public virtual void load() { }
    public virtual void save() { }
    public virtual void reset() { }

    /// <summary>The public field named <paramref name="fieldName"/> (exact name), read or written at run time.</summary>
    public object? this[string fieldName]
    {
        get => Field(fieldName).GetValue(this);
        set => Field(fieldName).SetValue(this, value);
    }

    private FieldInfo Field(string fieldName) =>
        GetType().GetField(fieldName, BindingFlags.Instance | BindingFlags.Public)
        ?? throw new ArgumentException($"'{GetType().FullName}' has no public field named '{fieldName}'.", nameof(fieldName));
}
