using Engine;

namespace Orvel.UI;

public abstract partial class BaseUIManager<TMenu>
{
    /// <summary>One entry of the navigation history: a menu and how it came on screen.</summary>
    public sealed class CanvasPresentation
    {
        public readonly PresentationType presentationType;
        public readonly UIBaseMenuCanvas<TMenu> canvas;

        public CanvasPresentation(PresentationType presentationType, UIBaseMenuCanvas<TMenu> canvas)
        {
            this.presentationType = presentationType;
            this.canvas = canvas;
        }

        public void activate() { if (EngineObject.Exists(canvas)) canvas.Entity.SetActive(true); }
        public void deactivate() { if (EngineObject.Exists(canvas)) canvas.Entity.SetActive(false); }
    }
}
