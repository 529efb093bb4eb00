using Engine;

namespace _Game;

/// <summary>A control panel button's action: moves the saved level on by <see cref="_levels"/>.</summary>
public class ControlPanelLevelStep : Behaviour
{
    public ControlPanelController? _controller;
    public int _levels = 1;

    public void press()
    {
        if (_controller == null) { Log.Warning($"[ControlPanelLevelStep::press] '{Name}' has no controller."); return; }
        _controller.increaseLevel(_levels);
    }
}
