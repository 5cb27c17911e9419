using System.Collections;
using System.Numerics;
using Engine;

/// <summary>A customer's one visit: a free machine, the seat, the wait to be served, the payment, the way back.</summary>
public class CustomerMover : Mover
{
    /// <summary>Where the customer started; the end of its visit.</summary>
    public Vector3 firstPos;
    /// <summary>The machine the customer walks to and sits at.</summary>
    public ChipMachine? chipMachine;

    private Routine? _visit;
    private bool _visitFinished;
    // Reused by every evaluation of ActiveSlot, which the visit polls each frame while it waits.
    private readonly List<SlotMachineView> _picks = new();
    // A pooled customer's visits run in one routine body, life after life.
    private readonly RoutineRuns _visits = new();
    private static readonly List<Vector3> Vertices = new();
    private static readonly List<int> Indices = new();

    public List<SlotMachineView> SlotMachineViews => Game.Pads<SlotMachineView>();

    /// <summary>A free built machine's pad at random (a new shuffle on every use), or nothing.</summary>
    public SlotMachineView? ActiveSlot
    {
        get
        {
            Game.FillPads(_picks);
            _picks.Shuffle();
            for (int i = 0; i < _picks.Count; i++)
            {
                var v = _picks[i];
                if (IsAlive(v.SlotBase) && v.SlotBase is ChipMachine m && !m.HasCharacter) return v;
            }
            return null;
        }
    }

    /// <summary>The visit stopped before it reached its end (an error, or the component switched off).</summary>
    internal bool VisitAborted => _visit != null && _visit.IsDone && !_visitFinished;

    protected override void Start() => _visit = _visits.Start(this, static m => m.Visits());

    protected override void Update() => OnUpdate();

    public override void OnUpdate()
    {
        if (!IsIdle)
        {
            Rotation();
            characterAnimation?.ActiveMove();
            return;
        }
        characterAnimation?.ActiveIdle();
        if (chipMachine != null && chipMachine.playPoint != null)
            characterAnimation?.RotationBody(chipMachine.playPoint.forward);
    }

    // One visit per run. Each wait polls its condition from the next frame on, once a frame, as a WaitUntil
    // would, without a condition object made per visit.
    private IEnumerator Visits()
    {
        while (true)
        {
            characterAnimation?.SetBool("IsWalk", true);
            firstPos = transform.position;
            do yield return null; while (!HasEndMove);

            ChipMachine machine;
            while (true)
            {
                do yield return null; while (ActiveSlot == null);
                if (ActiveSlot?.SlotBase is not ChipMachine picked || picked.playPoint == null) continue;
                chipMachine = machine = picked;
                MoveTo(picked.playPoint.position, GetSpeed);
                do yield return null; while (!HasEndMove);
                if (!machine.HasCharacter) break;
                // Someone sat down first: look again.
                do yield return null; while (!HasEndMove);
            }

            var seat = machine.playPoint!;
            Tween.Rotate(transform, seat.rotation, 0.2f);
            machine.AddCharacter(character!);
            do yield return null; while (!(machine.IsDone && machine.IsUpperLimit));

            machine.RemoveCharacter(character!);
            var stack = character!.sortSlot;
            do yield return null; while (!(stack == null || stack.ObjectCount == 0));

            MoveTo(firstPos, GetSpeed);
            _visitFinished = true;
            Game.Instance?.gameLoader?.RemoveCustomer(gameObject);
            do yield return null; while (!HasEndMove);
            Destroy(gameObject);
            yield return RoutineRuns.End;
        }
    }

    public void Stopping()
    {
        if (agent != null) agent.isStopped = true;
    }

    /// <summary>Walks to a random point between two vertices of the floor's triangulation.</summary>
    public void SetRandomMove()
    {
        NavFloor.Triangulate(Vertices, Indices);
        int range = Indices.Count - 3;
        if (range <= 0) return;
        var r = ExtensionMethods.random;
        // Bounded: a floor whose vertices all share a whole x or z would otherwise redraw for ever.
        for (int attempt = 0; attempt < 64; attempt++)
        {
            var a = Vertices[Indices[r.Next(0, range)]];
            var b = Vertices[Indices[r.Next(0, range)]];
            if ((int)a.X == (int)b.X || (int)a.Z == (int)b.Z) continue;
            float t = 0.05f + (float)r.NextDouble() * 0.9f;
            MoveTo(a + (b - a) * t, GetSpeed);
            return;
        }
    }
}
