namespace Engine.Input;

/// <summary>Fills the raw input of a frame: what is held and where. A window backend reads its device;
/// the headless host replays a script. The engine derives presses, releases and touch phases.</summary>
public interface IInputSource
{
    void Poll(RawInput raw);
}
