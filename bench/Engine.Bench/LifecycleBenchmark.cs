using BenchmarkDotNet.Attributes;

namespace Tolven.Engine.Bench;

/// <summary>
/// The lifecycle's own cost on a board-like scene: 300 pieces, each an object with a behaviour that updates
/// (idle and at rest unless it moves) and one that does nothing per frame, and two children, one of them with a late
/// update. <see cref="BusyTick"/> is one headless tick with idle ticks left out while a single piece moves
/// (the idle check, its Update and every LateUpdate); <see cref="IdleTick"/> is one while nothing moves (the idle
/// check passes the pieces at rest); <see cref="TogglePiece"/> switches one piece off and on again, as a pool
/// takes and returns it; <see cref="ToggleAndTick"/> does that and then ticks, with the gaps the toggle left in the walks.
/// </summary>
[MemoryDiagnoser]
public class LifecycleBenchmark
{
    private const int Pieces = 300;

    private static readonly Func<bool> s_never = static () => false;

    private readonly List<GameObject> _pieces = new();
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;
    private Mover _moving = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchRuntime.NewDataDir();
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, SkipIdleTicks = true });
        var board = new GameObject("board");
        for (var i = 0; i < Pieces; i++)
        {
            var piece = new GameObject("piece" + i);
            piece.Transform.SetParent(board.Transform, false);
            var mover = piece.AddComponent<Mover>();
            mover.Busy = false;
            piece.AddComponent<Marker>();
            var shadow = new GameObject("shadow");
            shadow.Transform.SetParent(piece.Transform, false);
            shadow.AddComponent<Follower>();
            var label = new GameObject("label");
            label.Transform.SetParent(piece.Transform, false);
            label.AddComponent<Marker>();
            _pieces.Add(piece);
            if (i == Pieces / 2)
            {
                _moving = mover;
            }
        }

        _runtime.RunUntil(s_never, 10);
    }

    [Benchmark]
    public void BusyTick()
    {
        _moving.Busy = true;
        _runtime.RunUntil(s_never, 1);
    }

    [Benchmark]
    public void IdleTick()
    {
        _moving.Busy = false;
        _runtime.RunUntil(s_never, 1);
    }

    [Benchmark]
    public void TogglePiece()
    {
        var piece = _pieces[_next];
        _next = (_next + 1) % Pieces;
        piece.SetActive(false);
        piece.SetActive(true);
    }

    /// <summary>One piece goes back to its pool and is taken again, then a tick runs: a board in play does both every tick.</summary>
    [Benchmark]
    public void ToggleAndTick()
    {
        TogglePiece();
        _runtime.RunUntil(s_never, 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchRuntime.Release(_runtime, _dataDir);
    }

    private sealed class Mover : Behaviour
    {
        private float _x;
        private bool _busy;

        // Not busy, it rests out of the update walk, as a board's pieces do while they do not move.
        public bool Busy
        {
            get => _busy;
            set
            {
                _busy = value;
                UpdateAtRest = !value;
            }
        }

        protected internal override bool IsIdle => !Busy;

        protected override void Update()
        {
            if (Busy)
            {
                _x += Time.DeltaTime;
            }
        }
    }

    private sealed class Follower : Behaviour
    {
        private float _y;

        protected override void LateUpdate() => _y += 1f;
    }

    private sealed class Marker : Behaviour
    {
    }
}
