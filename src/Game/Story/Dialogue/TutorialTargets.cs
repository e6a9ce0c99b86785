using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Screens.Play;
using VornModule.Vicunel;

namespace Tolven.Dialogue;

/// <summary>
/// What the tutorial mask and hand find on screen besides the page's buttons. The task popup's readiness, its
/// tutorial row's pay button and that row's pay action stand in for the task popup of the makeover module,
/// which installs them; until then the popup is never ready and a tutorial waiting for it times out. The
/// board is the play page's by default.
/// </summary>
public static class TutorialTargets
{
    private static State s_state = new();

    /// <summary>The task popup is open and its rows have settled.</summary>
    public static Func<bool> TaskPopupReady
    {
        get => s_state.TaskPopupReady;
        set => s_state.TaskPopupReady = value;
    }

    /// <summary>The pay button of the task row the tutorial is about.</summary>
    public static Func<RectTransform?> TaskItemButton
    {
        get => s_state.TaskItemButton;
        set => s_state.TaskItemButton = value;
    }

    /// <summary>Pays for that row, as its coin button would.</summary>
    public static Action? TaskItemClick
    {
        get => s_state.TaskItemClick;
        set => s_state.TaskItemClick = value;
    }

    /// <summary>The level on screen, for targets on its board.</summary>
    public static Func<PlayScreen?> Board
    {
        get => s_state.Board;
        set => s_state.Board = value;
    }

    /// <summary>How long a tutorial waits for its target before it lets any tap go on, in unscaled seconds.</summary>
    public static double WaitSeconds
    {
        get => s_state.WaitSeconds;
        set => s_state.WaitSeconds = value;
    }

    static TutorialTargets() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => s_state = new State();

    private sealed class State
    {
        public Func<bool> TaskPopupReady = static () => false;

        public Func<RectTransform?> TaskItemButton = static () => null;

        public Action? TaskItemClick;

        public Func<PlayScreen?> Board = static () => PageManager.CurrentPage is PlayPage page ? page.Screen : null;

        public double WaitSeconds = 15;
    }
}
