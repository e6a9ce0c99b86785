using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Core;

/// <summary>
/// Behaviours at rest are passed by in the update and late-update walks. Each case plays one script twice on
/// a row of pieces, once with the pieces resting whenever they have nothing to do and once with every piece
/// called every frame: the work done, frame by frame and in order, and the ticks left out as idle are the
/// same, and the resting run never calls a piece that has nothing to do.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class RestingBehaviourTests
{
    // More than a word of the walk's awake bits.
    private const int Pieces = 70;
    private const int Ticks = 12;

    // Steps of a script (on a tick, from outside before it (By -1) or by a piece as it works in a walk), and the
    // work the pieces do.
    private static readonly Dictionary<string, (Step[] Script, string Work)> s_cases = new()
    {
        ["an earlier piece wakes a later one: it runs that frame"] =
            ([new(1, -1, Op.Give, 1), new(1, 1, Op.Give, 3)], "p1 update at 1; p3 update at 1"),
        ["a later piece wakes an earlier one: it runs the next frame"] =
            ([new(1, -1, Op.Give, 4), new(1, 4, Op.Give, 1)], "p4 update at 1; p1 update at 2"),
        ["woken and stilled again before its turn: it does not run"] =
            ([new(1, -1, Op.Give, 0), new(1, -1, Op.Give, 2), new(1, 0, Op.Give, 4), new(1, 2, Op.Still, 4)], "p0 update at 1; p2 update at 1"),
        ["a piece that went to rest is woken by a later one in the same walk"] =
            ([new(1, -1, Op.Give, 1), new(1, 3, Op.Give, 1), new(1, -1, Op.Give, 3)], "p1 update at 1; p3 update at 1; p1 update at 2"),
        ["a late update wakes an update: it runs the next frame"] =
            ([new(2, -1, Op.GiveLate, 2), new(2, 2, Op.Give, 0, Late: true)], "p2 late at 2; p0 update at 3"),
        ["an update wakes a late update, earlier or later: it runs that frame"] =
            ([new(2, -1, Op.Give, 3), new(2, 3, Op.GiveLate, 1), new(2, 3, Op.GiveLate, 5)], "p3 update at 2; p1 late at 2; p5 late at 2"),
        ["the late walk: a later piece woken runs that frame, an earlier one the next"] =
            ([new(1, -1, Op.GiveLate, 2), new(1, 2, Op.GiveLate, 4, Late: true), new(1, 2, Op.GiveLate, 0, Late: true)], "p2 late at 1; p4 late at 1; p0 late at 2"),
        ["switched off at rest, woken while off, back on: it runs from the end of the walk"] =
            ([new(1, -1, Op.Disable, 1), new(2, -1, Op.Give, 1), new(4, -1, Op.Enable, 1), new(4, -1, Op.Give, 5)], "p5 update at 4; p1 update at 4"),
        ["returned to a pool and taken again at rest: it runs from its new place"] =
            ([new(2, -1, Op.Retake, 2), new(3, -1, Op.Give, 2), new(3, -1, Op.Give, 4), new(3, -1, Op.GiveLate, 2)], "p4 update at 3; p2 update at 3; p2 late at 3"),
        ["put to rest while off: it stays at rest when it comes back"] =
            ([new(1, -1, Op.Give, 3, 5), new(2, -1, Op.Disable, 3), new(3, -1, Op.Still, 3), new(5, -1, Op.Enable, 3), new(7, -1, Op.Give, 0)], "p3 update at 1; p0 update at 7"),
        ["switched off by an earlier piece while awake: it does not run"] =
            ([new(1, -1, Op.Give, 4, 3), new(2, -1, Op.Give, 0), new(2, 0, Op.Disable, 4), new(5, -1, Op.Enable, 4)], "p4 update at 1; p0 update at 2; p4 update at 5; p4 update at 6"),
        ["destroyed at rest and given work after: it never runs again"] =
            ([new(1, -1, Op.Destroy, 3), new(3, -1, Op.Give, 3), new(3, -1, Op.GiveLate, 3), new(3, -1, Op.Give, 2)], "p2 update at 3"),
        ["an update that throws is logged, the walk goes on and the piece still rests"] =
            ([new(1, -1, Op.Give, 1, 2), new(1, 1, Op.Throw, 1), new(1, -1, Op.Give, 2)], "p1 update at 1; p2 update at 1; p1 update at 2"),
        ["a piece made in a walk at rest or busy: it runs from its first frame after its start"] =
            ([new(1, -1, Op.Give, 2), new(1, 2, Op.Spawn, 0), new(1, 2, Op.Spawn, 1), new(3, -1, Op.Give, 70)], "p2 update at 1; p71 update at 2; p70 update at 3"),
        ["wakes across the words of the awake bits, both ways"] =
            ([new(1, -1, Op.Give, 10), new(1, 10, Op.Give, 64), new(1, 64, Op.Give, 63), new(1, 64, Op.Give, 69), new(2, 63, Op.GiveLate, 65)],
                "p10 update at 1; p64 update at 1; p69 update at 1; p63 update at 2; p65 late at 2"),
        ["many switched off at once, the list closes up: the others keep their order and their rest"] =
            ([new(1, -1, Op.Give, 50, 4), new(1, -1, Op.Give, 5), new(2, -1, Op.DisableMany, 10, 40), new(3, -1, Op.Give, 60), new(3, -1, Op.Give, 2),
                new(3, 2, Op.Give, 69), new(3, 69, Op.Give, 3), new(4, -1, Op.EnableMany, 10, 40), new(5, -1, Op.Give, 11), new(5, -1, Op.Give, 60)],
                "p5 update at 1; p50 update at 1; p50 update at 2; p2 update at 3; p50 update at 3; p60 update at 3; p69 update at 3; p3 update at 4; p50 update at 4; p60 update at 5; p11 update at 5"),
        ["switched off in a walk, many of them: the list closes up after the walk"] =
            ([new(1, -1, Op.Give, 0), new(1, -1, Op.Give, 67), new(1, 0, Op.DisableMany, 20, 40), new(2, -1, Op.Give, 66), new(2, -1, Op.Give, 30), new(2, -1, Op.Give, 1)],
                "p0 update at 1; p67 update at 1; p1 update at 2; p66 update at 2"),
    };

    private enum Op
    {
        Give,
        GiveLate,
        Still,
        Disable,
        Enable,
        DisableMany,
        EnableMany,
        Retake,
        Destroy,
        Throw,
        Spawn,
    }

    public static TheoryData<string> Cases => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void RestingPieces_DoTheSameWorkOnTheSameFrames_AsPiecesCalledEveryFrame(string name)
    {
        var (script, work) = s_cases[name];

        var called = Play(script, rests: false);
        var resting = Play(script, rests: true);

        Assert.Equal(work, string.Join("; ", called.Log));
        Assert.Equal(called.Log, resting.Log);
        Assert.Equal(called.Errors, resting.Errors);
        Assert.Equal(called.IdleTicks, resting.IdleTicks);
        Assert.True(called.IdleTicks > 0);
        Assert.True(called.IdleCalls > 0);
        Assert.Equal(0, resting.IdleCalls);
    }

    private static (List<string> Log, List<string> Errors, long IdleTicks, int IdleCalls) Play(Step[] script, bool rests)
    {
        using var capture = new LogCapture();
        var dataDir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = dataDir, AssetsPath = dataDir, SkipIdleTicks = true });
        var board = new Board(script, rests, runtime);
        for (var i = 0; i < Pieces; i++)
        {
            board.Add(work: 0);
        }

        for (var tick = 1; tick <= Ticks; tick++)
        {
            board.Tick = tick;
            foreach (var step in script)
            {
                if (step.Tick == tick && step.By < 0)
                {
                    board.Apply(step);
                }
            }

            runtime.RunUntil(static () => false, 1);
        }

        return (board.Log, capture.Errors.ToList(), runtime.IdleTicks, board.Pieces.Sum(p => p.IdleCalls));
    }

    private readonly record struct Step(int Tick, int By, Op Op, int Target, int Amount = 1, bool Late = false);

    /// <summary>
    /// Rests out of the late walk end on the walk they were taken for, however long: shorter than a turn of the
    /// wheel they wait on, a whole turn, and longer, waiting in a slot while a shorter rest of another behaviour
    /// ends there, with both waking together or apart afterwards; and the wheel takes new rests after all that.
    /// </summary>
    [Fact]
    public void LateRests_EndOnTheWalkTheyWereTakenFor_AcrossTurnsOfTheWheel()
    {
        // This collection runs alone: an edit of animation data on any thread ends every rest early.
        using var t = new TestRuntime();
        var a = new GameObject("a").AddComponent<LateRester>();
        a.Rests = new Queue<int>([1, 3, 6, 250, 306, 2]);
        var b = new GameObject("b").AddComponent<LateRester>();
        b.Rests = new Queue<int>([266, 300, 1]);
        t.Frames(1000);

        // After its last rest each is called on every walk again.
        var first = a.Walks[0];
        Assert.Equal(first, b.Walks[0]);
        Assert.Equal([0, 1, 4, 10, 260, 566, 568], a.Walks.Take(7).Select(w => w - first));
        Assert.Equal(a.Walks[^1] - a.Walks[6], a.Walks.Count - 7);
        Assert.Equal([0, 266, 566, 567], b.Walks.Take(4).Select(w => w - first));
        Assert.Equal(b.Walks[^1] - b.Walks[3], b.Walks.Count - 4);
        Assert.Equal(a.Walks[^1], b.Walks[^1]);
    }

    private sealed class Board(Step[] script, bool rests, EngineRuntime runtime)
    {
        public readonly List<string> Log = new();
        public readonly List<Piece> Pieces = new();
        public int Tick;

        public void Add(int work)
        {
            var piece = new GameObject("p" + Pieces.Count).AddComponent<Piece>();
            piece.Board = this;
            piece.Index = Pieces.Count;
            piece.Rests = rests;
            piece.Work = work;
            piece.LateWork = 0;
            Pieces.Add(piece);
        }

        public void Note(Piece piece, string what) => Log.Add($"{piece.Name} {what} at {runtime.Time.FrameCount}");

        // The steps a piece takes as it works in this tick's walk.
        public void Act(Piece piece, bool late)
        {
            foreach (var step in script)
            {
                if (step.Tick == Tick && step.By == piece.Index && step.Late == late)
                {
                    Apply(step);
                }
            }
        }

        public void Apply(Step step)
        {
            var target = step.Op is Op.Spawn ? null : Pieces[step.Target];
            switch (step.Op)
            {
                case Op.Give:
                    target!.Work += step.Amount;
                    break;
                case Op.GiveLate:
                    target!.LateWork += step.Amount;
                    break;
                case Op.Still:
                    target!.Work = 0;
                    target.LateWork = 0;
                    break;
                case Op.Disable:
                    target!.Enabled = false;
                    break;
                case Op.Enable:
                    target!.Enabled = true;
                    break;
                case Op.DisableMany or Op.EnableMany:
                    for (var i = 0; i < step.Amount; i++)
                    {
                        Pieces[step.Target + i].Enabled = step.Op == Op.EnableMany;
                    }

                    break;
                case Op.Retake:
                    target!.GameObject.SetActive(false);
                    target.GameObject.SetActive(true);
                    break;
                case Op.Destroy:
                    EngineObject.DestroyImmediate(target!.GameObject);
                    break;
                case Op.Throw:
                    throw new InvalidOperationException("boom");
                case Op.Spawn:
                    Add(step.Target);
                    break;
            }
        }
    }

    // Writes down the frame of each late update and rests out of the late walk for the next of its rests.
    private sealed class LateRester : Behaviour
    {
        public Queue<int> Rests { get; set; } = new();

        public List<long> Walks { get; } = new();

        protected override void LateUpdate()
        {
            Walks.Add(Time.FrameCount);
            if (Rests.TryDequeue(out var walks))
            {
                RestLate(walks);
            }
        }
    }

    /// <summary>Works through the work it is given, a unit a frame, and rests (when it may) while it has none.</summary>
    private sealed class Piece : Behaviour
    {
        private int _work;
        private int _lateWork;

        public Board Board = null!;
        public int Index;
        public bool Rests;
        public int IdleCalls;

        public int Work
        {
            get => _work;
            set
            {
                _work = value;
                if (Rests)
                {
                    UpdateAtRest = value == 0;
                }
            }
        }

        public int LateWork
        {
            get => _lateWork;
            set
            {
                _lateWork = value;
                if (Rests)
                {
                    LateUpdateAtRest = value == 0;
                }
            }
        }

        protected internal override bool IsIdle => _work == 0;

        protected override void Update()
        {
            if (_work == 0)
            {
                IdleCalls++;
                return;
            }

            Work--;
            Board.Note(this, "update");
            Board.Act(this, late: false);
        }

        protected override void LateUpdate()
        {
            if (_lateWork == 0)
            {
                IdleCalls++;
                return;
            }

            LateWork--;
            Board.Note(this, "late");
            Board.Act(this, late: true);
        }
    }
}
