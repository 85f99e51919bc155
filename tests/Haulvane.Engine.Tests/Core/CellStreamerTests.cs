/*
 * Checks how CellStreamer switches the cells of a world live and hidden around a moving focus.
 * Time is simulated: pieces carry Costly, which advances the static Costly.Now when switched, and
 * the streamer reads that clock through Timestamp, so budget checks do not depend on the machine.
 * Row builds the world, and a test then sets the radius, lets the first cells come live, moves the
 * focus and runs frames. Where start-up work must not count, Stats is reset before the movement
 * begins.
 */
using System.Diagnostics;
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Core;

/// <summary>Moves the streamer's fake clock on by a fixed cost each time its object is switched on or off.</summary>
sealed class Costly : Behaviour
{
    /// <summary>
    /// Counted in Stopwatch ticks and shared by all pieces, so the constructor of the test class
    /// sets it back to zero.
    /// </summary>
    public static long Now;
    public double Milliseconds = 0.6;
    /// <summary>
    /// Converts milliseconds to ticks: at a frequency of 10,000,000, 0.6 ms is 6000 ticks. The cast
    /// drops any fraction.
    /// </summary>
    void Spend() => Now += (long)(Milliseconds * Stopwatch.Frequency / 1000);
    protected override void OnEnable() => Spend();
    protected override void OnDisable() => Spend();
}

public class CellStreamerTests : EngineTest
{
    const float Cell = 100;

    public CellStreamerTests()
    {
        Host.Clock.Step = 1 / 60.0;
        Costly.Now = 0;
    }

    /// <summary>Rows of cells along X (the middle row along Z = 0), each with hidden pieces that cost a known time to
    /// switch, and optionally a ground slab of its own (the only ground there is).</summary>
    (CellStreamer streamer, GameObject focus) Row(int cells, int piecesPerCell, bool ground = false, int rows = 1)
    {
        var root = new GameObject("World");
        var streamer = root.AddComponent<CellStreamer>();
        // Without this the streamer would not see the simulated costs, and the budget checks would
        // mean nothing.
        streamer.Timestamp = () => Costly.Now;
        for (int r = 0; r < rows; r++)
        for (int c = 0; c < cells; c++)
        {
            // Integer division centres the rows: one row gives Z 0, three give -100, 0 and 100.
            float z = (r - rows / 2) * Cell;
            var pieces = new GameObject[piecesPerCell];
            for (int i = 0; i < piecesPerCell; i++)
            {
                var piece = new GameObject($"cell {c} piece {i}", root.Transform);
                // Hidden before Costly is added, so the piece is handed to the streamer switched
                // off.
                piece.SetActive(false);
                piece.AddComponent<Costly>();
                if (ground && i == 0)
                {
                    // The slab is a child of the piece, so its collider comes and goes with the
                    // cell.
                    var slab = new GameObject("slab", piece.Transform);
                    // Slabs meet exactly at cell edges with their tops at Y 0: cell 2 has its
                    // centre at X 250 and spans 200 to 300.
                    slab.Transform.Position = new Vector3(c * Cell + Cell / 2, -0.5f, 0);
                    slab.AddComponent<BoxCollider>().Size = new Vector3(Cell, 1, 40);
                }
                pieces[i] = piece;
            }
            streamer.AddCell(new Bounds(new Vector3(c * Cell, 0, z - 20), new Vector3((c + 1) * Cell, 5, z + 20)), pieces);
        }
        var focus = new GameObject("Focus");
        streamer.Focus = focus.Transform;
        return (streamer, focus);
    }

    static IEnumerable<StreamCell> InSight(CellStreamer s, Vector3 at) => s.Cells.Where(c => c.GroundDistance(at) <= s.ViewRadius);

