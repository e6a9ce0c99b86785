using System.Globalization;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Ranking.Crown;
using Tolven.Screens.Play;
using Tolven.Season;
using VornPlatform;

namespace Tolven.Pages;

/// <summary>
/// The play page's left panel: the level number in one of its looks (plain, hard, Valentine), the moves left,
/// the board panel behind them, and the coin jar of the clear bonus. The number and the moves are drawn on the
/// play screen's status panel of the attempt this panel is bound to; from then on this panel writes the moves.
/// </summary>
public sealed class LeftUIHandler : Behaviour
{
    /// <summary>The four looks of the level number; exactly one is shown (the Christmas one is never chosen).</summary>
    public enum LevelLabel
    {
        Normal,
        Hard,
        Christmas,
        Valentine,
    }

    public const string BoardSprite = "UI_left_bg";
    public const string HardBoardSprite = "UI_left_bg_hard";
    public const string ValentineBoardSprite = "ui_l_valentine";

    /// <summary>The moves label pops to this scale while the clear bonus counts the moves into the jar.</summary>
    public const float PopScale = 1.2f;

    public const float PopSeconds = 0.1f;

    public static readonly Color HardPanel = new(255, 178, 172);
    public static readonly Color HardOutline = new(176, 34, 52);

    private static readonly Task<int> s_done = Task.FromResult(VornConstants.Success);

    public RewardCoinJar? coinJar;

    /// <summary>The jar's view: it shows once the clear bonus has put coins in the jar.</summary>
    public GameObject? coinJarRoot;

    public Text? coinJarText;

    /// <summary>The right edge of the room left of the board; the board is centred between it and the right panel's end point.</summary>
    public RectTransform? trLeftEndPoint;

    /// <summary>The status panel of the attempt, where the number and the moves are drawn.</summary>
    public PlayStatusPanel? board;

    private int _jarShown = -1;

    /// <summary>The jar of the clear bonus, made on first read and kept.</summary>
    public RewardCoinJar CoinJar => coinJar ??= new RewardCoinJar();

    /// <summary>The look the level number is shown in.</summary>
    public LevelLabel ShownLabel { get; private set; }

    /// <summary>The board background chosen for the level.</summary>
    public string BoardSpriteName { get; private set; } = BoardSprite;

    /// <summary>Takes over the number and the moves of the attempt's status panel.</summary>
    public void Bind(PlayStatusPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        board = panel;
        panel.FollowsMoves = false;
    }

    /// <summary>Once per attempt: the moves left, an empty jar, the board background and the level number.</summary>
    public int UpdateUI(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (PlayPage.instance?.puzzleCtrl is { } ctrl)
        {
            board?.ShowMoves(ctrl.touchLimit);
        }

        CoinJar.UpdateCoinWhen(RewardCoinJar.STATETYPE.REFRESH);
        UpdateCoinJarView();

        var valentine = SeasonFunc.IsValentineGamePlaying();
        BoardSpriteName = valentine ? ValentineBoardSprite : level.isHardLevel ? HardBoardSprite : BoardSprite;
        board?.ShowPanel(valentine ? PlayPage.ValentinePanel : level.isHardLevel ? HardPanel : null);

        // A league level shows the league's number, as its ready and fail popups do (the place in the season's
        // level list, which the weekly league's index is, means nothing to the player).
        var number = CrownLeagueHelper.IsLeagueGamePlaying ? CrownLeagueHelper.LeagueLevelNumber(level) : level.stage + 1;

        // The number in characters of the stack: the same level on the next visit makes no text.
        Span<char> digits = stackalloc char[11];
        number.TryFormat(digits, out var length, provider: CultureInfo.InvariantCulture);
        return SetCurrentLevelText(digits[..length]);
    }

    /// <summary>
    /// The level number in its look: the hard one for a hard level, else the Valentine event's stage and level,
    /// else the plain one with <paramref name="levelCountText"/>.
    /// </summary>
    public int SetCurrentLevelText(string? levelCountText) => SetCurrentLevelText(levelCountText.AsSpan());

    private int SetCurrentLevelText(ReadOnlySpan<char> text)
    {
        var word = Tolven.Startup.LocalizationHelper.GetStringOrKey("Level");
        Color outline = PlayStatusPanel.TitleOutline;
        if (PlayPage.instance?.puzzleCtrl?.currentLevel is { isHardLevel: true })
        {
            ShownLabel = LevelLabel.Hard;
            outline = HardOutline;
        }
        else if (SeasonFunc.IsValentineGamePlaying() && SeasonFunc.ValentineMgr is { } valentine)
        {
            ShownLabel = LevelLabel.Valentine;
            text = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", valentine.StageNumber, valentine.LevelNumber);
        }
        else
        {
            ShownLabel = LevelLabel.Normal;
        }

        // "Level 12" written into the title's kept characters (a word too long for the stack gets a text).
        var total = word.Length + 1 + text.Length;
        Span<char> title = total <= 128 ? stackalloc char[total] : new char[total];
        word.CopyTo(title);
        title[word.Length] = ' ';
        text.CopyTo(title[(word.Length + 1)..]);
        board?.ShowTitle(title, outline);
        return VornConstants.Success;
    }

    /// <summary>
    /// The moves left: during the clear bonus the label first pops (1.2 and back, 0.1 s each); otherwise the
    /// number changes at once (and nothing is made for the frame).
    /// </summary>
    public Task<int> UpdateRemainCount(int count)
    {
        if (!RewardCoinJar.isClearRewardTime || board?.MovesLabel is not { } label)
        {
            board?.ShowMoves(count);
            return s_done;
        }

        return PopThenShowAsync(label.Transform, count);
    }

    private async Task<int> PopThenShowAsync(Transform label, int count)
    {
        var up = label.TweenScale(PopScale, PopSeconds);
        await Frame.WaitUntilAsync(() => !up.IsActive);
        var down = label.TweenScale(1f, PopSeconds);
        await Frame.WaitUntilAsync(() => !down.IsActive);
        if (board.IsAlive())
        {
            board!.ShowMoves(count);
        }

        return VornConstants.Success;
    }

    /// <summary>The jar's view follows its total; the text is made only when the total moved.</summary>
    public void UpdateCoinJarView()
    {
        var total = CoinJar.Total;
        if (total == _jarShown)
        {
            return;
        }

        _jarShown = total;
        coinJarRoot?.SetActive(total > 0);
        if (coinJarText is not null)
        {
            coinJarText.Value = total.ToString(CultureInfo.InvariantCulture);
        }
    }
}
