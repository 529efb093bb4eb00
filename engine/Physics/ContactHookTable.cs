/*
 * Works out by reflection which contact hooks a behaviour type overrides and keeps the answer as a
 * bit mask per type. Of looks in the cache first and asks Overrides about each hook only for a
 * type it has not met.
 */
using System.Reflection;

namespace Engine.Physics;

/// <summary>Finds, once per behaviour type, which contact hooks it overrides, so deliveries skip the rest.</summary>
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
        // A type without hooks is stored as None too, so its reflection is not repeated.
        s_masks[type] = mask;
        return mask;
    }

    private static bool Overrides(Type type, string name, Type arg)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [arg]);
        // An override inherited from a class between Behaviour and the type counts; a method that
        // merely hides the hook with "new" does not, since its base definition is itself.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
