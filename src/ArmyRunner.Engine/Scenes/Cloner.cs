using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace ArmyRunner.Engine.Scenes;

/// <summary>
/// Copies an object tree with its components' fields (public, private and auto-property backing
/// fields alike). A reference to an object, transform or component inside the copied tree is pointed
/// at its counterpart in the copy; references outside it stay shared. Arrays, lists, sets and
/// dictionaries are copied, so two clones never share one collection (elements of arrays and lists
/// are remapped like fields). A delegate bound to a component of the tree is rebound to its copy.
/// <para>
/// A gate clones hundreds of units in one frame, so nothing here looks at types per clone: each
/// component type gets a copy plan once (a compiled method that passes every reference field through
/// the remapping), each collection type a compiled copier, each delegate target method a compiled
/// rebinder. Fields are copied first by a plain memberwise clone.
/// </para>
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Dictionary<object, object>>?> s_plans = new();
    private static readonly ConcurrentDictionary<Type, Func<object, Dictionary<object, object>, object>?> s_collections = new();
    private static readonly ConcurrentDictionary<(Type, MethodInfo), Func<object, Delegate>> s_rebinders = new();

    // One clone may start another (from a component's OnCloned): the scratch sets form a stack.
    [ThreadStatic] private static Stack<Scratch>? t_scratch;

    private sealed class Scratch
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<Component> Copies = new();
    }

    public static SceneObject Clone(SceneObject original)
    {
        var stack = t_scratch ??= new Stack<Scratch>();
        var scratch = stack.Count > 0 ? stack.Pop() : new Scratch();
        try
        {
            var map = scratch.Map;
            var copies = scratch.Copies;
            var copy = CloneTree(original, map, copies);
            for (int i = 0; i < copies.Count; i++) PlanFor(copies[i].GetType())?.Invoke(copies[i], map);
            for (int i = 0; i < copies.Count; i++) copies[i].OnCloned();
            return copy;
        }
        finally
        {
            scratch.Map.Clear();
            scratch.Copies.Clear();
            stack.Push(scratch);
        }
    }

    private static SceneObject CloneTree(SceneObject original, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = new SceneObject(original.Name, original.ActiveSelf) { Tag = original.Tag };
        var t = copy.Transform;
        var from = original.Transform;
        t.CopyLocalFrom(from);
        map[original] = copy;
        map[from] = t;
        var components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var cc = c.CloneShallow();
            copy.AttachComponent(cc);
            map[c] = cc;
            copies.Add(cc);
        }
        var children = from.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            // A fresh tree outside every scene: nothing to check, nothing becomes active.
            var childCopy = CloneTree(children[i].SceneObject, map, copies);
            t.AdoptClonedChild(childCopy.Transform);
        }
        return copy;
    }

    /// <summary>The value a copied field holds: its counterpart, a fresh collection, a rebound delegate, or itself.</summary>
    internal static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value is null) return null;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case string:
                return value;
            case Array array:
                return CopyArray(array, map);
            case Delegate d:
                return RebindDelegate(d, map);
        }
        var copier = s_collections.GetOrAdd(value.GetType(), static type => CollectionCopier(type));
        return copier is null ? value : copier(value, map);
    }

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        // An empty array holds nothing to share.
        if (array.Length == 0 && array.Rank == 1) return array;
        var fresh = (Array)array.Clone();
        // Arrays of references are object arrays (covariance): elements are remapped without boxing.
        if (fresh is object?[] items && array.Rank == 1)
        {
            for (int i = 0; i < items.Length; i++)
                if (items[i] is { } item && map.TryGetValue(item, out var m)) items[i] = m;
        }
        return fresh;
    }

    private static Delegate RebindDelegate(Delegate d, Dictionary<object, object> map)
    {
        if (!d.HasSingleTarget)
        {
            var calls = d.GetInvocationList();
            bool changed = false;
            for (int i = 0; i < calls.Length; i++)
            {
                var rebound = RebindOne(calls[i], map);
                if (!ReferenceEquals(rebound, calls[i])) { calls[i] = rebound; changed = true; }
            }
            return changed ? Delegate.Combine(calls)! : d;
        }
        return RebindOne(d, map);
    }

    private static Delegate RebindOne(Delegate d, Dictionary<object, object> map)
    {
        if (d.Target is null || !map.TryGetValue(d.Target, out var target)) return d;
        var method = d.Method;
        if (method.IsStatic) return Delegate.CreateDelegate(d.GetType(), target, method);
        return s_rebinders.GetOrAdd((d.GetType(), method), static key => Rebinder(key.Item1, key.Item2))(target);
    }

    // new TDelegate(target, &method): what a method group of the copy would have made.
    private static Func<object, Delegate> Rebinder(Type delegateType, MethodInfo method)
    {
        var ctor = delegateType.GetConstructor(new[] { typeof(object), typeof(IntPtr) })
            ?? throw new InvalidOperationException($"{delegateType} has no delegate constructor.");
        var dm = new DynamicMethod("Rebind_" + method.Name, typeof(Delegate), new[] { typeof(object) }, typeof(Cloner).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, method.DeclaringType!);
        il.Emit(OpCodes.Ldftn, method);
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object, Delegate>>();
    }

    // Lists (elements remapped), sets and dictionaries (same entries, same comparer).
    private static Func<object, Dictionary<object, object>, object>? CollectionCopier(Type type)
    {
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        string? name = null;
        if (definition == typeof(List<>)) name = nameof(CopyList);
        else if (definition == typeof(HashSet<>)) name = nameof(CopySet);
        else if (definition == typeof(Dictionary<,>)) name = nameof(CopyDictionary);
        if (name is null) return null;
        var generic = typeof(Cloner).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type.GetGenericArguments());
        return generic.CreateDelegate<Func<object, Dictionary<object, object>, object>>();
    }

    private static object CopyList<T>(object value, Dictionary<object, object> map)
    {
        var list = (List<T>)value;
        var fresh = new List<T>(list);
        if (typeof(T).IsValueType) return fresh;
        for (int i = 0; i < fresh.Count; i++)
        {
            if (fresh[i] is not { } item) continue;
            // A button's listeners: each bound to a component of the tree follows it to the copy.
            if (item is Delegate d) fresh[i] = (T)(object)RebindDelegate(d, map);
            else if (map.TryGetValue(item, out var m)) fresh[i] = (T)m;
        }
        return fresh;
    }

    private static object CopySet<T>(object value, Dictionary<object, object> map)
    {
        var set = (HashSet<T>)value;
        return new HashSet<T>(set, set.Comparer);
    }

    private static object CopyDictionary<TKey, TValue>(object value, Dictionary<object, object> map) where TKey : notnull
    {
        var dictionary = (Dictionary<TKey, TValue>)value;
        return new Dictionary<TKey, TValue>(dictionary, dictionary.Comparer);
    }

    private static Action<Component, Dictionary<object, object>>? PlanFor(Type type) =>
        s_plans.GetOrAdd(type, static t => BuildPlan(t));

    // For every field that can hold a reference, declared by the component's own classes:
    // field = (FieldType)CopyValue(field, map). Null when the type has none.
    private static Action<Component, Dictionary<object, object>>? BuildPlan(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && !f.FieldType.IsPointer && f.FieldType != typeof(string) && !f.IsDefined(typeof(CopiedOnCloneAttribute), false)) fields.Add(f);
        if (fields.Count == 0) return null;

        var copyValue = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;
        var dm = new DynamicMethod("CopyPlan_" + type.Name, typeof(void), new[] { typeof(Component), typeof(Dictionary<object, object>) }, typeof(Cloner).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var self = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, self);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, self);
            il.Emit(OpCodes.Ldloc, self);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Call, copyValue);
            il.Emit(OpCodes.Castclass, f.FieldType);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<Component, Dictionary<object, object>>>();
    }
}
