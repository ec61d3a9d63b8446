namespace Zombi.Engine;

/// <summary>
/// Reuse of retired copies. A copy made by <see cref="Instantiate"/> from a template is, once destroyed (after its
/// components' destruction work, at the flush), kept for that template instead of being dropped, and the next copy of
/// the template takes it: every node and component is set back to the template's values in place (see
/// <see cref="TemplateCopier.Reset"/>) and it enters the world as a new object, in the same order a fresh copy would,
/// with a new id and one more <see cref="GameObject.Life"/>. Copies made under a retired copy (blood on a zombie) are
/// taken off it and retired to their own template. A copy is dropped instead when its tree no longer matches its
/// template (a child or component added at run time), when a component of it cannot be reset in place, when a live
/// script's field still refers to any part of it (the holder would see it alive again), or when its template's shelf
/// is full.
/// </summary>
public sealed partial class EngineHost
{
    /// <summary>Retired copies kept per template; past this a retired copy is dropped.</summary>
    public const int RetiredPerTemplate = 1024;

    private readonly Dictionary<GameObject, Stack<GameObject>> _retired = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _retiring = [];
    private readonly Dictionary<GameObject, GameObject> _retiringRoot = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GameObject> _held = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Whether destroyed copies of templates are brought back by later copies (on). Switched off, every copy is made
    /// anew; the game plays the same either way (a test compares whole runs), so this is for that test and the benchmark.
    /// </summary>
    public bool ReuseCopies { get; set; } = true;

    /// <summary>How many copies of templates were brought back instead of made since the engine started.</summary>
    public long ReusedCopies { get; private set; }

    /// <summary>How many copies of templates were made anew since the engine started.</summary>
    public long MadeCopies { get; private set; }

    /// <summary>
    /// Makes copies of <paramref name="template"/> ahead, until its shelf holds <paramref name="count"/> (at most
    /// <see cref="RetiredPerTemplate"/>), for a scene whose crowd of copies grows while it plays: those copies are then
    /// taken from the shelf as retired ones are, set to the template's values and brought to life as a new copy would
    /// be, instead of being made during play. Does nothing with reuse switched off or for an object that is no template.
    /// </summary>
    public void Stock(GameObject template, int count)
    {
        if (!ReuseCopies || !template.IsTemplate) return;
        if (!_retired.TryGetValue(template, out var shelf)) _retired[template] = shelf = new Stack<GameObject>();
        count = Math.Min(count, RetiredPerTemplate);
        while (shelf.Count < count)
        {
            var copy = _copier.Copy(template);
            copy.Origin = template;
            shelf.Push(copy);
            MadeCopies++;
        }
    }

    /// <summary>The templates that have copies waiting on a shelf, or had (the renderer builds their meshes ahead).</summary>
    public IReadOnlyCollection<GameObject> ShelvedTemplates => _retired.Keys;

    /// <summary>Retired copies waiting for their template's next copy (for tests).</summary>
    public int RetiredCount
    {
        get
        {
            int n = 0;
            foreach (var s in _retired.Values) n += s.Count;
            return n;
        }
    }

    /// <summary>
    /// While a node of a copy that goes for reuse is being destroyed: its colliders park their bodies for the copy's next
    /// life instead of leaving the physics world (handed back by <see cref="PhysicsWorld.DiscardKept"/> if the copy is
    /// not kept after all).
    /// </summary>
    internal bool ParksBodies { get; private set; }

    /// <summary>Whether a node destroyed with <paramref name="root"/> belongs to a copy destroyed with it (so collected for reuse).</summary>
    private static bool InRetiringCopy(GameObject o, GameObject root)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            if (x.Origin is { IsTemplate: true }) return true;
            if (x == root) return false;
        }
        return false;
    }

    /// <summary>The copies in a destroyed hierarchy (held in <see cref="_flatten"/>), each taken off its parent.</summary>
    private void CollectRetired(GameObject root)
    {
        for (int i = 0; i < _flatten.Count; i++)
        {
            var o = _flatten[i];
            if (o.Origin is not { IsTemplate: true }) continue;
            if (o != root) o.SetParentOnDestroy();
            _retiring.Add(o);
        }
    }

    /// <summary>Shelves the copies collected at this flush that nothing holds and that still match their templates.</summary>
    private void Retire()
    {
        if (_retiring.Count == 0) return;
        try
        {
            for (int i = 0; i < _retiring.Count; i++) MarkRetiring(_retiring[i], _retiring[i]);
            for (int i = 0; i < _scripts.Count; i++)
            {
                var s = _scripts[i];
                if (!s.gameObject.IsDestroyed) TemplateCopier.AddHeld(s, _retiringRoot, _held);
            }
            for (int i = 0; i < _retiring.Count; i++)
            {
                var copy = _retiring[i];
                var template = copy.Origin!;
                if (!_retired.TryGetValue(template, out var shelf)) _retired[template] = shelf = new Stack<GameObject>();
                if (!_held.Contains(copy) && shelf.Count < RetiredPerTemplate && TemplateCopier.Matches(template, copy))
                {
                    ForgetPendingCreations(copy);
                    shelf.Push(copy);
                }
                else Physics.DiscardKept(copy); // its parked bodies leave the world with it
            }
        }
        finally
        {
            _retiring.Clear();
            _retiringRoot.Clear();
            _held.Clear();
        }
    }

    /// <summary>
    /// A copy destroyed before its scripts' creation step leaves them in the creation queue; taken out now, so that in
    /// its next life they are created where a new copy's would be, not where the old life's were queued.
    /// </summary>
    private void ForgetPendingCreations(GameObject node)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Script { CreatePending: true } s)
            {
                _createQueue.Remove(s);
                s.CreatePending = false;
            }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) ForgetPendingCreations(children[i]);
    }

    private void MarkRetiring(GameObject node, GameObject root)
    {
        _retiringRoot[node] = root;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) MarkRetiring(children[i], root);
    }
}