    [Theory]
    [InlineData(10f, 1200f)]
    [InlineData(45f, 4500f)]
    public void A_moving_focus_never_finds_a_cell_in_sight_hidden_and_no_frame_switches_for_more_than_its_budget(float speed, float way)
    {
        // A cell takes a second of budgets to come live: the lead has to cover the way travelled meanwhile.
        var (streamer, focus) = Row(cells: 60, piecesPerCell: 200);
        streamer.ViewRadius = 300;
        streamer.Settle();
        Assert.All(InSight(streamer, Vector3.Zero), c => Assert.True(c.Live));
        streamer.Stats.Reset();
        // Out along the row and half the way back, so that cells half switched one way are turned round.
        int frames = (int)(60 * way / speed / 1.5f), turn = frames * 2 / 3;
        // At speed 10 this is 4800 frames with the turn at 3200: about 533 units out and 267 back.
        // At 45 the focus gets to about 2000, far from the row's end at 6000.
        for (int f = 0; f < frames; f++)
        {
            var p = focus.Transform.Position;
            focus.Transform.Position = p + new Vector3((f < turn ? speed : -speed) / 60, 0, 0);
            Frames(1);
            var at = focus.Transform.Position;
            Assert.All(InSight(streamer, at), c => Assert.True(c.Live, $"cell {c.Index} in sight of {at.X:0} is hidden (frame {f})"));
            // Cells still waiting in the queue are excused, since hiding is spread over frames;
            // the extra 30 units are slack.
            Assert.All(streamer.Cells.Where(c => c.GroundDistance(at) > streamer.LiveRadius + streamer.Hysteresis + 30 && !c.Queued()),
                c => Assert.False(c.Pieces.Any(p => p.ActiveSelf), $"cell {c.Index} far from {at.X:0} is still live"));
        }
        // No switch had to be forced, so the lead alone brought cells live in time.
        Assert.Equal(0, streamer.Stats.Forced);
        // Guards against passing because nothing was switched.
        Assert.True(streamer.Stats.Switches > 100, $"{streamer.Stats.Switches} switches");
        Assert.InRange(streamer.Stats.MaxFrameMilliseconds, 0.5, streamer.BudgetMilliseconds);
        // A single switch costs 0.6 ms; the margin absorbs rounding to ticks.
        Assert.InRange(streamer.Stats.MaxSwitchMilliseconds, 0.59, 0.61);
    }

    [Fact]
    public void A_focus_that_stands_on_the_edge_of_the_live_radius_does_not_switch_a_cell_back_and_forth()
    {
        var (streamer, focus) = Row(cells: 3, piecesPerCell: 1);
        streamer.ViewRadius = 50;
        streamer.LeadSeconds = 0;
        // Cell 0 begins at X 0, so the focus is 51 away, just outside the radius of 50, and Settle
        // leaves the cell hidden.
        focus.Transform.Position = new Vector3(-51, 0, 0);
        streamer.Settle();
        Frames(2);
        Assert.False(streamer.Cells[0].Live);
        for (int i = 0; i < 40; i++)
        {
            // Swings between 48 and 52 from the cell. The first step brings it live, and
            // hysteresis has to hold it at 52, where the loop also ends.
            focus.Transform.Position = new Vector3(i % 2 == 0 ? -48 : -52, 0, 0);
            Frames(1);
        }
        Assert.True(streamer.Cells[0].Live);
        Assert.Equal(1, streamer.Stats.Switches);
    }

    [Fact]
    public void After_a_jump_what_is_in_sight_is_live_in_the_same_frame_and_what_was_left_goes_hidden_within_the_budget()
    {
        var (streamer, focus) = Row(cells: 40, piecesPerCell: 3);
        streamer.ViewRadius = 250;
        Frames(1);
        int before = streamer.LiveCount;
        // Cells 0 to 2 lie within 250 of the start, at 0, 100 and 200; the upper bound leaves room
        // for the lead.
        Assert.InRange(before, 3, 6);
        streamer.Stats.Reset();
        focus.Transform.Position = new Vector3(3000, 0, 0);
        Frames(1);
        Assert.All(InSight(streamer, focus.Transform.Position), c => Assert.True(c.Live));
        Assert.True(streamer.Stats.Forced > 0);
        Frames(30);
        Assert.All(streamer.Cells.Where(c => c.Reach.Max.X < 1000), c => Assert.False(c.Live));
        // Stats were reset before the jump, so this covers the jump frame too.
        Assert.InRange(streamer.Stats.MaxFrameMilliseconds, 0, streamer.BudgetMilliseconds);
        Assert.Equal(0, streamer.Pending);
    }

