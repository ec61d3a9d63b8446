/*
 * Moves navigation agents one step at a time and keeps them from crowding each other. BuildHash
 * has to run before the MoveAgent calls of a step, because it refreshes the Live flag and Position
 * they read and sorts live agents into buckets by ground cell. MoveAgent then picks a waypoint,
 * blends the pull toward it with the push from Separation, limits the change of velocity and
 * writes the new position. The bucket chains hold indexes into _agents, so removing or reordering
 * agents between the two breaks them.
 */
using System.Numerics;

namespace Zombi.Engine;

/// <summary>Moving the agents: steering toward the waypoint, acceleration, separation, turning.</summary>
public sealed partial class NavigationSystem
{
    private const float HashCell = 1f;
    /// <summary>
    /// Must stay a power of two, since HashOf masks with HashSize - 1; the mask also keeps buckets
    /// of negative cells in 0..1023.
    /// </summary>
    private const int HashSize = 1024;
    /// <summary>
    /// Index in _agents of each bucket's first agent, -1 when empty; the chain goes on through
    /// HashNext.
    /// </summary>
    private readonly int[] _hashHeads = new int[HashSize];
    private float _maxRadius;

    private static int HashOf(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & (HashSize - 1);

    private void BuildHash()
    {
        Array.Fill(_hashHeads, -1);
        _maxRadius = 0;
        for (int i = 0; i < _agents.Count; i++)
        {
            var s = _agents[i];
            var a = s.Agent;
            s.Live = a.enabled && a.gameObject.ActiveInHierarchy;
            s.HashNext = -1;
            if (!s.Live) continue;
            s.Position = a.transform.position;
            _maxRadius = Math.Max(_maxRadius, a.radius);
            int h = HashOf((int)MathF.Floor(s.Position.X / HashCell), (int)MathF.Floor(s.Position.Z / HashCell));
            s.HashNext = _hashHeads[h];
            _hashHeads[h] = i;
        }
    }

    /// <summary>A velocity pushing the agent away from agents it overlaps.</summary>
    private Vector3 Separation(AgentState s, int self)
    {
        var p = s.Position;
        float r = s.Agent.radius;
        // Adding the largest live radius makes the scan cover the cell of any agent that could
        // overlap. With radii of 0.4 the reach is 0.8, so from x = 2.5 it scans cells 1 to 3.
        float reach = r + _maxRadius;
        int x0 = (int)MathF.Floor((p.X - reach) / HashCell), x1 = (int)MathF.Floor((p.X + reach) / HashCell);
        int z0 = (int)MathF.Floor((p.Z - reach) / HashCell), z1 = (int)MathF.Floor((p.Z + reach) / HashCell);
        Vector3 push = default;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                for (int j = _hashHeads[HashOf(x, z)]; j >= 0; j = _agents[j].HashNext)
                {
                    if (j == self) continue;
                    var o = _agents[j];
                    float dx = p.X - o.Position.X, dz = p.Z - o.Position.Z;
                    float min = r + o.Agent.radius;
                    float d2 = dx * dx + dz * dz;
                    // Also drops agents of distant cells that merely share the bucket.
                    if (d2 >= min * min) continue;
                    float d = MathF.Sqrt(d2);
                    if (d < 1e-4f)
                    {
                        // Exactly on top of each other: part them along a fixed direction that depends on order.
                        dx = self < j ? 1 : -1; dz = 0; d = 1;
                    }
                    // Share of the combined radii that overlaps: radii of 0.4 at distance 0.6 give
                    // (0.8 - 0.6) / 0.8 = 0.25.
                    float overlap = (min - Math.Min(d, min)) / min;
                    push += new Vector3(dx / d, 0, dz / d) * overlap;
                }
        return push;
    }

    private void MoveAgent(AgentState s, int index, float dt)
    {
        var a = s.Agent;
        if (!s.Live) return;
        var grid = _grid;
        if (!a.HasDestination || a.isStopped)
        {
            Brake(a, dt);
            return;
        }
        Vector3 goal = grid == null ? new Vector3(a.Goal.X, s.Position.Y, a.Goal.Z) : s.GoalPoint;
        if (grid != null && s.GoalCell < 0) goal = new Vector3(a.Goal.X, s.Position.Y, a.Goal.Z);
        float toGoal = FlatDistance(s.Position, goal);
        float stop = Math.Max(a.stoppingDistance, ArriveEpsilon);
        // The destination is kept on arrival, so an agent that later finds itself beyond the stop
        // distance sets off again.
        if (toGoal <= stop)
        {
            a.CurrentVelocity = Vector3.Zero;
            s.Moving = false;
            s.HasWaypoint = false;
            return;
        }
        s.Moving = true;
        if (grid != null && s.GoalCell >= 0)
        {
            if (s.ReplanIn <= 0 || !s.HasWaypoint || FlatDistance(s.Position, s.Waypoint) < grid.CellSize * 0.5f)
            {
                s.Waypoint = LookAhead(grid, s);
                s.HasWaypoint = true;
                // Spreads the look-aheads over different steps: index 5 gets 4, so its waypoint
                // serves at most four more calls before a new one.
                s.ReplanIn = 3 + (index & 3);
            }
            else
            {
                s.ReplanIn--;
                if (s.WaypointIsGoal) s.Waypoint = goal;
            }
        }
        else s.Waypoint = goal;

        var dir = s.Waypoint - s.Position;
        dir.Y = 0;
        float len = dir.Length();
        dir = len > 1e-5f ? dir / len : Vector3.Zero;
        float accel = Math.Max(0.01f, a.acceleration);
        // Slow down on the final stretch so the agent stops within its stopping distance rather than overshooting.
        float arriveSpeed = MathF.Sqrt(2f * accel * Math.Max(0f, toGoal - stop)) + accel * dt;
        // With acceleration 8 and 0.5 left to the stop distance, the root gives 2.83, which caps a
        // speed of 3.5.
        float speed = Math.Min(Math.Max(0, a.speed), arriveSpeed);
        // The 0.5 floor lets even an agent with zero speed be pushed aside.
        var desired = dir * speed + Separation(s, index) * Math.Max(0.5f, a.speed);
        var v = a.CurrentVelocity;
        var change = desired - v;
        float maxChange = accel * dt;
        if (change.Length() > maxChange) change = Vector3.Normalize(change) * maxChange;
        v += change;
        v.Y = 0;
        var next = s.Position + v * dt;
        // An agent already standing in a blocked cell is not held, so it can walk out.
        if (grid != null && grid.Contains(s.Position) && IsBlocked(grid, next) && !IsBlocked(grid, s.Position))
        {
            // Slide along the blocked cells rather than entering them.
            var alongX = new Vector3(next.X, s.Position.Y, s.Position.Z);
            var alongZ = new Vector3(s.Position.X, s.Position.Y, next.Z);
            if (!IsBlocked(grid, alongX)) { v.Z = 0; next = alongX; }
            else if (!IsBlocked(grid, alongZ)) { v.X = 0; next = alongZ; }
            else { v = Vector3.Zero; next = s.Position; }
        }
        a.CurrentVelocity = v;
        // Agents moved later in the step separate from this new position, though the bucket stays
        // that of the old one.
        s.Position = next;
        a.transform.position = next;
        if (a.updateRotation) Turn(a, v, dt);
    }

    /// <summary>
    /// CellAt clamps into the grid, so without the Contains test a point outside would be judged by
    /// a border cell.
    /// </summary>
    private static bool IsBlocked(NavGrid grid, Vector3 p) => grid.Contains(p) && grid.Blocked[grid.CellAt(p)];

    private static void Brake(NavAgent a, float dt)
    {
        var v = a.CurrentVelocity;
        float l = v.Length();
        float dv = Math.Max(0.01f, a.acceleration) * dt;
        // The first case also covers zero speed, which would otherwise divide by zero.
        a.CurrentVelocity = l <= dv ? Vector3.Zero : v * ((l - dv) / l);
        if (a.CurrentVelocity != Vector3.Zero) a.transform.position += a.CurrentVelocity * dt;
    }

    private static void Turn(NavAgent a, Vector3 v, float dt)
    {
        // Below 0.1 units per second the heading is kept, which also ensures a nonzero vector to
        // normalise.
        if (v.LengthSquared() < 0.01f) return;
        var t = a.transform;
        var fwd = t.forward;
        fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        var to = Vector3.Normalize(new Vector3(v.X, 0, v.Z));
        var turned = Rot.RotateTowards(Vector3.Normalize(fwd), to, a.angularSpeed * MathF.PI / 180f * dt, 0f);
        if (turned.LengthSquared() > 1e-6f) t.rotation = Rot.LookRotation(turned);
    }
}
