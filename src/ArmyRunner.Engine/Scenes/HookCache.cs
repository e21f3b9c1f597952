/*
 * Finds by reflection which engine callbacks a component type overrides and keeps the answer per
 * type as flags. For holds one lock across lookup, search and store, so each type is searched
 * once; Overrides does the search, walking up the base types.
 */
using System.Reflection;
using ArmyRunner.Engine.Physics;

namespace ArmyRunner.Engine.Scenes;

internal static class HookCache
{
    private static readonly Dictionary<Type, HookSet> s_cache = new();
    private static readonly Lock s_lock = new();

    public static HookSet For(Type type)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = HookSet.None;
            if (Overrides(type, "Start", Type.EmptyTypes)) hooks |= HookSet.Start;
            if (Overrides(type, "Update", Type.EmptyTypes)) hooks |= HookSet.Update;
            if (Overrides(type, "FixedUpdate", Type.EmptyTypes)) hooks |= HookSet.FixedUpdate;
            if (Overrides(type, "OnTriggerEnter", s_triggerParameters)) hooks |= HookSet.Trigger;
            s_cache[type] = hooks;
            return hooks;
        }
    }

    private static readonly Type[] s_triggerParameters = { typeof(Collider) };

    // By exact signature: a game method of the same name with other parameters is no hook.
    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        // Stops before Component, whose own empty virtuals would otherwise match every type.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, parameters);
            // An override's base definition leads back to Component; a method declared with new is
            // its own base definition, so it is not counted.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
