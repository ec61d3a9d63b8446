using System.Collections.Concurrent;
using System.Reflection;

namespace Zombi.Engine;

/// <summary>
/// Deep copy of an object hierarchy. Components are copied field by field; a field that refers to an
/// object, transform or component inside the copied hierarchy is remapped to its copy, one that refers
/// outside keeps its target. Arrays of such references are copied and remapped element by element.
/// One copier belongs to one engine: it keeps its map from originals to copies between copies (cleared,
/// not reallocated), so a copy allocates little beyond the new objects themselves.
/// </summary>
internal sealed class TemplateCopier
{
    /// <summary>The reference fields of a component type, split into single references and arrays of references.</summary>
    private sealed record TypeFields(FieldInfo[] Single, FieldInfo[] Arrays);

    private static readonly ConcurrentDictionary<Type, TypeFields> FieldCache = new();

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _copied = [];
    private readonly Func<object, object> _remap;

    public TemplateCopier() => _remap = Remap;

    private object Remap(object o) => _map.TryGetValue(o, out var to) ? to : o;

    private bool _busy;

    public GameObject Copy(GameObject template)
    {
        // A copy started from inside a copy (a component's clone hook) gets a copier of its own.
        if (_busy) return new TemplateCopier().Copy(template);
        _busy = true;
        _map.Clear();
        _copied.Clear();
        try
        {
            var root = CopyNode(template, null);
            foreach (var c in _copied)
            {
                var fields = FieldsOf(c.GetType());
                foreach (var f in fields.Single)
                {
                    var v = f.GetValue(c);
                    if (v is Array arr) f.SetValue(c, RemappedCopy(arr));
                    else if (v != null && _map.TryGetValue(v, out var r)) f.SetValue(c, r);
                }
                foreach (var f in fields.Arrays)
                    if (f.GetValue(c) is Array arr) f.SetValue(c, RemappedCopy(arr));
                c.AfterCopy(_remap);
            }
            return root;
        }
        finally
        {
            // Drop the references so the map does not keep the last copy's originals alive.
            _map.Clear();
            _copied.Clear();
            _busy = false;
        }
    }

    private Array RemappedCopy(Array arr)
    {
        var copy = (Array)arr.Clone();
        if (copy is object?[] refs)
        {
            // Arrays of reference elements: indexed directly, without the boxing accessors of Array.
            for (int i = 0; i < refs.Length; i++)
                if (refs[i] is { } e && _map.TryGetValue(e, out var r)) refs[i] = r;
        }
        else
        {
            for (int i = 0; i < copy.Length; i++)
                if (copy.GetValue(i) is { } e && _map.TryGetValue(e, out var r)) copy.SetValue(r, i);
        }
        return copy;
    }

    private GameObject CopyNode(GameObject src, GameObject? parent)
    {
        var dst = new GameObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        if (parent != null) dst.SetParent(parent);
        _map[src] = dst;
        _map[src.transform] = dst.transform;
        var components = src.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var cc = c.CloneForCopy();
            if (cc is Script s) { s.Created = false; s.CreatePending = false; }
            dst.AddClonedComponent(cc);
            _map[c] = cc;
            _copied.Add(cc);
        }
        var children = src.Children;
        for (int i = 0; i < children.Count; i++) CopyNode(children[i], dst);
        return dst;
    }

    private static TypeFields FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var single = new List<FieldInfo>();
        var arrays = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.DeclaringType == typeof(Component)) continue;
                var ft = f.FieldType;
                if (ft.IsValueType || ft == typeof(string) || f.IsInitOnly) continue;
                if (ft.IsArray && IsRefType(ft.GetElementType()!)) arrays.Add(f);
                else if (IsRefType(ft) || ft == typeof(object)) single.Add(f);
            }
        }
        return new TypeFields([.. single], [.. arrays]);
    });

    private static bool IsRefType(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t);
}
