using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.Ranking.Crown;

/// <summary>
/// The crown league's entry icon on the main page: the player's rank in the league group ("#3", or "-" before
/// there is one) and the countdown to the league's end. On the weekly league it fetches the season (the
/// league's shared record, held for 30 s) each time it is shown and follows the main page's redraws; on the
/// older league it is one of the manager's views. The last shown icon answers <see cref="Current"/>.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CrownLeagueIcon : Behaviour, Champions.ICrownLeagueView
{
    public Text? txtRank;
    public CrownLeagueTimer? timer;

    /// <summary>The icon shown last, while it lives; none before.</summary>
    public static CrownLeagueIcon? Current { get; private set; }

    static CrownLeagueIcon() => VornModule.Utility.SingletonResets.RegisterStatic(static () => Current = null);

    protected override void OnEnable()
    {
        Current = this;
        if (CrownLeagueKestrinHelper.IsMigrated)
        {
            Tolven.Pages.CrownLeagueServices.OnUpdateRankingData += OnRankingDataUpdated;
            SetInitIconMigrated().Forget("CrownLeagueIcon.SetInitIconMigrated");
            return;
        }

        if (CrownLeagueHelper.AddListenerAndGetManager(this) is { } manager)
        {
            DisplayCrownCount(manager.MyRank);
        }
    }

    protected override void OnDisable()
    {
        Tolven.Pages.CrownLeagueServices.OnUpdateRankingData -= OnRankingDataUpdated;
        CrownLeagueHelper.RemoveListener(this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    /// <summary>The league's season and the player's place in the group; a missing answer leaves both as they were.</summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> SetInitIconMigratedCore()
    {
        var data = await CrownLeagueKestrinHelper.GetRankingAndGroupDataAsync();
        if (!this.IsAlive() || data?.rankingData is not { } ranking)
        {
            return VornConstants.Fail;
        }

        CrownLeagueTimer.endTimeCache = ranking.endTime;
        SetEndTimeInit();
        if (CrownLeagueKestrinHelper.GetMyDataFrom(data.groupData) is { } mine)
        {
            DisplayCrownCount(mine.rank);
        }

        return VornConstants.Success;
    }

    public void RefreshCrownLeagueView(CrownLeagueManager manager) =>
        DisplayCrownCount(CrownLeagueKestrinHelper.IsMigrated ? CrownLeagueKestrinHelper.LocalRank : manager.MyRank);

    /// <summary>After each redraw of the main page's league button: the rank the weekly league holds now.</summary>
    private void OnRankingDataUpdated()
    {
        if (this.IsAlive() && CrownLeagueKestrinHelper.IsMigrated && CrownLeagueKestrinHelper.LocalRank >= 1)
        {
            DisplayCrownCount(CrownLeagueKestrinHelper.LocalRank);
        }
    }

    public void DisplayCrownCount(int rank)
    {
        if (txtRank is not null)
        {
            txtRank.Value = CrownLeagueCountdown.RankText(rank);
        }
    }

    public void SetEndTimeInit() => timer?.SetEndTime();

    /// <summary>
    /// Puts the icon on the main page's round league button of <paramref name="diameter"/>: the rank in a tag
    /// at the crown's shoulder, the countdown in a tag under the button's caption.
    /// </summary>
    public static CrownLeagueIcon Attach(GameObject button, float diameter)
    {
        var face = (RectTransform)button.Transform;
        var rank = Tag(face, "RankTag", new System.Numerics.Vector2(112f, 52f), new System.Numerics.Vector2(diameter * 0.36f, diameter * 0.42f), 36f);
        var time = Tag(face, "TimeTag", new System.Numerics.Vector2(diameter + 30f, 52f), new System.Numerics.Vector2(0f, -(diameter * 0.42f) - 50f), 34f);
        var timer = time.GameObject.AddComponent<CrownLeagueTimer>();
        timer.timeText = time;
        var icon = button.AddComponent<CrownLeagueIcon>();
        icon.txtRank = rank;
        icon.timer = timer;
        return icon;
    }

    private static Text Tag(RectTransform parent, string name, System.Numerics.Vector2 size, System.Numerics.Vector2 position, float fontSize)
    {
        var tag = Tolven.Popups.CommonPopupViews.Child(name, parent, size).GameObject.AddComponent<Image>();
        tag.RectTransform.AnchoredPosition = position;
        tag.Sprite = Tolven.Lobby.BannerArt.Get(Tolven.Lobby.BannerArt.TimeTag);
        tag.Type = ImageType.Sliced;
        tag.RaycastTarget = false;
        var text = Tolven.UI.PopupView.Label(tag.RectTransform, "Text", "-", fontSize, Tolven.Engine.Rendering.Color.White);
        text.RectTransform.Stretch(10, 10, 4, 4);
        Tolven.Popups.CommonPopupViews.OneLine(text, 20f);
        return text;
    }
}
