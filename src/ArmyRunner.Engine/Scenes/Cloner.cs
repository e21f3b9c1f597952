using System.Collections;
using System.Reflection;

namespace ArmyRunner.Engine.Scenes;

/// <summary>
/// Copies an object tree with its components' configured fields. References (objects, transforms,
/// components, and arrays or lists of them) that point inside the copied tree are pointed at the
/// matching part of the copy; references outside it stay shared. Lists are always copied, so two
/// clones never share one list.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly Lock s_lock = new();

    public static SceneObject Clone(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        var copy = CloneTree(original, map, pairs);
        foreach (var (_, c) in pairs) Remap(c, map);
        foreach (var (_, c) in pairs) c.OnCloned();
        return copy;
    }

    private static SceneObject CloneTree(SceneObject original, Dictionary<object, object> map, List<(Component, Component)> pairs)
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
            pairs.Add((c, cc));
        }
        foreach (var child in original.Transform.Children)
        {
            var childCopy = CloneTree(child.SceneObject, map, pairs);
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
            var type = f.FieldType;
            if (IsSceneRef(type))
            {
                if (map.TryGetValue(value, out var mapped)) f.SetValue(copy, mapped);
            }
            else if (type.IsArray && value is Array array)
            {
                var element = type.GetElementType()!;
                if (!IsSceneRef(element)) continue;
                var fresh = Array.CreateInstance(element, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    var item = array.GetValue(i);
                    fresh.SetValue(item is not null && map.TryGetValue(item, out var m) ? m : item, i);
                }
                f.SetValue(copy, fresh);
            }
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && value is IList list)
            {
                var element = type.GetGenericArguments()[0];
                var fresh = (IList)Activator.CreateInstance(type, list.Count)!;
                bool remap = IsSceneRef(element);
                foreach (var item in list)
                    fresh.Add(remap && item is not null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(copy, fresh);
            }
        }
    }

    private static bool IsSceneRef(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object) || t.IsInterface;

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_lock)
        {
            if (s_fields.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly || f.FieldType.IsGenericType || f.FieldType.IsArray || IsSceneRef(f.FieldType)) list.Add(f);
            cached = list.ToArray();
            s_fields[type] = cached;
            return cached;
        }
    }
}
