using System.Collections;
using System.Reflection;

namespace ArmyRunner.Engine.Scenes;

/// <summary>
/// Copies an object tree with its components' fields (public, private and auto-property backing
/// fields alike). A reference to an object, transform or component inside the copied tree is pointed
/// at its counterpart in the copy; references outside it stay shared. Arrays, lists, sets and
/// dictionaries are copied, so two clones never share one collection (elements of arrays and lists
/// are remapped like fields). A delegate bound to a component of the tree is rebound to its copy.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly Dictionary<Type, Func<object, object>?> s_collectionCopiers = new();
    private static readonly Lock s_lock = new();

    public static SceneObject Clone(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        var copy = CloneTree(original, map, copies);
        foreach (var c in copies) Remap(c, map);
        foreach (var c in copies) c.OnCloned();
        return copy;
    }

    private static SceneObject CloneTree(SceneObject original, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = new SceneObject(original.Name, original.ActiveSelf) { Tag = original.Tag };
        var t = copy.Transform;
        t.LocalPosition = original.Transform.LocalPosition;
        t.LocalEulerAngles = original.Transform.LocalEulerAngles;
        t.LocalScale = original.Transform.LocalScale;
        map[original] = copy;
        map[original.Transform] = t;
        foreach (var c in original.Components)
        {
            var cc = c.CloneShallow();
            copy.AttachComponent(cc);
            map[c] = cc;
            copies.Add(cc);
        }
        foreach (var child in original.Transform.Children)
        {
            var childCopy = CloneTree(child.SceneObject, map, copies);
            childCopy.Transform.SetParent(t, worldPositionStays: false);
        }
        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            var fresh = CopyValue(value, map);
            if (!ReferenceEquals(fresh, value)) f.SetValue(copy, fresh);
        }
    }

    private static object CopyValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case string:
                return value;
            case Array array:
                {
                    var fresh = (Array)array.Clone();
                    if (array.Rank == 1 && !array.GetType().GetElementType()!.IsValueType)
                    {
                        for (int i = 0; i < fresh.Length; i++)
                            if (fresh.GetValue(i) is { } item && map.TryGetValue(item, out var m)) fresh.SetValue(m, i);
                    }
                    return fresh;
                }
            case Delegate d:
                return RebindDelegate(d, map);
        }
        var type = value.GetType();
        if (!type.IsGenericType) return value;
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>))
        {
            var list = (IList)value;
            var fresh = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
                fresh.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
            return fresh;
        }
        var copier = CollectionCopier(type, definition);
        return copier is null ? value : copier(value);
    }

    private static Delegate RebindDelegate(Delegate d, Dictionary<object, object> map)
    {
        var calls = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < calls.Length; i++)
        {
            var p = calls[i];
            if (p.Target is not null && map.TryGetValue(p.Target, out var target))
            {
                calls[i] = Delegate.CreateDelegate(d.GetType(), target, p.Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(calls)! : d;
    }

    // Sets and dictionaries: a fresh copy with the same entries and the same comparer.
    private static Func<object, object>? CollectionCopier(Type type, Type definition)
    {
        lock (s_lock)
        {
            if (s_collectionCopiers.TryGetValue(type, out var cached)) return cached;
            Func<object, object>? copier = null;
            var args = type.GetGenericArguments();
            Type? source = null;
            if (definition == typeof(HashSet<>)) source = typeof(IEnumerable<>).MakeGenericType(args);
            else if (definition == typeof(Dictionary<,>)) source = typeof(IDictionary<,>).MakeGenericType(args);
            if (source is not null)
            {
                var comparerType = typeof(IEqualityComparer<>).MakeGenericType(args[0]);
                var ctor = type.GetConstructor(new[] { source, comparerType });
                var comparer = type.GetProperty("Comparer");
                if (ctor is not null && comparer is not null)
                    copier = v => ctor.Invoke(new[] { v, comparer.GetValue(v) });
            }
            s_collectionCopiers[type] = copier;
            return copier;
        }
    }

    // Every field that can hold a reference, declared by the component's own classes.
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_lock)
        {
            if (s_fields.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && !f.FieldType.IsPointer && f.FieldType != typeof(string)) list.Add(f);
            cached = list.ToArray();
            s_fields[type] = cached;
            return cached;
        }
    }
}
