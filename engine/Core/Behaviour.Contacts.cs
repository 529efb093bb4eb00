using Engine.Physics;

namespace Engine;

public abstract partial class Behaviour
{
    [NonSerialized] internal ContactHooks _contactHooks = ContactHooks.Unknown;

    /// <summary>A collider entered a trigger on this entity (or this body's trigger entered it).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Every physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A collider started touching a collider of this entity or of this body. The record is reused: copy what you keep.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Which contact hooks this behaviour's type overrides (found once per type).</summary>
    internal ContactHooks ContactHookMask
    {
        get
        {
            if (_contactHooks == ContactHooks.Unknown) _contactHooks = ContactHookTable.Of(GetType());
            return _contactHooks;
        }
    }
}
