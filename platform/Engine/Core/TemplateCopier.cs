using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Zombi.Engine;

/// <summary>
/// Deep copy of an object hierarchy. Components are copied field by field; a field that refers to an
/// object, transform or component inside the copied hierarchy is remapped to its copy, one that refers
/// outside keeps its target. Arrays of such references are copied and remapped element by element.
/// One copier belongs to one engine: it keeps its map from originals to copies between copies (cleared,
/// not reallocated), so a copy allocates little beyond the new objects themselves.
/// <para>It also brings a retired copy back to its template's values in place (<see cref="Reset"/>): every node's
/// name, tag, layer, active flag and transform, and every component field through a setter made once per type,
/// with the same remapping, so a reused copy equals a fresh one without a new object.</para>
/// </summary>
internal sealed class TemplateCopier
{
    /// <summary>The reference fields of a component type, split into single references and arrays of references.</summary>
    private sealed record TypeFields(FieldInfo[] Single, FieldInfo[] Arrays);

    /// <summary>
    /// What reuse needs of a component type: whether a copy of it may be reused at all, the setter that writes every
    /// field of a copy from the template's (remapping references), and readers of the fields that may hold an object.
    /// </summary>
    private sealed class TypePlan(bool reusable, Action<Component, Component, Func<object?, object?>>? reset, Func<Component, object?>[] holders)
    {
        public readonly bool Reusable = reusable;
        public readonly Action<Component, Component, Func<object?, object?>>? Reset = reset;
        public readonly Func<Component, object?>[] Holders = holders;
    }

    private static readonly ConcurrentDictionary<Type, TypeFields> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, TypePlan> PlanCache = new();

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _copied = [];
    private readonly Func<object, object> _remap;
    private readonly Func<object?, object?> _remapField;

    public TemplateCopier()
    {
        _remap = Remap;
        _remapField = RemapField;
    }

    private object Remap(object o) => _map.TryGetValue(o, out var to) ? to : o;

    /// <summary>A field's value as a fresh copy has it: a reference into the hierarchy remapped, an array copied and remapped.</summary>
    private object? RemapField(object? o)
    {
        if (o == null) return null;
        if (o is Array arr) return RemappedCopy(arr);
        return _map.TryGetValue(o, out var to) ? to : o;
    }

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

    // ------------------------------------------------------------------ reuse

    /// <summary>
    /// Whether <paramref name="copy"/> can be brought back as a copy of <paramref name="template"/>: the same tree
    /// (children and component types, node by node) and only component types that can be reset in place.
    /// </summary>
    public static bool Matches(GameObject template, GameObject copy)
    {
        var tc = template.Components;
        var cc = copy.Components;
        if (tc.Count != cc.Count) return false;
        for (int i = 0; i < tc.Count; i++)
        {
            var t = tc[i].GetType();
            if (t != cc[i].GetType() || !PlanOf(t).Reusable) return false;
        }
        var tch = template.Children;
        var cch = copy.Children;
        if (tch.Count != cch.Count) return false;
        for (int i = 0; i < tch.Count; i++)
            if (!Matches(tch[i], cch[i])) return false;
        return true;
    }

    /// <summary>
    /// Brings a retired copy (one that <see cref="Matches"/> its template) back to the values a fresh copy of
    /// <paramref name="template"/> would have, in place: a new life, not yet in a world, ready to be registered.
    /// </summary>
    public void Reset(GameObject template, GameObject copy)
    {
        if (_busy) throw new InvalidOperationException("a retired copy is reset while a copy is being made");
        _busy = true;
        _map.Clear();
        try
        {
            MapNode(template, copy);
            ResetNode(template, copy);
        }
        finally
        {
            _map.Clear();
            _busy = false;
        }
    }

    private void MapNode(GameObject src, GameObject dst)
    {
        _map[src] = dst;
        _map[src.transform] = dst.transform;
        var sc = src.Components;
        var dc = dst.Components;
        for (int i = 0; i < sc.Count; i++) _map[sc[i]] = dc[i];
        var sch = src.Children;
        var dch = dst.Children;
        for (int i = 0; i < sch.Count; i++) MapNode(sch[i], dch[i]);
    }

