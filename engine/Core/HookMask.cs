/*
 * Finds by reflection which per-frame hooks a type overrides and caches the answer, so that
 * Runtime.Activate adds a behaviour only to the hook lists it needs.
 */
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    PhysicsStep = 2,
    LateUpdate = 4,
}

internal static class HookMasks
{
    private static readonly Dictionary<Type, HookMask> s_masks = new();

    public static HookMask Of(Type type)
    {
        if (s_masks.TryGetValue(type, out var mask)) return mask;
        // A type overriding Update and LateUpdate ends with 1 | 4 = 5.
        mask = HookMask.None;
        if (Overrides(type, nameof(Behaviour.Update))) mask |= HookMask.Update;
        if (Overrides(type, nameof(Behaviour.PhysicsStep))) mask |= HookMask.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) mask |= HookMask.LateUpdate;
        s_masks[type] = mask;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Behaviour's own method, so one that merely hides it with
        // "new" does not count.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
