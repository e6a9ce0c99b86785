using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Storage;
using Tolven.Engine.Tweening;
using Tolven.Puzzle;
using Tolven.Screens.Play;
using VornModule.ObjectPooling;
using VornModule.Utility;

namespace Tolven.Tools;

/// <summary>
/// One thread's runtime and play scene, kept for many seeded runs of the auto-play agent, as the level tuner
/// plays them. The camera, event system and background, the board's art, pools and effect templates are made
/// once; before each run the last level is taken off its screen (its plain pieces at rest kept live for the
/// next board, its other pieces and cell layers at rest back to their pools, its board's frame kept for the next run of a board of the same cells), the pools' idle objects
/// are retired (taken again only where a fresh runtime would make a new copy, and as one), the runtime is
/// rewound to frame 0 (routines, tweens, waits and clocks), the thread's level statics start fresh and the saved preferences go back to
/// those the context began with, so a run plays as it would on a fresh runtime. Runs here keep no level-play
/// log and no daily counts. Made, used and disposed on one thread.
/// </summary>
public sealed class AgentPlayContext : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly Camera _camera;
    private readonly HashSet<GameObject> _stage;
    private readonly PrefsStore.Contents _prefs;
    private readonly PlayScreenKeep _keep;
    private long _prefsVersion;
    private PlayScreen? _screen;
    private TolvenHeuristicAgent? _agent;
    private bool _opened;

    /// <param name="options">The runtime's options (headless: the null backend); its data folder should be this context's alone.</param>
    /// <param name="leavesOutPlainPops">
    /// The plain pieces' pops are left out (<see cref="EffectPools.LeavesOutPlainPops"/>; the runs' outcomes, scores
    /// and frame counts stay those of a runtime that shows them). For a backend that draws no frames only.
    /// </param>
    /// <param name="leavesOutLooks">
    /// The pieces' landing bounces and pull-ins and the looks-only effects are left out (<see cref="EffectPools.LeavesOutLooks"/>), with the same
    /// outcomes, taps and frame counts. For a backend that draws no frames only.
    /// </param>
    /// <param name="keepsBoard">
    /// The board itself is kept from run to run and laid out anew by each, as the play page keeps it from visit to
    /// visit (<see cref="PlayScreenKeep.KeepsGrid"/>); otherwise each run makes its own.
    /// </param>
    /// <param name="copiesNothingAhead">
    /// A level's opening copies none of its effects and board objects ahead (<see cref="EffectPools.CopiesNothingAhead"/>):
    /// a take copies its own, with the same outcomes. For a backend that draws no frames only.
    /// </param>
    public AgentPlayContext(EngineOptions options, bool leavesOutPlainPops = false, bool leavesOutLooks = false, bool keepsBoard = false, bool copiesNothingAhead = false)
    {
        ArgumentNullException.ThrowIfNull(options);
        _runtime = new EngineRuntime(options);
        try
        {
            Camera? camera = null;
            _runtime.Scenes.Register(PlayScreen.SceneName, _ => camera = PlayScreen.BuildStage());
            _runtime.Scenes.LoadScene(PlayScreen.SceneName);
            _camera = camera ?? throw new InvalidOperationException("The play scene made no camera.");
            if (leavesOutPlainPops)
            {
                EffectPools.LeavesOutPlainPops = true;
            }

            if (leavesOutLooks)
            {
                EffectPools.LeavesOutLooks = true;
            }

            if (copiesNothingAhead)
            {
                EffectPools.CopiesNothingAhead = true;
            }

            _keep = new PlayScreenKeep { KeepsGrid = keepsBoard };
            _stage = [.. _runtime.Scenes.ActiveScene.GetRootGameObjects()];
            _prefs = _runtime.Prefs.Copy();
            _prefsVersion = _runtime.Prefs.Version;
        }
        catch
        {
            _runtime.Dispose();
            throw;
        }
    }

    public EngineRuntime Runtime => _runtime;

    /// <summary>The screen of the last run, until the next run or disposal takes it off.</summary>
    public PlayScreen? Screen => _screen;

    /// <summary>
    /// One seeded run of level <paramref name="level"/> (1-based), as <see cref="AgentPlayRun.PlayLevel"/> plays it
    /// on a fresh runtime: the same outcome, moves, taps, score and frame count.
    /// <see cref="AgentPlayRun.NotPlayed"/> when the data set refused the level or it did not start (the reason
    /// goes to <paramref name="problems"/>).
    /// </summary>
    public AgentPlayRun.Result PlayLevel(int level, int seed, TextWriter? problems = null)
    {
        if (PlayScreen.FindLevel(level) is null)
        {
            return AgentPlayRun.NotPlayed;
        }

        if (Open(level, seed) is not { } screen)
        {
            problems?.WriteLine($"LevelTuner: level {level} (seed {seed}) did not start");
            return AgentPlayRun.NotPlayed;
        }

        return AgentPlayRun.Play(_runtime, screen, AgentFor(screen, seed));
    }

    /// <summary>
    /// The context's agent put on <paramref name="screen"/> with the run's source of picks seeded with
    /// <paramref name="seed"/>: it chooses as a new agent would, without making its buffers anew on every run.
    /// </summary>
    public TolvenHeuristicAgent AgentFor(PlayScreen screen, int seed)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var random = new SeededRandomSource(seed);
        if (_agent is null)
        {
            _agent = new TolvenHeuristicAgent(screen.Ctrl, random);
        }
        else
        {
            _agent.Reset(screen.Ctrl, random);
        }

        return _agent;
    }

    /// <summary>Clears the last run away and opens level <paramref name="level"/>, running until it takes taps; null when it did not start.</summary>
    public PlayScreen? Open(int level, int seed)
    {
        Reset();
        PlayScreen? screen = null;
        _opened = true;
        PlayScreen.AddStart(_camera, level, seed, s => screen = s, keepsRecords: false, keep: _keep);
        var started = _runtime.RunUntil(() => screen is not null, 600);
        _screen = screen;
        return started && PlayTapRun.WaitForStart(_runtime, screen!) ? screen : null;
    }

    public void Dispose()
    {
        _screen = null;
        _runtime.Dispose();
    }

    /// <summary>The last level off the screen and everything it left behind gone: what a fresh runtime would not have.</summary>
    private void Reset()
    {
        // The last level's objects are this runtime's, whichever runtime of the thread ran last.
        _runtime.MakeCurrent();
        if (_screen is not null)
        {
            ReturnRestingParts(_screen.Grid, keepsPieces: true);
            _screen.Close();
            _screen = null;
        }

        // Whatever the level put in the scene goes (its starter among them), and the effects still playing.
        foreach (var root in _runtime.Scenes.ActiveScene.GetRootGameObjects())
        {
            if (!_stage.Contains(root))
            {
                EngineObject.Destroy(root);
            }
        }

        if (_opened)
        {
            // The screen made the pool manager when it opened; it and its pools stay for the next run. The effects
            // still playing go back to their pools as at their ends (the frame loop's routines and tweens stop
            // below), so the next run takes them again instead of copying their templates anew.
            var pools = ObjectPoolManager.Ensure(nameof(ObjectPoolManager));
            pools.ReturnTakenObjects();

            // A fresh runtime's pools start empty and copy their templates: every object kept from the last run
            // is taken only where such a copy would be made, and as one.
            pools.RetireIdleObjects();
        }

        // The last level's objects go while its level context is still current; then a fresh context.
        _runtime.Rewind();
        if (_runtime.Prefs.Version != _prefsVersion)
        {
            _runtime.Prefs.Restore(_prefs);
            _prefsVersion = _runtime.Prefs.Version;
        }

        PuzzleLevelContext.ResetState();
    }

    /// <summary>
    /// Gives the board's pieces and cell layers back to their pools, the way the board removes them, where they
    /// are at rest: a piece neither collecting, jumping nor turned, with no tween of its own under way
    /// (a falling one among them: the take ends its fall, as a new copy stands still; so is a piece of an ice-pop
    /// group waiting out its leaving wait: the wait stops with the rewind and the take clears its mark);
    /// a layer with no tween under way (a bubble's arrival ended first), its cover or upper part (if any) at rest too. Such an
    /// object is what a new copy is once the board binds it (the take resets it and sets its cell, record,
    /// place, scale, colour and state; a cover's and an upper part's picture, badge and place are set again),
    /// so the next run takes it again instead of copying the template; a layer's parts go back to their own
    /// pools with it. Every other piece and layer goes with the board. With <paramref name="keepsPieces"/> a plain
    /// piece at rest goes to the board's piece keep instead (<see cref="BlockGrid.KeepBlock"/>), where it waits
    /// live and shown: for a screen that draws no frames.
    /// </summary>
    internal static void ReturnRestingParts(BlockGrid grid, bool keepsPieces = false)
    {
        if (grid.IsDestroyed || grid.Layers is not { } layers)
        {
            return;
        }

        // The pieces the board has removed go back now, as its next frame would give them back.
        grid.ReturnPendingPieces();
        if (grid.Blocks is { } pieces)
        {
            for (var x = 0; x < pieces.GetLength(0); x++)
            {
                for (var y = 0; y < pieces.GetLength(1); y++)
                {
                    if (pieces[x, y] is not { } piece)
                    {
                        continue;
                    }

                    // A landing still under way is cut as the rewind below would cut it, ending whole on the
                    // piece's height, so a piece with only its landing left is at rest.
                    var landing = Tweens.ActiveCount > 0 && !piece.IsDestroyed && Tweens.IsTweening(piece.BounceTag);
                    if (landing)
                    {
                        Tweens.Kill(piece.BounceTag);
                    }

                    // A piece at rest has no tween of its transform, bounce, object or text tags left to
                    // complete on its way out.
                    if (IsAtRest(piece, landing) && !(keepsPieces && grid.KeepBlock(new Point(x, y))))
                    {
                        grid.ReturnRestingBlock(new Point(x, y));
                    }
                }
            }
        }

        for (var x = 0; x < layers.GetLength(0); x++)
        {
            for (var y = 0; y < layers.GetLength(1); y++)
            {
                if (layers[x, y] is not { } layer)
                {
                    continue;
                }

                EndBubbleArrival(layer);
                if (IsAtRest(layer) && !grid.KeepLayer(new Point(x, y)))
                {
                    grid.LayerDestroy(new Point(x, y));
                }
            }
        }
    }

    /// <summary>
    /// Ends what a bubble's arrival left under way, as the reset ends it anyway: a bubble still flying to the cell
    /// goes back to its pool with the other effects and its flight stops with the rewind, so the cell waits for it
    /// no longer and stays what it was; a bubble just arrived finishes its embossing, as its removal finishes it.
    /// </summary>
    private static void EndBubbleArrival(LayerHandler layer)
    {
        if (layer.IsDestroyed)
        {
            return;
        }

        if (layer.layerAction == LayerAction.BUBBLE)
        {
            layer.layerAction = LayerAction.NONE;
        }

        if (layer.upper is { IsDestroyed: false } upper && Tweens.ActiveCount > 0 && Tweens.IsTweening(upper.Tag))
        {
            upper.OnCompleteTween();
        }
    }

    // The bounce tag is asked again only where a landing was just cut (its kill might have started another);
    // otherwise none carried it a moment ago.
    private static bool IsAtRest(BlockHandler piece, bool landingCut) =>
        !piece.IsDestroyed && piece.IsStable && piece.MoveType != MoveDirectionType.SWAP
        && piece.Transform.LocalRotation == Quaternion.Identity && (Tweens.ActiveCount == 0 || !HasTween(piece, landingCut));

    // A shake of the piece is tagged with its object's identity, the piece's object tag, so that ask covers it.
    private static bool HasTween(BlockHandler piece, bool landingCut) =>
        Tweens.IsTweening(piece.Transform) || Tweens.IsTweening(piece.GameObject) || Tweens.IsTweening(piece.ObjectTag)
        || (landingCut && Tweens.IsTweening(piece.BounceTag)) || piece.IsTweeningTextTags
        || Tweens.IsTweening(piece.DimTag);

    private static bool IsAtRest(LayerHandler layer) =>
        !layer.IsDestroyed && layer.IsStable && layer.layerAction == LayerAction.NONE && layer.editorText is null
        && layer.Transform.LocalRotation == Quaternion.Identity
        && (Tweens.ActiveCount == 0 || !(Tweens.IsTweening(layer.Transform) || Tweens.IsTweening(layer.ShakeTag)))
        && (layer.upper is not { } upper || IsAtRest(upper)) && (layer.cover is not { } cover || IsAtRest(cover));

    // A bubble's or cage's picture as it is made: not squashed, at its made depth (a shuffle lifts it), no embossing under way.
    private static bool IsAtRest(LayerUpperHandler upper) =>
        !upper.IsDestroyed && upper.center is { } center && center.LocalScale == Vector3.One
        && upper.sprite is { } picture && picture.Transform.LocalPosition == Vector3.Zero
        && upper.Transform.LocalRotation == Quaternion.Identity && (Tweens.ActiveCount == 0 || !Tweens.IsTweening(upper.Tag));

    // A cover with no icon queued or in flight; its picture and badge are set again when the board binds it.
    private static bool IsAtRest(FoodCoverHandler cover) =>
        !cover.IsDestroyed && cover.PendingIcons == 0 && cover.Transform.LocalRotation == Quaternion.Identity;
}