    private void ResetNode(GameObject src, GameObject dst)
    {
        dst.Revive(src.ActiveSelf);
        dst.Name = src.Name;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        var sc = src.Components;
        var dc = dst.Components;
        for (int i = 0; i < sc.Count; i++)
        {
            var c = dc[i];
            PlanOf(c.GetType()).Reset!(sc[i], c, _remapField);
            if (c is Script s) { s.Created = false; s.CreatePending = false; s.Failure = null; }
            c.AfterReuse(sc[i]);
            c.AfterCopy(_remap);
        }
        var sch = src.Children;
        var dch = dst.Children;
        for (int i = 0; i < sch.Count; i++) ResetNode(sch[i], dch[i]);
    }

    /// <summary>
    /// Adds to <paramref name="held"/> the root of every retiring copy that a field of <paramref name="c"/> refers to
    /// (the object itself, its transform or a component on it, alone or in an array): the holder would see it come back
    /// to life if it were reused.
    /// </summary>
    public static void AddHeld(Component c, Dictionary<GameObject, GameObject> rootOf, HashSet<GameObject> held)
    {
        var holders = PlanOf(c.GetType()).Holders;
        for (int i = 0; i < holders.Length; i++)
        {
            var v = holders[i](c);
            if (v is object?[] arr)
            {
                for (int k = 0; k < arr.Length; k++)
                    if (ObjectOf(arr[k]) is { } e && rootOf.TryGetValue(e, out var r)) held.Add(r);
            }
            else if (ObjectOf(v) is { } o && rootOf.TryGetValue(o, out var root)) held.Add(root);
        }
    }

    private static GameObject? ObjectOf(object? v) => v switch
    {
        GameObject g => g,
        Transform t => t.gameObject,
        Component c => c.Owner,
        _ => null,
    };

    private static TypePlan PlanOf(Type t) => PlanCache.GetOrAdd(t, static type => MakePlan(type));

    private static TypePlan MakePlan(Type type)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var holders = new List<Func<Component, object?>>();
        var src = Expression.Parameter(typeof(Component), "template");
        var dst = Expression.Parameter(typeof(Component), "copy");
        var remap = Expression.Parameter(typeof(Func<object?, object?>), "remap");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        for (var x = type; x != null && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(Flags))
            {
                var ft = f.FieldType;
                bool mayHold = !ft.IsValueType && ft != typeof(string)
                    && (IsRefType(ft) || ft == typeof(object) || (ft.IsArray && IsRefType(ft.GetElementType()!)));
                if (mayHold && f.DeclaringType != typeof(Component)) holders.Add(Reader(f));
                // The owner stays; a read-only field still holds what the first copy took; kept fields are the copy's own.
                if (f.DeclaringType == typeof(Component) && f.FieldType != typeof(bool)) continue;
                if (f.IsInitOnly || f.IsDefined(typeof(KeptOnReuseAttribute))) continue;
                Expression value = Expression.Field(s, f);
                if (mayHold) value = Expression.Convert(Expression.Invoke(remap, Expression.Convert(value, typeof(object))), ft);
                body.Add(Expression.Assign(Expression.Field(d, f), value));
            }
        }
        bool reusable = CanReset(type);
        var reset = reusable
            ? Expression.Lambda<Action<Component, Component, Func<object?, object?>>>(Expression.Block([s, d], body), src, dst, remap).Compile()
            : null;
        return new TypePlan(reusable, reset, [.. holders]);
    }

    /// <summary>
    /// A type whose copy hook or world hook does more than copy fields is reset in place only if it says how
    /// (<see cref="Component.AfterReuse"/>, declared at least as far down as those hooks).
    /// </summary>
    private static bool CanReset(Type type)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        static int Depth(Type? t) { int n = 0; for (; t != null; t = t.BaseType) n++; return n; }
        var clone = type.GetMethod(nameof(Component.CloneForCopy), Flags)!.DeclaringType;
        var added = type.GetMethod(nameof(Component.OnAddedToWorld), Flags)!.DeclaringType;
        var reuse = type.GetMethod(nameof(Component.AfterReuse), Flags)!.DeclaringType;
        int need = Math.Max(Depth(clone), Depth(added));
        return need <= Depth(typeof(Component)) || Depth(reuse) >= need;
    }

    private static Func<Component, object?> Reader(FieldInfo f)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var read = Expression.Convert(Expression.Field(Expression.Convert(c, f.DeclaringType!), f), typeof(object));
        return Expression.Lambda<Func<Component, object?>>(read, c).Compile();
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
