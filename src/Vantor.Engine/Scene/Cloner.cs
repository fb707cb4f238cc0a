/*
 * Copies a GameObject tree in two passes joined by one map from originals to copies. CopyStructure
 * first builds the new objects and unfilled components and records them in the map; CopyFields
 * then fills the components through CopyValue, which looks references up in the map and adds the
 * arrays, collections and classes it duplicates. CallOnCopied runs last, once all fields are set.
 * The map lives for one Clone call, while field lists per type stay cached behind a lock.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

// [Serializable] and [NonSerialized] serve as the copy markers of templates; formatter serialization is not used.
#pragma warning disable SYSLIB0050

namespace Vantor.Engine;

/// <summary>
/// Deep copies of object hierarchies. Every component field is copied; references to objects and components inside
/// the copied hierarchy are remapped to their copies; arrays, lists, dictionaries and [Serializable] classes are copied
/// with the same remapping; other references (meshes, data records, outside objects, delegates) are shared.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    static readonly object Gate = new();

    public static GameObject Clone(GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(source, null, map);
        // Fields wait until the whole tree is mapped, since a component may refer to an object
        // later in it. ToArray takes a snapshot because CopyFields adds map entries during the
        // loop. Transforms are mapped too, so their fields are copied here as well.
        foreach (var (from, to) in map.ToArray())
            if (from is Component c) CopyFields(c, to, map);
        foreach (var to in map.Values)
            if (to is Component c) c.CallOnCopied();
        return copy;
    }

    static GameObject CopyStructure(GameObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = parent == null ? GameObject.CreateDetached(source.Name) : new GameObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source._components)
        {
            // The new GameObject already has its own Transform, mapped above. A destroyed
            // component gets no map entry, so references to it keep pointing at the original.
            if (c is Transform || c._destroyed) continue;
            var cc = (Component)NewInstance(c.GetType());
            // Set by hand, because FieldsOf stops before the fields of Component.
            cc._gameObject = copy;
            copy._components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform._children)
            if (!child.GameObject._destroyed) CopyStructure(child.GameObject, copy.Transform, map);
        return copy;
    }

    static object NewInstance(Type type)
    {
        // Running the constructor, even a private one, matters for fields the copy skips:
        // Behaviour's [NonSerialized] _updateIndex must start at -1, which means not listed.
        // Without a parameterless constructor no initialiser runs and fields start zeroed.
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case GameObject or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate: return value;
        }
        var type = value.GetType();
        // A struct is returned whole, so references inside it are not remapped.
        if (type.IsValueType) return value;
        // A list held by two fields becomes one list shared by both copies. Copies below enter the
        // map before they are filled, so a reference cycle ends here instead of recursing without
        // end.
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            map[value] = copy;
            if (elementType.IsPrimitive || elementType == typeof(string)) Array.Copy(array, copy, array.Length);
            else for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, src.Count)!;
                map[value] = copy;
                foreach (var item in src) copy.Add(CopyValue(item, map));
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)value;
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                map[value] = copy;
                // Keys are remapped too, so an entry keyed by a copied child is found under the
                // copy.
                foreach (DictionaryEntry e in src) copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
                return copy;
            }
        }
        // The flag is not inherited, so a subclass without its own [Serializable] is shared,
        // whereas [Shared] on a base class also covers subclasses.
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && !type.IsDefined(typeof(SharedAttribute), true)
            && type.Assembly != typeof(object).Assembly)
        {
            var copy = NewInstance(type);
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (Gate)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Reflection leaves private base fields out of a derived type's list, so each level is
            // asked for its own.
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if ((f.Attributes & FieldAttributes.NotSerialized) == 0) list.Add(f);
            cached = list.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}

/// <summary>Marks a [Serializable] class whose instances copies share instead of duplicating.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SharedAttribute : Attribute { }
