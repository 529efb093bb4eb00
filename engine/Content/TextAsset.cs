namespace Engine.Content;

/// <summary>A designer-made text (a table, a list); its name identifies it, as a language code does for a
/// localization table.</summary>
public sealed class TextAsset : DataAsset
{
    public string text = "";

    public TextAsset() { }

    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }
}
