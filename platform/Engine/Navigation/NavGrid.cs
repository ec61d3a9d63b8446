using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// The walkable grid over the ground plane (x, z). A cell is blocked when its centre lies within the agent radius
/// of a solid static collider's footprint. Connected regions are labelled so that unreachable goals can be replaced
/// by the nearest reachable cell.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>Colliders whose top is at most this far above the area's floor are ground, not obstacles.</summary>
    public const float StepHeight = 0.3f;

    public NavGrid(Aabb area, float cellSize)
    {
        Area = area;
        CellSize = cellSize;
        Width = Math.Max(1, (int)MathF.Ceiling((area.Max.X - area.Min.X) / cellSize));
        Height = Math.Max(1, (int)MathF.Ceiling((area.Max.Z - area.Min.Z) / cellSize));
        Blocked = new bool[Width * Height];
        Region = new int[Width * Height];
        Steps = new byte[Width * Height];
    }

    public Aabb Area { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }
    public int Count => Width * Height;
    public bool[] Blocked { get; }
    /// <summary>Connected-region label per cell (0 for blocked cells).</summary>
    public int[] Region { get; }
    /// <summary>Per cell, bit d set when <see cref="CanStep"/> allows direction d (filled by <see cref="LabelRegions"/>).</summary>
    public byte[] Steps { get; }

    public int X(int cell) => cell % Width;
    public int Z(int cell) => cell / Width;
    public int Cell(int x, int z) => z * Width + x;
    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;
    public bool Walkable(int x, int z) => InGrid(x, z) && !Blocked[z * Width + x];

    public Vector3 CenterOf(int cell, float y) => new(Area.Min.X + (X(cell) + 0.5f) * CellSize, y, Area.Min.Z + (Z(cell) + 0.5f) * CellSize);

    public bool Contains(Vector3 p) => p.X >= Area.Min.X && p.X < Area.Min.X + Width * CellSize && p.Z >= Area.Min.Z && p.Z < Area.Min.Z + Height * CellSize;

    /// <summary>The cell containing a point, clamped into the grid.</summary>
    public int CellAt(Vector3 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.X - Area.Min.X) / CellSize), 0, Width - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Z - Area.Min.Z) / CellSize), 0, Height - 1);
        return Cell(x, z);
    }

    /// <summary>Marks the cells within <paramref name="inflate"/> of a collider's footprint as blocked.</summary>
    public void Rasterize(Collider c, float inflate)
    {
        var b = c.bounds;
        if (b.Max.Y <= Area.Min.Y + StepHeight || b.Min.Y >= Area.Max.Y) return;
        int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - inflate - Area.Min.X) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((b.Max.X + inflate - Area.Min.X) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - inflate - Area.Min.Z) / CellSize));
        int z1 = Math.Min(Height - 1, (int)MathF.Floor((b.Max.Z + inflate - Area.Min.Z) / CellSize));
        if (x0 > x1 || z0 > z1) return;
        var rot = c.transform.rotation;
        var inv = Quaternion.Conjugate(rot);
        var center = c.transform.position + Vector3.Transform(c.center, rot);
        float r2 = inflate * inflate;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var p = CenterOf(Cell(x, z), center.Y);
                bool hit = c switch
                {
                    BoxCollider box => BoxFootprintDistSq(Vector3.Transform(p - center, inv), box.size * 0.5f) <= r2,
                    SphereCollider s => HorizontalDistSq(p, center) <= Sq(s.radius + inflate),
                    CapsuleCollider k => HorizontalDistSq(p, center) <= Sq(k.radius + inflate),
                    _ => true,
                };
                if (hit) Blocked[Cell(x, z)] = true;
            }
    }

    private static float Sq(float v) => v * v;
    private static float HorizontalDistSq(Vector3 a, Vector3 b) => Sq(a.X - b.X) + Sq(a.Z - b.Z);

    private static float BoxFootprintDistSq(Vector3 local, Vector3 half)
    {
        float dx = Math.Max(0, Math.Abs(local.X) - half.X);
        float dz = Math.Max(0, Math.Abs(local.Z) - half.Z);
        return dx * dx + dz * dz;
    }

    /// <summary>
    /// Once the colliders are rasterised: fills <see cref="Steps"/> and labels the connected regions of walkable cells
    /// (8-connected without cutting corners).
    /// </summary>
    public void LabelRegions()
    {
        for (int c = 0; c < Count; c++)
        {
            int mask = 0;
            int cx = X(c), cz = Z(c);
            for (int d = 0; d < 8; d++)
                if (CanStep(cx, cz, d)) mask |= 1 << d;
            Steps[c] = (byte)mask;
        }
        Array.Clear(Region);
        var stack = new Stack<int>();
        int label = 0;
        for (int start = 0; start < Count; start++)
        {
            if (Blocked[start] || Region[start] != 0) continue;
            label++;
            Region[start] = label;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int cx = X(c), cz = Z(c);
                for (int d = 0; d < 8; d++)
                {
                    int nx = cx + Dx[d], nz = cz + Dz[d];
                    if (!CanStep(cx, cz, d)) continue;
                    int n = Cell(nx, nz);
                    if (Region[n] != 0) continue;
                    Region[n] = label;
                    stack.Push(n);
                }
            }
        }
    }

    public static ReadOnlySpan<int> Dx => [1, -1, 0, 0, 1, 1, -1, -1];
    public static ReadOnlySpan<int> Dz => [0, 0, 1, -1, 1, -1, 1, -1];

    /// <summary>Whether one may step from a cell to its neighbour in direction d (diagonals need both sides free).</summary>
    public bool CanStep(int x, int z, int d)
    {
        int nx = x + Dx[d], nz = z + Dz[d];
        if (!Walkable(nx, nz)) return false;
        if (d < 4) return true;
        return Walkable(nx, z) && Walkable(x, nz);
    }

    /// <summary>The walkable cell nearest to <paramref name="cell"/> (itself when walkable), searching outward ring by ring; -1 if none.</summary>
    public int NearestWalkable(int cell, int region = 0)
    {
        int cx = X(cell), cz = Z(cell);
        if (!Blocked[cell] && (region == 0 || Region[cell] == region)) return cell;
        int maxRing = Math.Max(Width, Height);
        for (int ring = 1; ring <= maxRing; ring++)
        {
            int best = -1;
            float bestD = float.MaxValue;
            for (int dz = -ring; dz <= ring; dz++)
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) continue;
                    int x = cx + dx, z = cz + dz;
                    if (!Walkable(x, z)) continue;
                    int c = Cell(x, z);
                    if (region != 0 && Region[c] != region) continue;
                    float d = dx * dx + dz * dz;
                    if (d < bestD) { bestD = d; best = c; }
                }
            // A cell in a later ring can still be nearer than a corner of this one; look one ring further.
            if (best >= 0) return Refine(cx, cz, best, bestD, ring + 1, region);
        }
        return -1;
    }

    private int Refine(int cx, int cz, int best, float bestD, int ring, int region)
    {
        for (int dz = -ring; dz <= ring; dz++)
            for (int dx = -ring; dx <= ring; dx++)
            {
                if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) continue;
                int x = cx + dx, z = cz + dz;
                if (!Walkable(x, z)) continue;
                int c = Cell(x, z);
                if (region != 0 && Region[c] != region) continue;
                float d = dx * dx + dz * dz;
                if (d < bestD) { bestD = d; best = c; }
            }
        return best;
    }

    /// <summary>Whether the straight segment between two points crosses only walkable cells.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float fx = (a.X - Area.Min.X) / CellSize, fz = (a.Z - Area.Min.Z) / CellSize;
        float tx = (b.X - Area.Min.X) / CellSize, tz = (b.Z - Area.Min.Z) / CellSize;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        float dx = tx - fx, dz = tz - fz;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tdx = sx != 0 ? Math.Abs(1f / dx) : float.MaxValue;
        float tdz = sz != 0 ? Math.Abs(1f / dz) : float.MaxValue;
        float tmx = sx > 0 ? (x + 1 - fx) * tdx : sx < 0 ? (fx - x) * tdx : float.MaxValue;
        float tmz = sz > 0 ? (z + 1 - fz) * tdz : sz < 0 ? (fz - z) * tdz : float.MaxValue;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while (guard-- > 0)
        {
            if (!Walkable(x, z)) return false;
            if (x == ex && z == ez) return true;
            if (tmx < tmz) { tmx += tdx; x += sx; }
            else { tmz += tdz; z += sz; }
        }
        return true;
    }
}
