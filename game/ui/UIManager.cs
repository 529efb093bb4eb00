using Orvel.UI;

namespace _Game;

/// <summary>The game's menu manager, over <see cref="UIMenuType"/>. The game manager calls initalize on
/// its first frame; the game's menus register themselves.</summary>
public sealed class UIManager : BaseUIManager<UIMenuType>
{
}
