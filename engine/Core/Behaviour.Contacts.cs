using System.Reflection;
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

[Flags]
internal enum ContactHooks
{
    None = 0,
    TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4,
    CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32,
    Unknown = 1 << 30,
}

internal static class ContactHookTable
{
    private static readonly Dictionary<Type, ContactHooks> s_masks = new();

    public static ContactHooks Of(Type type)
    {
        if (s_masks.TryGetValue(type, out var mask)) return mask;
        mask = ContactHooks.None;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) mask |= ContactHooks.TriggerEnter;
        if (Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Collider))) mask |= ContactHooks.TriggerStay;
        if (Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Collider))) mask |= ContactHooks.TriggerExit;
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Collision))) mask |= ContactHooks.CollisionEnter;
        if (Overrides(type, nameof(Behaviour.OnCollisionStay), typeof(Collision))) mask |= ContactHooks.CollisionStay;
        if (Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Collision))) mask |= ContactHooks.CollisionExit;
        s_masks[type] = mask;
        return mask;
    }

    private static bool Overrides(Type type, string name, Type arg)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [arg]);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
