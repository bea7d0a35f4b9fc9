using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kelvane.Engine.Core;

/// <summary>
/// Deep copy of an element tree. Elements and components are copied; in every copied component field a
/// reference to an element or component inside the copied tree is pointed at its copy, one outside the
/// tree is kept. The same holds inside the fields of structs, inside arrays (of any rank) and inside
/// <see cref="List{T}"/>: those collections are copied, so a copy never shares one with its template (a
/// collection shared by several components of the template is shared by their copies). Delegates bound
/// to a component or element of the tree are rebound to the copy, and so are lambdas whose captured
/// variables refer into the tree (their captures are copied). Every other reference (sprites, materials,
/// strings, dictionaries, plain objects) is shared with the template.
/// </summary>
public static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    private static readonly Dictionary<Type, bool> mayReferCache = new();

    public static Element Copy(Element original)
    {
        ArgumentNullException.ThrowIfNull(original);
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

    /// <summary>Remaps the fields of an object (a component, a boxed struct, a closure); true when one changed.</summary>
    private static bool RemapFields(object target, Dictionary<object, object> map)
    {
        bool changed = false;
        foreach (var f in FieldsOf(target.GetType()))
        {
            if (!MayReferToTree(f.FieldType)) continue;
            var value = f.GetValue(target);
            var mapped = Remap(value, map);
            if (ReferenceEquals(value, mapped)) continue;
            f.SetValue(target, mapped);
            changed = true;
        }
        return changed;
    }

    /// <summary>The value to store in the copy: the same object when nothing in it refers into the tree.</summary>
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
                return RemapArray(a, map);
            case IList list when value.GetType().IsGenericType &&
                                 value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                return RemapList(list, map);
        }
        var type = value.GetType();
        if (type.IsValueType) return MayReferToTree(type) ? RemapStruct(value, map) : value;
        if (IsClosure(type)) return RemapClosure(value, map);
        return value;
    }

    private static Array RemapArray(Array a, Dictionary<object, object> map)
    {
        if (map.TryGetValue(a, out var done)) return (Array)done;
        var copy = (Array)a.Clone();
        map[a] = copy;
        if (!MayReferToTree(a.GetType().GetElementType()!)) return copy;
        if (a.Rank == 1)
        {
            int lo = a.GetLowerBound(0);
            for (int i = lo; i < lo + a.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
            return copy;
        }
        var index = new int[a.Rank];
        for (int n = 0; n < a.Length; n++)
        {
            int rest = n;
            for (int d = a.Rank - 1; d >= 0; d--)
            {
                int length = a.GetLength(d);
                index[d] = a.GetLowerBound(d) + rest % length;
                rest /= length;
            }
            copy.SetValue(Remap(copy.GetValue(index), map), index);
        }
        return copy;
    }

    private static IList RemapList(IList list, Dictionary<object, object> map)
    {
        if (map.TryGetValue(list, out var done)) return (IList)done;
        var type = list.GetType();
        var copy = (IList)Activator.CreateInstance(type, list.Count)!;
        map[list] = copy;
        bool remapItems = MayReferToTree(type.GetGenericArguments()[0]);
        for (int i = 0; i < list.Count; i++) copy.Add(remapItems ? Remap(list[i], map) : list[i]);
        return copy;
    }

    private static object RemapStruct(object boxed, Dictionary<object, object> map)
    {
        // A fresh box, so the caller sees a different object and stores it.
        var copy = RuntimeHelpers.GetObjectValue(boxed)!;
        return RemapFields(copy, map) ? copy : boxed;
    }

    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        var result = new Delegate[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            var target = p.Target;
            var newTarget = target switch
            {
                null => null,
                Element or Component => map.TryGetValue(target, out var m) ? m : target,
                _ when IsClosure(target.GetType()) => RemapClosure(target, map),
                _ => target,
            };
            if (ReferenceEquals(newTarget, target)) result[i] = p;
            else
            {
                result[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(result)! : d;
    }

    /// <summary>
    /// The object that holds a lambda's captured variables. It is copied when one of them refers into
    /// the tree, so the copy's handler talks to the copy; otherwise the template's one is kept.
    /// </summary>
    private static object RemapClosure(object closure, Dictionary<object, object> map)
    {
        if (map.TryGetValue(closure, out var done)) return done;
        var fields = FieldsOf(closure.GetType());
        var copy = RuntimeHelpers.GetUninitializedObject(closure.GetType());
        foreach (var f in fields) f.SetValue(copy, f.GetValue(closure));
        // Entered before its fields, so a lambda that captures itself (a recursive local) ends here.
        map[closure] = copy;
        if (RemapFields(copy, map)) return copy;
        map[closure] = closure;
        return closure;
    }

    private static bool IsClosure(Type type) =>
        type.IsClass && type.Name.StartsWith("<>c", StringComparison.Ordinal) &&
        type.IsDefined(typeof(CompilerGeneratedAttribute), false);

    /// <summary>False for types whose values can never hold an element or component (numbers, strings, plain vectors).</summary>
    private static bool MayReferToTree(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type.IsPointer) return false;
        if (!type.IsValueType) return true;
        lock (mayReferCache)
        {
            if (mayReferCache.TryGetValue(type, out var known)) return known;
        }
        bool result = false;
        foreach (var f in FieldsOf(type))
        {
            if (f.FieldType == type || !MayReferToTree(f.FieldType)) continue;
            result = true;
            break;
        }
        lock (mayReferCache) mayReferCache[type] = result;
        return result;
    }

    /// <summary>Instance fields of the type and its bases, up to (not including) <see cref="Component"/>.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType);
                 t = t.BaseType)
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                            BindingFlags.DeclaredOnly));
            var arr = fields.ToArray();
            fieldCache[type] = arr;
            return arr;
        }
    }
}
