using Engine;
using Engine.UI;

namespace Orvel;

/// <summary>Shows the translation of its key (by default the label's own text) on the label of its entity.</summary>
public sealed class TextLocalization : Behaviour
{
    internal string _localizationKey = "";
    [NonSerialized] private Text? _text;

    protected override void OnFirstFrame()
    {
        _text = GetComponent<Text>() ?? throw new InvalidOperationException($"[TextLocalization::OnFirstFrame] '{Name}' has no Text to translate.");
        if (string.IsNullOrEmpty(_localizationKey)) _localizationKey = _text.Content;
        _text.Content = Localization.localized(_localizationKey);
    }

    protected override void OnActivate() => Localization.addLabel(this);
    protected override void OnDeactivate() => Localization.removeLabel(this);

    public void updateLocalizationKey(string key)
    {
        _localizationKey = key;
        _text ??= GetComponent<Text>();
        if (_text != null) _text.Content = Localization.localized(key);
    }

    /// <summary>Shows its key in the language now in use (a label not yet started waits for its first frame).</summary>
    internal void relabel()
    {
        if (_text != null && !string.IsNullOrEmpty(_localizationKey)) _text.Content = Localization.localized(_localizationKey);
    }
}
