using Engine;

namespace _Game;

/// <summary>A panel of the game's screens that is switched on and off as a whole.</summary>
public class GamePanelBase : Behaviour
{
    public void show() => Entity.SetActive(true);
    public void hide() => Entity.SetActive(false);
}
