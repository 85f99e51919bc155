using System.Diagnostics;
using System.Numerics;

namespace Haulvane.Engine;

/// <summary>One cell of a streamed world: the box its contents reach over, and the objects (pieces) that go live or
/// hidden together. A cell is switched a piece at a time, so that one cell never has to fit in one frame's budget.</summary>
public sealed class StreamCell
{
    internal StreamCell(int index, Bounds reach, GameObject[] pieces)
    {
        Index = index;
        Reach = reach;
        Pieces = pieces;
        Weights = pieces.Select(Weigh).ToArray();
    }

    /// <summary>Place in <see cref="CellStreamer.Cells"/>.</summary>
    public int Index { get; }
    /// <summary>The box everything in the cell lies within (what decides how near the focus it is).</summary>
    public Bounds Reach { get; }
    /// <summary>The cell's objects, switched one by one.</summary>
    public IReadOnlyList<GameObject> Pieces { get; }
    /// <summary>True when the cell is wanted live (it may still be on its way).</summary>
    public bool Wanted { get; internal set; }
    /// <summary>True when every piece is live.</summary>
    public bool Live => Pieces.All(p => p.ActiveSelf);

    internal readonly int[] Weights;
    internal bool Queued, Urgent;
    internal float Distance;
    /// <summary>Per piece, the meshes still to upload before it is first shown (null until it is first to be shown).</summary>
    internal List<Mesh>?[]? Uploads;

