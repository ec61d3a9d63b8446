using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// The physics world of one engine. Placeholder implementation: bodies integrate their velocity and
/// nothing collides yet; the real world sits on Jitter2.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly EngineHost _host;
    private readonly string?[] _layerNames = new string?[32];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];

    internal PhysicsWorld(EngineHost host)
    {
        _host = host;
        Navigation = new NavigationSystem(host);
        _layerNames[0] = "Default";
        _layerNames[IgnoreRaycastLayer] = "Ignore Raycast";
    }

    public const int IgnoreRaycastLayer = 2;

    /// <summary>Whether ray queries report trigger colliders (one setting for the whole world).</summary>
    public bool queriesHitTriggers = true;

    public Vector3 gravity = new(0, -9.81f, 0);

    public NavigationSystem Navigation { get; }

    public void SetLayerName(int index, string name) => _layerNames[index] = name;

    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (string.Equals(_layerNames[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The mask with only the bit of the named layer set (0 for an unknown name).</summary>
    public int GetMask(string name)
    {
        int l = NameToLayer(name);
        return l < 0 ? 0 : 1 << l;
    }

    internal void AddCollider(Collider c) => _colliders.Add(c);
    internal void RemoveCollider(Collider c) => _colliders.Remove(c);
    internal void ColliderActiveChanged(Collider c, bool active) { }
    internal void AddBody(Rigidbody b) => _bodies.Add(b);
    internal void RemoveBody(Rigidbody b) => _bodies.Remove(b);
    internal Vector3 GetVelocity(Rigidbody b) => b.StoredVelocity;
    internal void SetVelocity(Rigidbody b, Vector3 v) => b.StoredVelocity = v;

    internal void MoveCharacter(CharacterController cc, Vector3 motion) => cc.transform.position += motion;

    /// <summary>Every collider on the segment from origin along dir for maxDistance, in the order found.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> into, int layerMask = ~0)
    {
        into.Clear();
        return 0;
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask) => false;

    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> into)
    {
        into.Clear();
        return 0;
    }

    internal void Step(float dt)
    {
        foreach (var b in _bodies)
        {
            if (b.gameObject.IsDestroyed || !b.gameObject.ActiveInHierarchy) continue;
            b.StoredVelocity += b.PendingForce / Math.Max(1e-4f, b.mass) * dt;
            b.PendingForce = Vector3.Zero;
            b.transform.position += b.StoredVelocity * dt;
        }
        Navigation.Step(dt);
    }

    internal void Reset()
    {
        _bodies.Clear();
        _colliders.Clear();
        Navigation.Reset();
    }

    public void Dispose() { }
}
