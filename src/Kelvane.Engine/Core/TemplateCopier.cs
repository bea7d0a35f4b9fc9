using System.Collections;
using System.Reflection;

namespace Kelvane.Engine;

/// <summary>
/// Deep copy of an element tree. Elements and components are copied; in every copied component field a
/// reference to an element or component inside the copied tree is pointed at its copy, one outside the
/// tree is kept. Arrays and lists are copied (their entries remapped the same way), so a copy never
/// shares a collection with its template; delegates bound to a component or element of the tree are
/// rebound to the copy. Other references (sprites, materials, strings) are shared.
/// </summary>
public static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static Element Copy(Element original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        var root = CopyTree(original, map, copies);
        foreach (var c in copies) RemapFields(c, map);
        foreach (var c in copies) c.OnAfterCopy();
        return root;
    }

    private static Element CopyTree(Element source, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = source.CloneShallow();
        map[source] = copy;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneForCopy();
            map[c] = cc;
            copy.AdoptCopiedComponent(cc);
            copies.Add(cc);
        }
        foreach (var child in source.Children)
        {
            if (child.IsDestroyed || child.DestroyPending) continue;
            copy.AdoptCopiedChild(CopyTree(child, map, copies));
        }
        return copy;
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            var mapped = Remap(value, map);
            if (!ReferenceEquals(value, mapped)) f.SetValue(c, mapped);
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Element or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array a:
            {
                var copy = (Array)a.Clone();
                if (!a.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType &&
                                 value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool refs = !value.GetType().GetGenericArguments()[0].IsValueType;
                foreach (var item in list) copy.Add(refs ? Remap(item, map) : item);
                return copy;
            }
            default:
                return value;
        }
    }

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        var result = new Delegate[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target != null && map.TryGetValue(p.Target, out var newTarget))
            {
                result[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
                changed = true;
            }
            else result[i] = p;
        }
        return changed ? Delegate.Combine(result) : d;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                            BindingFlags.DeclaredOnly));
            var arr = fields.ToArray();
            fieldCache[type] = arr;
            return arr;
        }
    }
}
