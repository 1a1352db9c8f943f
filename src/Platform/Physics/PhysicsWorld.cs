using Fangfall.Platform.Jobs;

namespace Fangfall.Platform.Physics;

/// <summary>
/// The colliders and bodies of the running world and the fixed step over them. Everything the step reads
/// sits in slot-indexed arrays, so the workers seldom touch the objects themselves. A removed collider
/// leaves a hole until the next step fills it from the end; a removed body is replaced by the last at once.
/// Every parallel phase writes only the slot it works on and reads the state the phase before left, so
/// the result does not depend on how many threads share the work. The phases live in files of their own:
/// slots, grid, search, push, events and queries.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private const byte Fixed = 0, Kinematic = 1, Dynamic = 2;

    // Pushes between moving bodies are summed from every neighbour at once; damping them keeps crowds
    // from ringing. Fixed colliders push out in full.
    private const float PushRelaxation = 0.8f;

    // A crowd passes pressure on one neighbour per pass; every pass reuses the neighbours the search found.
    private const int PushPasses = 3;
    private const int MaxNeighbours = 12;
    private const int NearBatch = 32;

    // Neighbours kept for the passes: those within a tenth more than touching.
    private const float NearFactor = 1.1f;

    // A contact begins within the contact offset and ends beyond this many offsets, so bodies sliding
    // along each other do not flicker in and out of touch.
    private const float ExitMargin = 5f;

    // The columns start this long and double as colliders and bodies are added.
    private const int Initial = 64;

    internal readonly SlotColumns slots = new();
    private readonly PlaceColumns places = new();
    private readonly BodyColumns bodies = new();

    private int eventCount;
    internal int count;
    private int holes;
    private int bodyCount;
    internal readonly int[] collisionMasks = new int[32];
    private float contactOffset;
    private float deltaTime;

    public PhysicsWorld() => Array.Fill(collisionMasks, ~0);

    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Edge of a grid cell; 0 chooses it from the sizes of the colliders.</summary>
    public float FixedCellSize { get; set; }

    public void Step(float delta)
    {
        contactOffset = ContactOffset;
        deltaTime = delta;
        PrepareScratch();
        Compact();
        PrepareColliders();
        var placed = BuildGrid();
        // Contacts and neighbours are found where the bodies stand; then they move, and the passes push
        // apart what now overlaps.
        // The phases follow each other on the workers without coming back to the main thread. A search
        // moves only bodies whose one circle it pushes, which integration leaves alone, so the two overlap.
        // Colliders are searched in grid order, so one searcher finds the cells its predecessor used still
        // cached; the searches and the passes run over every moving place and skip those that do not gather.
        var moves = placed;
        if (gatherCount > 0) moves = new GatherJob { World = this }.Schedule(moverCount, 64, placed);
        if (bodyCount > 0)
            moves = JobHandle.CombineDependencies(moves, new IntegrateJob { World = this }.Schedule(bodyCount, 512, placed));
        // The search and integration write both buffers; each pass reads the places the last one wrote
        // and writes the other buffer. The last pass runs body by body with the finish, one stage less.
        var passes = gatherCount > 0 ? PushPasses : 0;
        for (var pass = 0; pass < passes - 1; pass++) moves = Relax(pass, moves);
        // No transform is written before every parent inverse is taken.
        TakeParentInverses();
        if (bodyCount > 0)
        {
            var last = passes > 0 ? Passes(passes - 1) : default;
            moves = new FinishJob { World = this, Last = last, Relaxes = passes > 0 }.Schedule(bodyCount, 128, moves);
        }
        moves.Complete();
        Dispatch();
    }

    private JobHandle Relax(int pass, JobHandle after) => new RelaxJob { World = this, Pass = Passes(pass) }.Schedule(moverCount, 128, after);

    // Pass by pass the buffers of the centres swap: an even pass reads the first pair.
    private PassBuffers Passes(int pass) => (pass & 1) == 0
        ? new PassBuffers(places.fromX, places.fromY, places.toX, places.toY)
        : new PassBuffers(places.toX, places.toY, places.fromX, places.fromY);
}