    [Fact]
    public void A_body_sliding_fast_over_ground_that_exists_only_in_live_cells_never_falls_through_a_cell_edge()
    {
        // At 40 m/s the box moves 0.8 units per step.
        Host.Clock.Step = 0.02;
        var (streamer, focus) = Row(cells: 30, piecesPerCell: 2, ground: true);
        streamer.ViewRadius = 120;
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(5, 0.5f, 0);
        box.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 2);
        var body = box.AddComponent<Rigidbody>();
        body.Mass = 1000;
        body.KeepAwake = true;
        streamer.Focus = box.Transform;
        streamer.Settle();
        Frames(5);
        streamer.Stats.Reset();
        body.Velocity = new Vector3(40, 0, 0);
        float lowest = float.MaxValue, slowest = float.MaxValue;
        // Stops 300 units before the row ends, so the box does not run out of ground.
        while (box.Transform.Position.X < 27 * Cell)
        {
            Frames(1);
            lowest = MathF.Min(lowest, box.Transform.Position.Y);
            // Read before the speed is restored below, so it catches what a single frame took
            // away.
            slowest = MathF.Min(slowest, body.Velocity.X);
            // A push along the way keeps it at speed against the friction of the slabs.
            body.Velocity = body.Velocity with { X = 40 };
            // The way takes about 3400 frames; the limit ends the loop if the box gets stuck.
            Assert.True(Runtime.Time.FrameCount < 20000, "the box stopped");
        }
        // The box rests with its centre at 0.5, so this allows 0.2 of sinking.
        Assert.True(lowest > 0.3f, $"the box sank to {lowest:0.00}");
        Assert.True(slowest > 30, $"the box was held back to {slowest:0.0} m/s at a cell edge");
        Assert.Equal(0, streamer.Stats.Forced);
    }

    [Fact]
    public void A_piece_shown_for_the_first_time_has_each_mesh_uploaded_once_before_it_shows_one_mesh_at_a_time_within_the_budget()
    {
        var uploaded = new List<Mesh>();
        var shownBefore = new List<string>();
        var (streamer, focus) = Row(cells: 12, piecesPerCell: 1);
        foreach (var cell in streamer.Cells)
            for (int k = 0; k < 3; k++)
            {
                var go = new GameObject("mesh", cell.Pieces[0].Transform);
                // Sizes differ by k and by cell index, giving every renderer its own mesh, so the
                // hook can trace a mesh to one cell with Single.
                go.AddComponent<MeshRenderer>().Mesh = Meshes.Box(new Vector3(1 + k, 1 + cell.Index, 1));
            }
        // The hook is static, so it is kept here and put back in the finally block even if a frame
        // throws.
        var before = RenderHooks.PrepareMesh;
        RenderHooks.PrepareMesh = m =>
        {
            // Inactive children are included, because the owner should still be hidden when its
            // meshes are uploaded.
            var owner = streamer.Cells.Single(c => c.Pieces[0].GetComponentsInChildren<MeshRenderer>(true).Any(r => r.Mesh == m)).Pieces[0];
            if (owner.ActiveSelf) shownBefore.Add(owner.Name);
            uploaded.Add(m);
            Costly.Now += (long)(1.5 * Stopwatch.Frequency / 1000);
        };
        try
        {
            streamer.ViewRadius = 100;
            Frames(1);
            streamer.Stats.Reset();
            // Cleared together with Stats, so that both upload counts start from the same frame.
            uploaded.Clear();
            // Out along the row and back to the start: the cells near it are shown again without a second upload.
            for (int f = 0; f < 60 * 40; f++)
            {
                // Twenty seconds out at 50 units a second reach X 1000, then twenty seconds back.
                focus.Transform.Position = new Vector3(f < 60 * 20 ? f / 60f * 50 : (60 * 40 - f) / 60f * 50, 0, 0);
                Frames(1);
            }
        }
        finally { RenderHooks.PrepareMesh = before; }
        Assert.Empty(shownBefore);
        Assert.True(uploaded.Count >= 3 * 8, $"{uploaded.Count} uploads");
        Assert.Equal(uploaded.Count, uploaded.Distinct().Count());
        Assert.Equal(uploaded.Count, streamer.Stats.Uploads);
        // The lower bound shows that a 1.5 ms upload is charged to the frame's budget.
        Assert.InRange(streamer.Stats.MaxFrameMilliseconds, 1.4, streamer.BudgetMilliseconds);
        Assert.Equal(0, streamer.Stats.Forced);
    }
}

/// <summary>
/// A top-level static class, as C# requires for extension methods.
/// </summary>
static class StreamCellChecks
{
    /// <summary>True while the cell still waits to be switched (its pieces disagree with what it wants).</summary>
    public static bool Queued(this StreamCell c) => c.Pieces.Any(p => p.ActiveSelf != c.Wanted);
}
