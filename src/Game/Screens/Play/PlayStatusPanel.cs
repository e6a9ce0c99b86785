using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Puzzle;
using Tolven.Startup;

namespace Tolven.Screens.Play;

/// <summary>
/// The play screen's header: the level number, and a panel with the moves left and a count per goal, kept in
/// step with the level's hub (moves, touches, start) and the goals' own change events.
/// </summary>
public sealed class PlayStatusPanel : Behaviour
{
    private const float PanelY = 6.15f;
    private const float GoalGap = 1.7f;

    private static readonly Color Brown = new(150, 80, 90);

    private readonly List<Text> _goalTexts = new();
    private readonly List<int> _goalShown = new();
    private Text? _moves;
    private PuzzleCtrl? _ctrl;
    private PuzzleCtrlEventHub? _hub;
    private PuzzleMission[] _missions = [];

    /// <summary>The moves left as shown.</summary>
    public int MovesShown { get; private set; } = -1;

    /// <summary>The count shown for goal slot <paramref name="slot"/>.</summary>
    public int GoalShown(int slot) => _goalShown[slot];

    public int GoalSlots => _goalShown.Count;

    /// <summary>Builds the header for the controller's loaded level and follows its events from now on.</summary>
    public void Bind(int levelNumber, PuzzleCtrl ctrl)
    {
        ArgumentNullException.ThrowIfNull(ctrl);
        Unbind();
        _ctrl = ctrl;
        _missions = ctrl.Missions;
        Build(levelNumber, _missions);
        _hub = ctrl.Context.Events;
        _hub.onRemainCount += OnRemainCount;
        _hub.onTouchCount += OnTouchCount;
        _hub.onPuzzleStart += Refresh;
        for (var i = 0; i < _missions.Length; i++)
        {
            _missions[i].onCollect += OnCollect;
            _missions[i].onMarksChanged += OnMarksChanged;
        }

        Refresh();
    }

    /// <summary>Shows the controller's moves left and goal counts.</summary>
    public void Refresh()
    {
        if (_ctrl is null)
        {
            return;
        }

        ShowMoves(_ctrl.touchLimit);
        for (var i = 0; i < _missions.Length; i++)
        {
            ShowGoal(i);
        }
    }

    protected override void OnDestroy() => Unbind();

    private void Build(int levelNumber, PuzzleMission[] missions)
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.Transform.SetParent(Transform, false);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvasGo.AddComponent<CanvasScaler>();
        var root = canvas.RectTransform;
        PlayScreenArt.Label(root, "Level " + levelNumber.ToString(CultureInfo.InvariantCulture), 96, PlayScreenArt.World(0f, 8.3f), Color.White, new Color(150, 70, 90));

        // Moves on the left, the goals on the right.
        var panel = new GameObject("Panel").AddComponent<SpriteRenderer>();
        panel.Transform.SetParent(Transform, false);
        panel.Sprite = PlayScreenArt.RoundedPanel(7.6f, 2f);
        panel.Transform.Position = new Vector3(0f, PanelY, 10f);
        panel.SortingOrder = -5;

        PlayScreenArt.Label(root, "Moves", 40, PlayScreenArt.World(-2.4f, PanelY + 0.5f), Brown, new Color(255, 255, 255, 0));
        _moves = PlayScreenArt.Label(root, "moves", 96, PlayScreenArt.World(-2.4f, PanelY - 0.25f), Color.White, Brown);

        var divider = new GameObject("Divider").AddComponent<SpriteRenderer>();
        divider.Transform.SetParent(Transform, false);
        divider.Sprite = PlayScreenArt.RoundedPanel(0.06f, 1.4f, new Color(235, 200, 190));
        divider.Transform.Position = new Vector3(-1.1f, PanelY, 9f);
        divider.SortingOrder = -4;

        _goalTexts.Clear();
        _goalShown.Clear();
        var left = 1.25f - ((missions.Length - 1) * GoalGap / 2f);
        for (var i = 0; i < missions.Length; i++)
        {
            var x = left + (i * GoalGap);
            var icon = new GameObject("Goal").AddComponent<SpriteRenderer>();
            icon.Transform.SetParent(Transform, false);
            if (missions[i].missionInfo is { } info)
            {
                icon.Sprite = SpriteCacheHelper.Get(BlockSpriteName.GetMissionName(info, null));
            }

            icon.Transform.Position = new Vector3(x, PanelY + 0.2f, 0f);
            icon.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1f);
            icon.SortingOrder = -3;
            _goalTexts.Add(PlayScreenArt.Label(root, "goal", 54, PlayScreenArt.World(x, PanelY - 0.6f), Color.White, Brown));
            _goalShown.Add(-1);
        }
    }

    private void Unbind()
    {
        if (_hub is not null)
        {
            _hub.onRemainCount -= OnRemainCount;
            _hub.onTouchCount -= OnTouchCount;
            _hub.onPuzzleStart -= Refresh;
            _hub = null;
        }

        for (var i = 0; i < _missions.Length; i++)
        {
            _missions[i].onCollect -= OnCollect;
            _missions[i].onMarksChanged -= OnMarksChanged;
        }

        _missions = [];
        _ctrl = null;
    }

    private void OnRemainCount(int count, bool grew) => ShowMoves(count);

    private void OnTouchCount(int touches)
    {
        if (_ctrl is not null)
        {
            ShowMoves(_ctrl.touchLimit);
        }
    }

    private void OnCollect(PuzzleMission mission, MissionInfo flight, Vector3 from, Vector3 offset, float delay, float size) => OnMarksChanged(mission);

    private void OnMarksChanged(PuzzleMission mission)
    {
        var slot = Array.IndexOf(_missions, mission);
        if (slot >= 0)
        {
            ShowGoal(slot);
        }
    }

    private void ShowMoves(int moves)
    {
        if (moves == MovesShown || _moves is null)
        {
            return;
        }

        MovesShown = moves;
        PlayScreenArt.SetBold(_moves, moves.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowGoal(int slot)
    {
        var count = Math.Max(0, _missions[slot].count);
        if (slot >= _goalTexts.Count || _goalShown[slot] == count)
        {
            return;
        }

        _goalShown[slot] = count;
        PlayScreenArt.SetBold(_goalTexts[slot], count.ToString(CultureInfo.InvariantCulture));
    }
}
