using System.Reflection;
using Jitter2.Collision;

namespace Zombi.Engine;

/// <summary>Room made at scene load for the colliders a scene will hold at its fullest.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Jitter's tree keeps its nodes (two per collider) in one array that it doubles when full, and offers no way to
    /// ask for room ahead; the array is private, so it is replaced here while the tree is still empty. Nodes are handed
    /// out by index whatever the array's length, so the simulation is the same; only the doubling during play is gone.
    /// The nodes already in use are copied over, as the tree's own doubling does (its <c>Nodes</c> span shows only
    /// those in use).
    /// </summary>
    private static readonly FieldInfo? TreeNodes =
        typeof(DynamicTree).GetField("nodes", BindingFlags.Instance | BindingFlags.NonPublic) is { FieldType: var t } f
        && t == typeof(DynamicTree.Node[]) ? f : null;

    /// <summary>
    /// Makes room for <paramref name="colliders"/> active colliders at once, so a scene that grows to that many does
    /// not grow the physics tree while it plays (not during a step). Answers whether the room is there.
    /// </summary>
    public bool ReserveColliders(int colliders)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(colliders);
        int nodes = 2 * colliders;
        if (TreeNodes?.GetValue(_world.DynamicTree) is not DynamicTree.Node[] held) return false;
        if (held.Length >= nodes) return true;
        if (_inSolver) return false;
        var room = new DynamicTree.Node[nodes];
        held.CopyTo(room, 0);
        TreeNodes.SetValue(_world.DynamicTree, room);
        return true;
    }

    /// <summary>How many nodes Jitter's tree has room for (-1 when that cannot be read), for tests.</summary>
    internal int TreeRoom => TreeNodes?.GetValue(_world.DynamicTree) is DynamicTree.Node[] held ? held.Length : -1;
}
