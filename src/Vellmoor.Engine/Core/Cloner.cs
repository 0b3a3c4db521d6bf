/*
 * Copies a template object's subtree in two passes. CopyTree first builds the objects with shallow
 * copies of their components and records each original with its copy in a map; Remap then
 * redirects the copied components' fields through that map. The second pass needs the full map,
 * since a field may refer to a child that is copied later. Instantiate runs both, places the copy
 * under a parent or among a scene's roots, and activates it last.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Vellmoor.Engine;

/// <summary>
/// Copies an object's subtree. Component fields are copied; references to objects and components
/// inside the copied subtree are pointed at their copies (also inside arrays, lists and designer
/// events); references outside it are kept. Other reference values are shared.
/// </summary>
internal static class Cloner
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Instantiate(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Keys compare by identity, so a component type that overrides Equals can't make two
        // originals share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var rootCopy = CopyTree(template, map);
        foreach (var pair in map)
            if (pair.Value is Component c && c is not Transform) Remap(c, map);

        var runtime = GameRuntime.Current;
        var target = parent?.GameObject.Scene ?? runtime.Scenes.CreationTarget;
        // Place the copy without running hooks, then activate it once it is whole.
        bool active = rootCopy.ActiveSelfRaw;
        rootCopy.ActiveSelfRaw = false;
        if (parent != null)
        {
            rootCopy.Transform.SetParent(parent, false);
        }
        else target?.AddRoot(rootCopy);
        if (position.HasValue) rootCopy.Transform.Position = position.Value;
        if (rotation.HasValue) rootCopy.Transform.Rotation = rotation.Value;
        // A template whose own active flag is off gives a copy that stays inactive.
        if (active) rootCopy.SetActive(true);
        return rootCopy;
    }

    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var copy = GameObject.CreateTemplate(src.Name);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        copy.IsStatic = src.IsStatic;
        copy.ActiveSelfRaw = src.ActiveSelfRaw;
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var comp in src.components)
        {
            // The copy already has its transform, mapped above. A destroyed component gets no map
            // entry, so fields that refer to it keep the original reference.
            if (comp is Transform || comp.IsDestroyed) continue;
            var c = comp.CloneShallow();
            c.Attach(copy);
            copy.components.Add(c);
            map[comp] = c;
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CopyTree(child.GameObject, map);
            cc.Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = RemapValue(v, f.FieldType, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    /// <summary>
    /// Containers are rebuilt, never edited in place, because the shallow copy still shares them
    /// with the template: an array of [inside, outside, null] becomes a new array of [copy of
    /// inside, outside, null].
    /// </summary>
    private static object? RemapValue(object v, Type declared, Dictionary<object, object> map)
    {
        if (v is GameObject || v is Component) return map.TryGetValue(v, out var m) ? m : v;
        if (v is DesignerEvent e) return e.CloneWith(go => map.TryGetValue(go, out var m) ? (GameObject)m : go);
        if (v is Array arr && !arr.GetType().GetElementType()!.IsPrimitive)
        {
            var copy = (Array)arr.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                var item = copy.GetValue(i);
                if (item != null) copy.SetValue(RemapValue(item, item.GetType(), map), i);
            }
            return copy;
        }
        if (v is Array prim) return prim.Clone();
        if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(v.GetType())!;
            foreach (var item in list) copy.Add(item == null ? null : RemapValue(item, item.GetType(), map));
            return copy;
        }
        // Anything else, such as a dictionary or a boxed struct, comes back as it is, so
        // references held inside it still point at the originals.
        return v;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (fieldCache.TryGetValue(type, out var fields)) return fields;
        var list = new List<FieldInfo>();
        // Walks the base types one by one because GetFields on a derived type omits private fields
        // of its bases. Stopping at Component and Behaviour leaves alone the state that Attach and
        // OnCloned have set. Value types and strings are skipped, as the shallow copy already
        // holds them.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) list.Add(f);
        return fieldCache[type] = list.ToArray();
    }
}
