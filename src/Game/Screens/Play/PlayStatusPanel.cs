using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Puzzle;
using VornModule.ObjectPooling;

namespace Tolven.Screens.Play;

/// <summary>
/// The play screen's header: the level number, a panel with the moves left and a tile per goal (the tiles follow
/// their goals and count down as collected icons land), and the star bar under it, filled by the score.
/// A panel set aside by a reused level context keeps its canvas, title, panel and moves labels for the next
/// level, and builds its goal tiles and star bar anew there, so it looks as a new panel would.
/// </summary>
public sealed class PlayStatusPanel : Behaviour
{
    private const float PanelY = 6.15f;
    private const float PanelWidth = 7.6f;
    private const float PanelHeight = 2f;
    private const float DividerX = -1.1f;

    /// <summary>Goal tiles stand this far apart at most; more goals share the room right of the divider.</summary>
    private const float GoalGap = 1.7f;

    /// <summary>The largest side of a goal's picture; a big piece's picture is fitted to it like a plain one.</summary>
    private const float GoalIconSize = 1.15f;

    private const string MovesKey = "Moves";

    private static readonly Color Brown = new(150, 80, 90);

    /// <summary>The outline of the level title in its plain look.</summary>
    public static readonly Color TitleOutline = new(150, 70, 90);

    private const float BarY = 4.75f;
    private const float BarWidth = 500f;

    private readonly List<PuzzleMissionTile> _tiles = new();

    // The goal tiles' objects set aside with the panel, without their tiles, for the next level's goals.
    private readonly List<(GameObject Goal, Text Label, SpriteRenderer Check)> _spareGoals = new();
    private PuzzleProgress? _progress;
    private int _scoreShown;
    private Text? _moves;
    private PuzzleCtrl? _ctrl;
    private PuzzleCtrlEventHub? _hub;
    private PuzzleMission[] _missions = [];

    private Text? _title;
    private Text? _movesCaption;
    private SpriteRenderer? _panel;
    private RectTransform? _root;
    private GameObject? _starBar;

    /// <summary>The level's title as shown ("Level 5", or an event's "Level 2-3").</summary>
    public string? Title => _title?.Value;

    /// <summary>An event level's header: its own title over the panel in the event's colour.</summary>
    public void ShowSeasonTitle(string title, Color panelColour)
    {
        ShowTitle(title, null);
        ShowPanel(panelColour);
    }

    /// <summary>The header's title, with its outline in <paramref name="outline"/> when given.</summary>
    public void ShowTitle(string title, Color? outline) => ShowTitle(title.AsSpan(), outline);

    /// <summary>The header's title from characters, copied into the label's kept ones (equal ones change nothing).</summary>
    public void ShowTitle(ReadOnlySpan<char> title, Color? outline)
    {
        if (_title is null)
        {
            return;
        }

        _title.SetValue(title);
        if (outline is { } colour)
        {
            _title.OutlineColor = colour;
        }
    }

    /// <summary>The panel behind the moves and goals in <paramref name="fill"/>, or its plain look.</summary>
    public void ShowPanel(Color? fill)
    {
        if (_panel is not null)
        {
            _panel.Sprite = PlayScreenArt.RoundedPanel(PanelWidth, PanelHeight, fill);
        }
    }

    /// <summary>
    /// Whether the panel writes the moves left itself as the level reports them; off while the play page's left
    /// panel owns the number (it pops the label during the clear bonus before the number changes).
    /// </summary>
    public bool FollowsMoves { get; set; } = true;

    /// <summary>The label of the moves left.</summary>
    public Text? MovesLabel => _moves;

    /// <summary>The moves left as shown.</summary>
    public int MovesShown { get; private set; } = -1;

    /// <summary>The number shown for goal slot <paramref name="slot"/>: it falls as the collected icons land.</summary>
    public int GoalShown(int slot) => _tiles[slot].ShownNumber;

    public int GoalSlots => _tiles.Count;

    /// <summary>The goal tiles, in slot order.</summary>
    public IReadOnlyList<PuzzleMissionTile> Tiles => _tiles;

    /// <summary>For a panel about to go: the goal tiles' pictures and the icons still flying go back to their pool (see <see cref="PuzzleMissionTile.ReturnIcons"/>).</summary>
    public void ReturnGoalIcons()
    {
        foreach (var tile in _tiles)
        {
            if (tile.IsAlive())
            {
                tile.ReturnIcons();
            }
        }
    }