    /// <summary>How much switching a piece costs, roughly: its components, the whole tree below it.</summary>
    static int Weigh(GameObject piece)
    {
        int n = 0;
        void Walk(Transform t)
        {
            n += 1 + t.GameObject.Components.Count;
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(piece.Transform);
        return n;
    }

    /// <summary>Distance on the ground (X and Z) from a point to the nearest point of the reach box.</summary>
    public float GroundDistance(Vector3 p)
    {
        float dx = MathF.Max(0, MathF.Max(Reach.Min.X - p.X, p.X - Reach.Max.X));
        float dz = MathF.Max(0, MathF.Max(Reach.Min.Z - p.Z, p.Z - Reach.Max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

/// <summary>What a <see cref="CellStreamer"/> has done so far.</summary>
public sealed class StreamStats
{
    /// <summary>Pieces switched.</summary>
    public int Switches { get; internal set; }
    /// <summary>Meshes uploaded ahead of a piece's first showing.</summary>
    public int Uploads { get; internal set; }
    /// <summary>Frames in which at least one piece was switched.</summary>
    public int BusyFrames { get; internal set; }
    /// <summary>Pieces shown at once, whatever the budget, because their cell was already within sight of the focus
    /// (the first frame, or the focus jumping).</summary>
    public int Forced { get; internal set; }
    /// <summary>Milliseconds spent switching in the last frame.</summary>
    public double LastFrameMilliseconds { get; internal set; }
    /// <summary>The most milliseconds spent switching in one frame, forced switches left out.</summary>
    public double MaxFrameMilliseconds { get; internal set; }
    /// <summary>The dearest single piece switched or mesh uploaded, in milliseconds.</summary>
    public double MaxSwitchMilliseconds { get; internal set; }
    /// <summary>Frames in which the budgeted switching went over the budget.</summary>
    public int OverBudgetFrames { get; internal set; }

    /// <summary>Sets every figure to zero.</summary>
    public void Reset()
    {
        Switches = 0; Uploads = 0; BusyFrames = 0; Forced = 0; LastFrameMilliseconds = 0; MaxFrameMilliseconds = 0; MaxSwitchMilliseconds = 0;
        OverBudgetFrames = 0;
    }
}

/// <summary>Keeps only the cells near a focus live. A cell comes live once it is within <see cref="LiveRadius"/> (the
/// view radius plus the way the focus can travel in <see cref="LeadSeconds"/>) and goes hidden again beyond that plus
/// <see cref="Hysteresis"/>. Switching is spread over frames: pieces are switched nearest-first until the frame's
/// <see cref="BudgetMilliseconds"/> is spent, each switch timed (physics bodies it adds are built inside its time, and
/// its meshes prepared for drawing); a cell that is within <see cref="ViewRadius"/> but not yet live is shown at once.</summary>
public sealed class CellStreamer : Behaviour
{
    readonly List<StreamCell> cells = new();
    readonly List<StreamCell> queue = new();
    Vector3 lastFocus;
    bool hasLast;
    float speed;
    // Milliseconds per unit of weight and per vertex uploaded, learned from the switches and uploads timed so far.
    double costPerWeight = 0.002, costPerVertex = 0.00002;

    /// <summary>What the streamer follows; nothing changes while it is null.</summary>
    public Transform? Focus { get; set; }
    /// <summary>Within this many metres of the focus every cell must be live: what can be seen from it.</summary>
    public float ViewRadius { get; set; } = 400;
    /// <summary>Seconds of travel at the focus's speed by which cells come live ahead of being needed.</summary>
    public float LeadSeconds { get; set; } = 3;
    /// <summary>Extra metres beyond the live radius before a live cell goes hidden, so a cell on the edge does not flicker.</summary>
    public float Hysteresis { get; set; } = 60;
    /// <summary>The least speed assumed for the lead, metres a second.</summary>
    public float MinimumSpeed { get; set; } = 10;
    /// <summary>Movement faster than this many metres a second is taken for a jump, not for speed.</summary>
    public float MaximumSpeed { get; set; } = 150;
    /// <summary>Milliseconds of switching a frame may spend.</summary>
    public double BudgetMilliseconds { get; set; } = 2;
    /// <summary>The clock switches are timed with, in <see cref="Stopwatch"/> ticks (replaceable, so that tests can give
    /// each switch a known cost).</summary>
    public Func<long> Timestamp { get; set; } = Stopwatch.GetTimestamp;

    /// <summary>The cells, in the order added.</summary>
    public IReadOnlyList<StreamCell> Cells => cells;
    /// <summary>Figures of the switching done.</summary>
    public StreamStats Stats { get; } = new();
    /// <summary>The focus's speed as the streamer reckons it (the fastest lately, easing down).</summary>
    public float Speed => speed;
    /// <summary>How near a hidden cell must come to be brought live.</summary>
    public float LiveRadius => ViewRadius + MathF.Max(speed, MinimumSpeed) * LeadSeconds;
    /// <summary>Cells waiting to be switched.</summary>
    public int Pending => queue.Count;
    /// <summary>Cells live now.</summary>
    public int LiveCount => cells.Count(c => c.Live);

    /// <summary>Adds a cell whose pieces are as they are now (a cell built hidden starts hidden).</summary>
    public StreamCell AddCell(Bounds reach, params GameObject[] pieces)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        var cell = new StreamCell(cells.Count, reach, pieces.Where(p => p != null).ToArray());
        cell.Wanted = cell.Pieces.Count > 0 && cell.Live;
        cells.Add(cell);
        // Partly live: it goes wholly hidden, unless the focus wants it.
        if (!Matches(cell))
        {
            cell.Queued = true;
            queue.Add(cell);
        }
        return cell;
    }

    /// <summary>Brings every cell to the state the focus wants now, whatever it costs (after a jump, or for a picture).</summary>
    public void Settle()
    {
        if (!Plan()) return;
        foreach (var c in queue) c.Urgent = true;
        Work();
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (!Plan()) return;
        Work();
    }

    /// <summary>Measures the focus's speed and marks the cells that must change; false without a focus.</summary>
    bool Plan()
    {
        if (Focus == null || Focus.GameObject.IsDestroyed) { hasLast = false; return false; }
        var p = Focus.Position;
        float dt = Runtime.Time.DeltaTime;
        if (hasLast && dt > 0)
        {
            float moved = Vector2.Distance(new(p.X, p.Z), new(lastFocus.X, lastFocus.Z));
            // A jump (a new scene's start, a truck put back on the road) is no speed: the cells it lands among are shown at once.
            float v = moved / MathF.Max(dt, 1 / 240f);
            if (v > MaximumSpeed) v = 0;
            speed = MathF.Max(v, speed * MathF.Exp(-dt / 4));
        }
        lastFocus = p;
        hasLast = true;
        float show = LiveRadius, hide = show + Hysteresis;
        foreach (var c in cells)
        {
            if (c.Pieces.Count == 0) continue;
            float d = c.GroundDistance(p);
            c.Distance = d;
            bool wanted = c.Wanted ? d <= hide : d <= show;
            // A cell is queued only when what it should be changes: one that is not queued is as it should be.
            if (wanted != c.Wanted)
            {
                c.Wanted = wanted;
                if (!c.Queued)
                {
                    c.Queued = true;
                    queue.Add(c);
                }
            }
            c.Urgent = wanted && d <= ViewRadius;
        }
        return true;
    }

    static bool Matches(StreamCell c)
    {
        foreach (var p in c.Pieces) if (p.ActiveSelf != c.Wanted) return false;
        return true;
    }

    // Cells to show come first, nearest first; then cells to hide, farthest first.
    static int Order(StreamCell a, StreamCell b) =>
        a.Wanted != b.Wanted ? (a.Wanted ? -1 : 1) : a.Wanted ? a.Distance.CompareTo(b.Distance) : b.Distance.CompareTo(a.Distance);

    void Work()
    {
        Stats.LastFrameMilliseconds = 0;
        if (queue.Count == 0) return;
        queue.Sort(Order);
        double spent = 0, forced = 0;
        bool busy = false, stopped = false;
        for (int qi = 0; qi < queue.Count && !stopped; qi++)
        {
            var c = queue[qi];
            for (int i = 0; i < c.Pieces.Count && !stopped; i++)
            {
                var piece = c.Pieces[i];
                if (piece.ActiveSelf == c.Wanted || piece.IsDestroyed) continue;
                // A piece shown for the first time has its meshes uploaded first, one at a time, then is switched.
                while (true)
                {
                    var upload = c.Wanted ? NextUpload(c, i) : null;
                    double estimate = upload != null ? costPerVertex * upload.Positions.Length : costPerWeight * c.Weights[i];
                    // Always some progress; otherwise only what the rest of the budget is expected to hold.
                    if (!c.Urgent && spent > 0 && spent + estimate > BudgetMilliseconds) { stopped = true; break; }
                    double ms = upload != null ? Upload(c, i, upload) : Switch(c, i);
                    busy = true;
                    if (c.Urgent) forced += ms;
                    else spent += ms;
                    if (upload == null) break;
                }
            }
            if (Matches(c)) c.Queued = false;
        }
        queue.RemoveAll(c => !c.Queued);
        if (!busy) return;
        Stats.BusyFrames++;
        Stats.LastFrameMilliseconds = spent + forced;
        Stats.MaxFrameMilliseconds = Math.Max(Stats.MaxFrameMilliseconds, spent);
        if (spent > BudgetMilliseconds) Stats.OverBudgetFrames++;
    }

    /// <summary>The next mesh of a piece to upload before it is first shown, or null when there is none (or no window).</summary>
    static Mesh? NextUpload(StreamCell c, int i)
    {
        if (RenderHooks.PrepareMesh == null) return null;
        c.Uploads ??= new List<Mesh>?[c.Pieces.Count];
        var list = c.Uploads[i] ??= c.Pieces[i].GetComponentsInChildren<MeshRenderer>(true)
            .Select(r => r.Mesh).OfType<Mesh>().Where(m => m.TriangleCount > 0).Distinct().ToList();
        return list.Count > 0 ? list[^1] : null;
    }

    double Upload(StreamCell c, int i, Mesh mesh)
    {
        long t0 = Timestamp();
        RenderHooks.PrepareMesh?.Invoke(mesh);
        double ms = (Timestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        c.Uploads![i]!.RemoveAt(c.Uploads[i]!.Count - 1);
        Stats.Uploads++;
        Stats.MaxSwitchMilliseconds = Math.Max(Stats.MaxSwitchMilliseconds, ms);
        costPerVertex = Learn(costPerVertex, ms / Math.Max(1, mesh.Positions.Length));
        return ms;
    }

    // The dearest rate lately, easing down: a budget would rather wait a frame than overrun one.
    static double Learn(double rate, double sample) => Math.Max(sample, rate * 0.9);

    double Switch(StreamCell c, int i)
    {
        var piece = c.Pieces[i];
        long t0 = Timestamp();
        piece.SetActive(c.Wanted);
        if (c.Urgent) Stats.Forced++;
        // The bodies the switch adds or hides are built now, so that their cost is the switch's and not the next step's.
        PhysicsWorld.Find(Runtime)?.EnsureBuilt();
        double ms = (Timestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        Stats.Switches++;
        Stats.MaxSwitchMilliseconds = Math.Max(Stats.MaxSwitchMilliseconds, ms);
        costPerWeight = Learn(costPerWeight, ms / Math.Max(1, c.Weights[i]));
        return ms;
    }
}
