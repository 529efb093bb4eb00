using Engine;
using Engine.Input;
using Engine.UI;

namespace Gallery;

/// <summary>Clicks a button when a key goes down, so a gallery can be driven by keyboard too.</summary>
public sealed class KeyShortcut : Behaviour
{
    [Serialized] internal KeyCode _key;
    [Serialized] internal Button? _button;

    protected override void Update()
    {
        if (_button != null && Input.GetKeyDown(_key)) _button.OnClick.Invoke();
    }
}
