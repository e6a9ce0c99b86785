using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornModule.ObjectPooling;

namespace Tolven.Puzzle;

/// <summary>
/// The pool manager that holds the board effects' templates. Until one is installed the effect catalogue is
/// off: its operations show nothing and succeed, as headless levels want. The manager is a scene object, so
/// each engine runtime keeps its own.
/// </summary>
public static class EffectPools
{
    private static State Current => RuntimeLocal<State>.Current;

    /// <summary>The installed manager while it is alive, else null (the catalogue is off).</summary>
    public static ObjectPoolManager? Manager => Current.Manager.IsAlive() ? Current.Manager : null;

    /// <summary>Turns the catalogue on with this manager (null turns it off).</summary>
    public static void Use(ObjectPoolManager? manager) => Current.Manager = manager;

    /// <summary>
    /// Whether the current runtime leaves out the plain pieces' pops: a pop is a particle burst and a wait, and
    /// changes nothing of the game, so a runtime that draws no frames may skip it (the level tuner does: it is
    /// the most frequent effect of a turn). Only a runtime that draws no frames can turn it on.
    /// </summary>
    /// <exception cref="InvalidOperationException">Turned on for a runtime that draws frames.</exception>
    public static bool LeavesOutPlainPops
    {
        get => Current.LeavesOutPlainPops;
        set => Current.LeavesOutPlainPops = OnlyWhereNothingIsDrawn(value, "A runtime that draws frames shows every pop.");
    }

    /// <summary>
    /// Whether the current runtime leaves out what only the looks of a turn are made of: the pieces' landing
    /// bounce (it ends where it began, on the cell's height with the pivot whole, holds nothing of the turn and
    /// runs no callback), the pull-in of a group that makes an item (the pieces stand in the tapped cell when
    /// the controller's wait ends, as the completed pull-in leaves them; its glows are not taken), and the
    /// effects that are pictures, particles and a sound waiting out their time (<see cref="BlockAnimation.LooksOnly"/>:
    /// the line items' sweeps, the bombs' blasts, the cages', bubbles' and some blockers' crashes; the hits are
    /// the controller's), and the poses of the views' animators that only scale, move, turn or colour pictures
    /// (<see cref="EngineRuntime.LeavesOutPoses"/>). The turn keeps its times, so a runtime that draws no frames may leave them out (the
    /// level tuner does: a turn lands dozens of pieces, each a timeline walked for 0.2 s). Only a runtime that
    /// draws no frames can turn it on.
    /// </summary>
    /// <exception cref="InvalidOperationException">Turned on for a runtime that draws frames.</exception>
    public static bool LeavesOutLooks
    {
        get => Current.LeavesOutLooks;
        set
        {
            Current.LeavesOutLooks = OnlyWhereNothingIsDrawn(value, "A runtime that draws frames shows all its looks.");

            // The views' animations too: the blockers' idle loops and hits scale and fade their pictures.
            EngineRuntime.Current.LeavesOutPoses = value;
        }
    }

    /// <summary>
    /// Whether the current runtime copies nothing ahead as a level opens (<see cref="EffectWarmUp"/>,
    /// <see cref="BoardPoolWarmUp"/>): the copies made ahead spare a drawn frame the first take's copy in a turn,
    /// and what a pool hands out is the same with them or without. A runtime that draws no frames has no frame to
    /// spare (the level tuner: its threads copied ahead every level's most of every effect it might play, most of
    /// it never taken, each thread its own). Only a runtime that draws no frames can turn it on.
    /// </summary>
    /// <exception cref="InvalidOperationException">Turned on for a runtime that draws frames.</exception>
    public static bool CopiesNothingAhead
    {
        get => Current.CopiesNothingAhead;
        set => Current.CopiesNothingAhead = OnlyWhereNothingIsDrawn(value, "A runtime that draws frames copies its effects ahead.");
    }

    // Leaving anything out is refused where frames are drawn: a player would see it missing.
    private static bool OnlyWhereNothingIsDrawn(bool value, string refusal) =>
        value && EngineRuntime.Current.Renderer.DrawsFrames ? throw new InvalidOperationException(refusal) : value;

    /// <summary>Hands an effect object back to the manager of the pools (the installed one, else the running one).</summary>
    public static void Return(GameObject obj) => (Manager ?? ObjectPoolManager.Instance)?.ReturnObject(obj);

    static EffectPools() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Turns the current runtime's catalogue off; a runtime made later starts with it off.</summary>
    public static void ResetState()
    {
        if (EngineRuntime.TryGetCurrent(out _))
        {
            Current.Manager = null;
            Current.LeavesOutPlainPops = false;
            Current.LeavesOutLooks = false;
            Current.CopiesNothingAhead = false;
            EngineRuntime.Current.LeavesOutPoses = false;
        }
    }

    private sealed class State
    {
        public ObjectPoolManager? Manager;
        public bool LeavesOutPlainPops;
        public bool LeavesOutLooks;
        public bool CopiesNothingAhead;
    }
}
