namespace Engine;

/// <summary>
/// A designer-made record of fields that is shared by reference: every component that refers to an
/// asset sees the same object, and a copy of an entity keeps pointing at the same asset.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name (its file name without extension when loaded from content).</summary>
    public string name = "";

    /// <summary>Called once a content file has set the fields: checks them and builds what they describe.
    /// Throw an <see cref="ArgumentException"/> with the reason for a bad value; the loader names the file.</summary>
    protected internal virtual void OnLoaded() { }

    public override string ToString() => $"{name} ({GetType().Name})";
}
