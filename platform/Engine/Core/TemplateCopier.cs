using System.Collections.Concurrent;
using System.Reflection;

namespace Zombi.Engine;

/// <summary>
/// Deep copy of an object hierarchy. Components are copied field by field; a field that refers to an
/// object, transform or component inside the copied hierarchy is remapped to its copy, one that refers
/// outside keeps its target. Arrays of such references are copied and remapped element by element.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RefFields = new();

    public static GameObject Copy(GameObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyNode(template, null, map);
        object Remap(object o) => map.TryGetValue(o, out var to) ? to : o;
        foreach (var (from, to) in map)
        {
            if (from is not Component) continue;
            var c = (Component)to;
            foreach (var f in FieldsOf(c.GetType()))
            {
                var v = f.GetValue(c);
                if (v == null) continue;
                if (v is Array arr)
                {
                    var copy = (Array)arr.Clone();
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null && map.TryGetValue(e, out var r)) copy.SetValue(r, i);
                    }
                    f.SetValue(c, copy);
                }
                else if (map.TryGetValue(v, out var r)) f.SetValue(c, r);
            }
            c.AfterCopy(Remap);
        }
        return root;
    }

    private static GameObject CopyNode(GameObject src, GameObject? parent, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        if (parent != null) dst.SetParent(parent);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.Components)
        {
            var cc = c.CloneForCopy();
            if (cc is Script s) { s.Created = false; s.CreatePending = false; }
            dst.AddClonedComponent(cc);
            map[c] = cc;
        }
        foreach (var ch in src.Children) CopyNode(ch, dst, map);
        return dst;
    }

    private static FieldInfo[] FieldsOf(Type t) => RefFields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.DeclaringType == typeof(Component)) continue;
                var ft = f.FieldType;
                if (ft.IsValueType || ft == typeof(string) || f.IsInitOnly && !ft.IsArray && !IsRefType(ft)) continue;
                if (f.IsInitOnly) continue;
                if (IsRefType(ft) || ft.IsArray && IsRefType(ft.GetElementType()!) || ft == typeof(object)) list.Add(f);
            }
        }
        return [.. list];
    });

    private static bool IsRefType(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t);
}
