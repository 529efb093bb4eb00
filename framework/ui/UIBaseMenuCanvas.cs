using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// A full-screen menu: the component on a canvas entity whose first child is the panel that the menu
/// manager's transitions move and fade. It registers itself, inactive, with the manager of its kind of
/// menu when it comes to life, so the manager has to come to life first (list it before its menus).
/// </summary>
public abstract class UIBaseMenuCanvas<TMenu> : Behaviour where TMenu : struct, Enum
{
    [Serialized] protected TMenu _type;

    /// <summary>The kind of menu, set by the designer.</summary>
    public TMenu type => _type;

    /// <summary>The panel the transitions animate: the rectangle of the canvas entity's first child.</summary>
    public RectTransform? menu => Transform.ChildCount > 0 ? Transform.GetChild(0).Entity.GetComponent<RectTransform>() : null;

    protected override void OnCreate() => addItselfToManager(false);

    public virtual void addItselfToManager(bool isActive)
    {
        var manager = BaseUIManager<TMenu>.instance;
        if (manager == null)
        {
            Log.Error($"[{GetType().Name}::addItselfToManager] Menu '{Name}' is not registered: no menu manager for {typeof(TMenu).Name} has come to life before it.");
            return;
        }
        manager.addUICanvas(this, isActive);
    }

    public abstract void menuWillAppear();
    public abstract void menuDidAppear();
    public abstract void menuWillDisappear();
    public abstract void menuDidDisappear();
}
