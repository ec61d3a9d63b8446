using System.Numerics;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

public sealed class DistanceFieldTests
{
    // '#' is a blocked cell; rows run along z, columns along x.
    private static readonly string[] Open = ["........", "........", "........", "........", "........", "........"];

    private static readonly string[] Walls =
    [
        "..........",
        "..#####...",
        "..#...#...",
        "..#.#.#...",
        "....#.....",
        "#####.###.",
        "..........",
    ];

    // A diagonal of blocks: nothing may cut between two that touch at a corner, and the corner cell is shut in.
    private static readonly string[] Corners = ["......", ".#....", "..#...", "...#..", "....#.", "......"];

    // Two rooms with no way between them.
    private static readonly string[] Rooms = ["...#...", "...#...", "...#...", "...#..."];

    // A street long enough for a search to stop short of its end (it goes 12 cells past the farthest asker).
    private static readonly string[] Street =
    [
        "................................................",
        "......#######...........#.............#.........",
        "......#.................#.....######..#.........",
        "......#....######.......#..........#..#####.....",
        "...........#............#..........#............",
        "...........#....................................",
    ];

    private static readonly Dictionary<string, string[]> Maps = new()
    {
        ["open"] = Open, ["walls"] = Walls, ["corners"] = Corners, ["rooms"] = Rooms, ["street"] = Street,
    };

    private static NavGrid Grid(string[] rows)
    {
        var grid = new NavGrid(new Aabb(Vector3.Zero, new Vector3(rows[0].Length, 1, rows.Length)), 1f);
        for (int z = 0; z < rows.Length; z++)
            for (int x = 0; x < rows[z].Length; x++)
                grid.Blocked[grid.Cell(x, z)] = rows[z][x] == '#';
        grid.LabelRegions();
        return grid;
    }

    private static List<int> Walkable(NavGrid grid) => Enumerable.Range(0, grid.Count).Where(c => !grid.Blocked[c]).ToList();

    /// <summary>Shortest costs by a plain Dijkstra over <see cref="NavGrid.CanStep"/>, for comparison.</summary>
    private static int[] Reference(NavGrid grid, int goal)
    {
        var cost = Enumerable.Repeat(DistanceField.Unexplored, grid.Count).ToArray();
        var open = new PriorityQueue<int, int>();
        cost[goal] = 0;
        open.Enqueue(goal, 0);
        while (open.TryDequeue(out int c, out int g))
        {
            if (g != cost[c]) continue;
            for (int d = 0; d < 8; d++)
            {
                if (!grid.CanStep(grid.X(c), grid.Z(c), d)) continue;
                int n = grid.Cell(grid.X(c) + NavGrid.Dx[d], grid.Z(c) + NavGrid.Dz[d]);
                int ng = g + (d < 4 ? 10 : 14);
                if (ng >= cost[n]) continue;
                cost[n] = ng;
                open.Enqueue(n, ng);
            }
        }
        return cost;
    }

    [Theory]
    [InlineData("open", 0, 0)]
    [InlineData("open", 3, 2)]
    [InlineData("walls", 3, 2)]  // inside the walled box, out through its gaps
    [InlineData("walls", 9, 6)]
    [InlineData("corners", 0, 5)]
    [InlineData("rooms", 1, 1)]  // the other room stays unexplored
    public void A_field_every_cell_asks_for_holds_the_shortest_costs_and_leads_downhill_to_its_goal(string map, int gx, int gz)
    {
        var grid = Grid(Maps[map]);
        int goal = grid.Cell(gx, gz);
        var field = new DistanceField(grid.Count);
        field.Build(grid, goal, Walkable(grid), new FieldSearch());
        Assert.Equal(goal, field.Goal);
        Assert.Equal(Reference(grid, goal), field.Cost);
        foreach (int c in Walkable(grid).Where(field.Reaches))
        {
            int at = c, steps = 0;
            while (at != goal)
            {
                int next = field.Downhill(grid, at);
                Assert.True(next >= 0, $"{map}: the descent from {c} stopped at {at}");
                int dx = Math.Abs(grid.X(next) - grid.X(at)), dz = Math.Abs(grid.Z(next) - grid.Z(at));
                Assert.Equal(dx + dz == 1 ? 10 : 14, field.Cost[at] - field.Cost[next]);
                at = next;
                Assert.True(++steps <= grid.Count);
            }
        }
    }

    // The askers' cells as x, z pairs; the goal is at (goal x, 2).
    public static TheoryData<string, int, int[], int> Slices() => new()
    {
        { "walls", 3, [9, 6], 1 },             // one asker: A*, a cell a call
        { "walls", 3, [9, 6], 5 },
        { "walls", 3, [0, 0, 9, 0, 0, 6], 1 }, // several: a search that stops past the farthest
        { "walls", 3, [0, 0, 9, 0, 0, 6], 7 },
        { "corners", 0, [5, 0, 5, 5], 3 },
        { "open", 0, [7, 5], 64 },             // more budget than the field needs
    };

