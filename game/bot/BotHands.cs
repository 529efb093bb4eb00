namespace _Game.Bot;

/// <summary>What the bot plays with: the gamepad's stick and the mouse (clicking the screens' buttons),
/// the gamepad alone (A starts a level and presses the focused button), or the keys alone (the arrows
/// steer, Enter starts a level and presses the focused button).</summary>
public enum BotHands
{
    StickAndMouse,
    Gamepad,
    Keys,
}