    /// <summary>
    /// The goal board in world space, as corners (bottom-left, top-right): the panel's part right of its divider,
    /// where the goal tiles stand. False before the panel is built.
    /// </summary>
    public bool TryGetGoalBoard(out Vector3 min, out Vector3 max)
    {
        if (!_panel.IsAlive())
        {
            min = max = default;
            return false;
        }

        var centre = _panel!.Transform.Position;
        min = new Vector3(centre.X + DividerX, centre.Y - (PanelHeight / 2f), 0f);
        max = new Vector3(centre.X + (PanelWidth / 2f), centre.Y + (PanelHeight / 2f), 0f);
        return true;
    }

    /// <summary>The score bar with its stars.</summary>
    public PuzzleProgress? Progress => _progress;

    /// <summary>Collected icons still flying to their tiles.</summary>
    public int FlightsInAir
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tiles.Count; i++)
            {
                n += _tiles[i].FlightsInAir;
            }

            return n;
        }
    }

    /// <summary>Builds the header for the controller's loaded level and follows its events from now on.</summary>
    public void Bind(int levelNumber, PuzzleCtrl ctrl)
    {
        ArgumentNullException.ThrowIfNull(ctrl);
        Unbind();
        _ctrl = ctrl;
        _missions = ctrl.Missions;
        if (_root is null)
        {
            Build(levelNumber);
        }
        else
        {
            Renew(levelNumber);
        }

        BuildGoals(_root!, _missions);
        if (!RenewStarBar())
        {
            BuildStarBar(_root!);
        }
        _hub = ctrl.Context.Events;
        _hub.onRemainCount += _onRemainCount ??= OnRemainCount;
        _hub.onTouchCount += _onTouchCount ??= OnTouchCount;
        _hub.onPuzzleStart += _refresh ??= Refresh;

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
    }

    /// <summary>
    /// For a panel kept for the next level: it stops following the level and its goal tiles go (their pictures
    /// and icons in flight back to their pool); the next <see cref="Bind"/> builds them for its level and
    /// starts the star bar over.
    /// </summary>
    public void SetAside()
    {
        ReturnGoalIcons();
        Unbind();
        foreach (var tile in _tiles)
        {
            if (!tile.IsAlive())
            {
                continue;
            }

            // A tile's object with only its label and check mark left (its picture went back to the pool) is
            // kept for a goal of the next level; the tile itself goes, and the next one is a new tile.
            var label = tile.missionText;
            if (label.IsAlive() && tile.check is SpriteRenderer check && check.IsAlive() && IsBareGoal(tile.GameObject, check, label!))
            {
                _spareGoals.Add((tile.GameObject, label!, check));
                Destroy(tile);
                continue;
            }

            if (label.IsAlive())
            {
                Destroy(label!.GameObject);
            }

            Destroy(tile.GameObject);
        }

        _tiles.Clear();
        _scoreShown = 0;
        MovesShown = -1;
        FollowsMoves = true;
    }

    protected override void OnDestroy() => Unbind();

    private static bool IsBareGoal(GameObject goal, SpriteRenderer check, Text label) =>
        goal.Transform.ChildCount == 1 && ReferenceEquals(check.Transform.Parent, goal.Transform) && check.Transform.ChildCount == 0
        && label.Transform.ChildCount == 0 && goal.ActiveSelf && check.GameObject.ActiveSelf && label.GameObject.ActiveSelf;

    // The parts a kept panel takes to the next level: its title names that level, its panel in the plain colour.
    private void Renew(int levelNumber)
    {
        if (_title is not null)
        {
            // "Level N", made as a name only when the kept panel shows another level than its last.
            Span<char> title = stackalloc char[24];
            "Level ".CopyTo(title);
            levelNumber.TryFormat(title[6..], out var digits, default, CultureInfo.InvariantCulture);
            title = title[..(6 + digits)];
            if (!_title.GameObject.Name.AsSpan().SequenceEqual(title))
            {
                _title.GameObject.Name = new string(title);
            }

            _title.OutlineColor = TitleOutline;
            PlayScreenArt.SetBold(_title, title);
        }

        if (_panel is not null)
        {
            _panel.Sprite = PlayScreenArt.RoundedPanel(PanelWidth, PanelHeight);
        }

        ShowMovesCaption();
    }

    // The caption over the moves left, in the player's language (it may have changed since a kept panel's last
    // level); levels played with no language table installed (the tools' headless runs) keep the English word.
    private void ShowMovesCaption()
    {
        if (_movesCaption is not null)
        {
            var caption = Tolven.Startup.LocalizationHelper.HasKey(MovesKey) ? Tolven.Startup.LocalizationHelper.GetString("Moves") : null;
            PlayScreenArt.SetBold(_movesCaption, caption ?? MovesKey);
        }
    }

    private void Build(int levelNumber)
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.Transform.SetParent(Transform, false);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvasGo.AddComponent<CanvasScaler>();
        var root = canvas.RectTransform;
        _root = root;
        _title = PlayScreenArt.Label(root, "Level " + levelNumber.ToString(CultureInfo.InvariantCulture), 96, PlayScreenArt.World(0f, 8.3f), Color.White, TitleOutline);

        // Moves on the left, the goals on the right.
        var panel = new GameObject("Panel").AddComponent<SpriteRenderer>();
        _panel = panel;
        panel.Transform.SetParent(Transform, false);
        panel.Sprite = PlayScreenArt.RoundedPanel(PanelWidth, PanelHeight);
        panel.Transform.Position = new Vector3(0f, PanelY, 10f);
        panel.SortingOrder = -5;

        _movesCaption = PlayScreenArt.Label(root, "Moves", 40, PlayScreenArt.World(-2.4f, PanelY + 0.5f), Brown, new Color(255, 255, 255, 0));
        ShowMovesCaption();
        _moves = PlayScreenArt.Label(root, "moves", 96, PlayScreenArt.World(-2.4f, PanelY - 0.25f), Color.White, Brown);

        var divider = new GameObject("Divider").AddComponent<SpriteRenderer>();
        divider.Transform.SetParent(Transform, false);
        divider.Sprite = PlayScreenArt.RoundedPanel(0.06f, 1.4f, new Color(235, 200, 190));
        divider.Transform.Position = new Vector3(DividerX, PanelY, 9f);
        divider.SortingOrder = -4;
    }

    private void BuildGoals(RectTransform root, PuzzleMission[] missions)
    {
        _tiles.Clear();
        PuzzleMissionTile.RegisterPool(ObjectPoolManager.Instance!);
        var check = PlayScreenArt.CheckMark();
        var (left, gap, iconSize) = GoalLayout(missions.Length);
        for (var i = 0; i < missions.Length; i++)
        {
            var x = left + (i * gap);
            GameObject tileGo;
            Text label;
            SpriteRenderer mark;
            if (i < _spareGoals.Count)
            {
                // A kept tile's object, its label and check mark as new ones are made, with a new tile on it.
                (tileGo, label, mark) = _spareGoals[i];
                tileGo.Name = "Goal";
                tileGo.Transform.LocalRotation = Quaternion.Identity;
                tileGo.Transform.LocalScale = Vector3.One;
                PlayScreenArt.Restyle(label, "goal", 54, PlayScreenArt.World(x, PanelY - 0.6f), Color.White, Brown);
                mark.GameObject.Name = "Check";
                mark.Transform.LocalRotation = Quaternion.Identity;
                mark.Color = Color.White;
                mark.Enabled = true;
            }
            else
            {
                tileGo = new GameObject("Goal");
                tileGo.Transform.SetParent(Transform, false);
                label = PlayScreenArt.Label(root, "goal", 54, PlayScreenArt.World(x, PanelY - 0.6f), Color.White, Brown);
                mark = new GameObject("Check").AddComponent<SpriteRenderer>();
                mark.Transform.SetParent(tileGo.Transform, false);
            }

            tileGo.Transform.Position = new Vector3(x, PanelY + 0.2f, 0f);
            var tile = tileGo.AddComponent<PuzzleMissionTile>();
            tile.trObjectPool = Transform;
            tile.missionText = label;
            mark.Transform.LocalPosition = new Vector3(0.35f, -0.7f, 0f);
            mark.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            mark.Sprite = check;
            mark.SortingOrder = -1;
            tile.check = mark;
            tile.slotSize = iconSize;
            tile.Init(missions[i], null);
            if (tile.currentMission is { } icon)
            {
                icon.SortingOrder = -3;
            }

            _tiles.Add(tile);
        }

        // Kept objects no goal of this level took go.
        for (var i = missions.Length; i < _spareGoals.Count; i++)
        {
            Destroy(_spareGoals[i].Label.GameObject);
            Destroy(_spareGoals[i].Goal);
        }

        _spareGoals.Clear();
    }

    /// <summary>
    /// Where <paramref name="count"/> goal tiles go between the divider and the panel's right edge: the first
    /// tile's x, the step between tiles and the side of each picture, so every tile stays inside the panel.
    /// </summary>
    public static (float Left, float Gap, float IconSize) GoalLayout(int count)
    {
        const float margin = 0.1f;
        var from = DividerX + margin;
        var to = (PanelWidth / 2f) - margin;
        var n = Math.Max(1, count);
        var gap = MathF.Min(GoalGap, (to - from) / n);
        var left = ((from + to) / 2f) - ((n - 1) * gap / 2f);
        return (left, gap, MathF.Min(GoalIconSize, gap - 0.2f));
    }

    /// <summary>
    /// A kept star bar starts over as a new one would: after the goals' labels, empty, its stars unlit at their
    /// made size and placed by this level's thresholds. False (and the kept bar goes) when there is none, or
    /// the level has no thresholds to place the stars by.
    /// </summary>
    private bool RenewStarBar()
    {
        if (_starBar is not { IsDestroyed: false } bar || _progress is not { } progress || progress.IsDestroyed)
        {
            return false;
        }

        if (_ctrl?.currentLevel?.starCondition is not { Length: >= 3 } thresholds)
        {
            Destroy(bar);
            _starBar = null;
            _progress = null;
            return false;
        }

        bar.Transform.SetAsLastSibling();

        // The slider goes back to its plain colour and starts its fade to the disabled tint, as a new one does
        // once made, and waits for its Start again, so the fade runs from the next frame on as a new one's.
        if (progress.progress is { } slider)
        {
            slider.Enabled = false;
            slider.GameObject.RestartTree();
            slider.Interactable = true;
            slider.Enabled = true;
            slider.Interactable = false;
        }

        foreach (var star in progress.stars)
        {
            star.Transform.LocalScale = Vector3.One;
        }

        progress.Init(thresholds);
        return true;
    }

    /// <summary>The score bar under the panel, its stars placed by the level's thresholds.</summary>
    private void BuildStarBar(RectTransform root)
    {
        var barGo = new GameObject("Star bar", typeof(RectTransform));
        barGo.Transform.SetParent(root, false);
        _starBar = barGo;
        var bar = (RectTransform)barGo.Transform;
        bar.AnchorMin = new Vector2(0.5f, 1f);
        bar.AnchorMax = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(BarWidth, 30f);
        bar.AnchoredPosition = PlayScreenArt.World(0f, BarY);
        barGo.AddComponent<Image>().Color = new Color(120, 60, 70, 200);

        var fillGo = new GameObject("Fill", typeof(RectTransform));
        fillGo.Transform.SetParent(bar, false);
        var fill = (RectTransform)fillGo.Transform;
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.SizeDelta = Vector2.Zero;
        fillGo.AddComponent<Image>().Color = new Color(255, 200, 60);
        var slider = barGo.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill;

        _progress = barGo.AddComponent<PuzzleProgress>();
        _progress.progress = slider;
        var starSprite = PlayScreenArt.Star(new Color(255, 215, 70));
        _progress.stars = new Image[3];
        _progress.particles = new ParticleSystem?[3];
        for (var i = 0; i < 3; i++)
        {
            var starGo = new GameObject("Star", typeof(RectTransform));
            starGo.Transform.SetParent(bar, false);
            var star = (RectTransform)starGo.Transform;
            star.AnchorMin = new Vector2(0f, 0.5f);
            star.AnchorMax = new Vector2(0f, 0.5f);
            star.SizeDelta = new Vector2(70f, 70f);
            star.AnchoredPosition = new Vector2(BarWidth, 0f);
            var image = starGo.AddComponent<Image>();
            image.Sprite = starSprite;
            _progress.stars[i] = image;
        }

        if (_ctrl?.currentLevel?.starCondition is { Length: >= 3 } thresholds)
        {
            _progress.Init(thresholds);
        }
    }

    /// <summary>The bar already shows the score.</summary>
    protected override bool IsIdle => _ctrl is null || _progress is null || _ctrl.scoreInfo.score == _scoreShown;

    protected override void Update()
    {
        // The controller raises nothing when the score moves, so the bar follows it here.
        if (_ctrl is not null && _progress is not null && _ctrl.scoreInfo.score != _scoreShown)
        {
            _scoreShown = _ctrl.scoreInfo.score;
            _progress.SetProgress(_ctrl.scoreInfo);
        }
    }

    // The hub's listeners, made once for the kept panel: a bind and an unbind make no delegates.
    private Action<int, bool>? _onRemainCount;
    private Action<int>? _onTouchCount;
    private Action? _refresh;

    private void Unbind()
    {
        if (_hub is not null)
        {
            _hub.onRemainCount -= _onRemainCount;
            _hub.onTouchCount -= _onTouchCount;
            _hub.onPuzzleStart -= _refresh;
            _hub = null;
        }

        _missions = [];
        _ctrl = null;
    }

    private void OnRemainCount(int count, bool grew)
    {
        if (FollowsMoves)
        {
            ShowMoves(count);
        }
    }

    private void OnTouchCount(int touches)
    {
        if (_ctrl is not null && FollowsMoves)
        {
            ShowMoves(_ctrl.touchLimit);
        }
    }

    /// <summary>Shows <paramref name="moves"/> as the moves left.</summary>
    public void ShowMoves(int moves)
    {
        if (moves == MovesShown || _moves is null)
        {
            return;
        }

        MovesShown = moves;
        PlayScreenArt.SetBold(_moves, moves);
    }
}