    [Theory]
    [MemberData(nameof(Slices))]
    public void A_field_built_over_several_calls_ends_with_the_costs_of_one_built_at_once(string map, int goalX, int[] askers, int budget)
    {
        var grid = Grid(Maps[map]);
        var targets = Enumerable.Range(0, askers.Length / 2).Select(i => grid.Cell(askers[2 * i], askers[2 * i + 1])).ToList();
        int goal = grid.Cell(goalX, 2);
        var whole = new DistanceField(grid.Count);
        whole.Build(grid, goal, targets, new FieldSearch());

        var sliced = new DistanceField(grid.Count);
        var search = new FieldSearch();
        sliced.Begin(grid, goal, targets, search);
        int calls = 0;
        while (true)
        {
            int left = budget;
            bool done = sliced.Continue(grid, search, ref left);
            calls++;
            Assert.InRange(left, 0, budget - 1);
            if (done) break;
            Assert.Equal(0, left);
            Assert.Equal(-1, sliced.Goal); // serves nobody until it has ended
            Assert.True(calls <= grid.Count);
        }
        Assert.Equal(goal, sliced.Goal);
        Assert.Equal(whole.Cost, sliced.Cost);
        Assert.All(targets, t => Assert.True(sliced.Reaches(t)));
        if (budget < 8) Assert.True(calls > 1, "the budget spread the build over several calls");
    }

    // The first and the later askers' cells as x, z pairs; the goal is at (goal x, 2); the growth's budget per call.
    public static TheoryData<string, int, int[], int[], int> Growths() => new()
    {
        { "street", 2, [3, 0, 4, 4], [45, 5], int.MaxValue }, // a far asker: the search goes on past where it stopped
        { "street", 2, [3, 0, 4, 4], [30, 2, 45, 0], 7 },     // several, a few cells a call
        { "street", 2, [3, 0, 20, 4], [8, 0], int.MaxValue }, // settled already: nothing to grow
        { "street", 2, [3, 0, 20, 4], [33, 3], 1 },           // open already (costed, not settled), behind a wall
        { "street", 40, [41, 0, 42, 5], [2, 2], 5 },          // the other way round
    };

    [Theory]
    [MemberData(nameof(Growths))]
    public void A_field_grown_for_more_askers_ends_with_the_costs_of_one_built_at_once_for_all(string map, int goalX, int[] first, int[] later, int budget)
    {
        var grid = Grid(Maps[map]);
        List<int> Cells(int[] pairs) => Enumerable.Range(0, pairs.Length / 2).Select(i => grid.Cell(pairs[2 * i], pairs[2 * i + 1])).ToList();
        int goal = grid.Cell(goalX, 2);
        var search = new FieldSearch();
        var grown = new DistanceField(grid.Count);
        grown.Build(grid, goal, Cells(first), search);
        Assert.True(grown.CanExtend, "a search for several askers stops short of the region's end");
        var before = (int[])grown.Cost.Clone();

        grown.BeginExtension(grid, Cells(later), search);
        int calls = 0;
        while (true)
        {
            int left = budget;
            bool done = grown.Continue(grid, search, ref left);
            Assert.Equal(goal, grown.Goal); // it serves its goal all along
            for (int c = 0; c < grid.Count; c++)
                Assert.True(grown.Cost[c] <= before[c], $"cell {c} rose from {before[c]} to {grown.Cost[c]}");
            if (done) break;
            Assert.True(++calls <= grid.Count);
        }

        var whole = new DistanceField(grid.Count);
        whole.Build(grid, goal, [.. Cells(first), .. Cells(later)], new FieldSearch());
        Assert.Equal(whole.Cost, grown.Cost);
        Assert.Equal(whole.Radius, grown.Radius);
    }

    [Fact]
    public void A_field_whose_search_ran_out_of_cells_or_followed_one_path_is_not_grown()
    {
        var grid = Grid(Street);
        var full = new DistanceField(grid.Count);
        full.Build(grid, grid.Cell(2, 2), [grid.Cell(3, 0), grid.Cell(40, 5)], new FieldSearch());
        Assert.False(full.CanExtend);
        Assert.Equal(DistanceField.Unexplored, full.Radius);
        var path = new DistanceField(grid.Count);
        path.Build(grid, grid.Cell(2, 2), [grid.Cell(9, 4)], new FieldSearch());
        Assert.False(path.CanExtend);
        Assert.False(new DistanceField(grid.Count).CanExtend);
    }

    [Fact]
    public void A_field_asked_for_across_a_wall_it_cannot_pass_explores_only_its_own_room()
    {
        var grid = Grid(Rooms);
        var field = new DistanceField(grid.Count);
        field.Build(grid, grid.Cell(0, 0), [grid.Cell(6, 3), grid.Cell(2, 3)], new FieldSearch());
        Assert.Equal(1, field.BuiltTargets);
        Assert.True(field.Reaches(grid.Cell(2, 3)));
        Assert.False(field.Reaches(grid.Cell(6, 3)));
        Assert.Equal(-1, field.Downhill(grid, grid.Cell(6, 3)));
    }
}
