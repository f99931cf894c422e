/*
 * Clones in two passes that share one map from each source object to its copy. CloneTree creates
 * the nodes, widgets and empty components and fills the map; CopyState then copies component
 * fields and widget bindings, looking references up in it. The map must be complete before the
 * second pass, since a field may point at an object anywhere in the tree. The returned root has no
 * parent and no screen, so building it reports nothing.
 */
using System.Collections;
using System.Reflection;

namespace StarMerchant.Engine;

/// <summary>Copies an object tree: widgets and components with their public fields; references inside the tree point at the copies.</summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject source)
    {
        // Keys compare by reference, so two source objects that count as equal still get separate
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneTree(source, map);
        // Second pass: copy component fields and widget bindings, remapping references into the copy.
        CopyState(source, map);
        return root;
    }

    static GameObject CloneTree(GameObject src, Dictionary<object, object> map)
    {
        var go = new GameObject(src.name) { tag = src.tag, layer = src.layer, rect = src.rect };
        go.SetActiveSilently(src.activeSelf);
        go.transform.localPosition = src.transform.localPosition;
        go.transform.localRotation = src.transform.localRotation;
        go.transform.localScale = src.transform.localScale;
        map[src] = go;
        map[src.transform] = go.transform;
        if (src.Widget != null)
        {
            // A shallow copy: the lists inside are still the source's until CopyState replaces the
            // binding lists, and SetWidget points the copy at its new object.
            var w = (Widget)MemberwiseCloneOf(src.Widget);
            go.SetWidget(w);
            map[src.Widget] = w;
        }
        foreach (var c in src.Components)
        {
            // Needs a public parameterless constructor on the component class; without one this
            // throws.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.SetEnabledSilently(c.enabled);
            // The owner is set now, but the component joins the list in CopyState, once its fields
            // are filled.
            copy.gameObject = go;
            map[c] = copy;
        }
        foreach (var ch in src.Children)
        {
            var cc = CloneTree(ch, map);
            go.AddChildInternal(cc);
        }
        return go;
    }

    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection.
    /// </summary>
    static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static object MemberwiseCloneOf(object o) => MemberwiseCloneMethod.Invoke(o, null)!;

    static void CopyState(GameObject src, Dictionary<object, object> map)
    {
        var dst = (GameObject)map[src];
        foreach (var c in src.Components)
        {
            var copy = (Component)map[c];
            // Private fields and properties are not carried over; they keep what the constructor
            // gave them.
            foreach (var f in PublicFields(c.GetType()))
                f.SetValue(copy, Remap(f.GetValue(c), map, 0));
            dst.AddComponentSilently(copy);
        }
        // New lists, so that adding a binding to the copy leaves the source's widget alone.
        if (src.Widget is Button b && dst.Widget is Button bc) bc.onClick = b.onClick.Select(x => RemapBinding(x, map)).ToList();
        if (src.Widget is InputField i && dst.Widget is InputField ic)
        {
            ic.onEndEdit = i.onEndEdit.Select(x => RemapBinding(x, map)).ToList();
            ic.onValueChanged = i.onValueChanged.Select(x => RemapBinding(x, map)).ToList();
        }
        foreach (var ch in src.Children) CopyState(ch, map);
    }

    /// <summary>
    /// A binding to a component inside the tree moves to its copy; one to a target outside is kept
    /// and shared.
    /// </summary>
    static Binding RemapBinding(Binding b, Dictionary<object, object> map) =>
        map.TryGetValue(b.Target, out var t) ? new Binding((Component)t, b.Method, b.Argument, b.TakesEventText) : b;

    internal static IEnumerable<FieldInfo> PublicFields(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly && !f.IsLiteral);

    static object? Remap(object? v, Dictionary<object, object> map, int depth)
    {
        if (v == null) return null;
        // Must come before the type tests below, which hand engine objects back unchanged: here a
        // reference into the tree becomes its copy, there one from outside stays as it is.
        if (map.TryGetValue(v, out var mapped)) return mapped;
        var t = v.GetType();
        // The depth limit also ends records that refer to themselves, as copies made here are not
        // entered in the map. For the same reason, a record held by two fields becomes two copies.
        if (t.IsValueType || v is string || v is GameObject || v is Component || v is Widget || v is Transform || depth > 8) return v;
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (v is IList list && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(t)!;
            foreach (var e in list) copy.Add(Remap(e, map, depth + 1));
            return copy;
        }
        // Plain records set from layouts are copied too, so copies do not share state.
        if (t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && t.GetConstructor(Type.EmptyTypes) != null && t.IsClass)
        {
            var copy = Activator.CreateInstance(t)!;
            foreach (var f in PublicFields(t)) f.SetValue(copy, Remap(f.GetValue(v), map, depth + 1));
            return copy;
        }
        // Whatever is left, such as a dictionary or a class without a public parameterless
        // constructor, is shared with the source.
        return v;
    }
}
