using System.Globalization;
using System.Numerics;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using VornPlatform.Diagnostics;
using VornPlatform.Kestrin;
using Tolven.Engine.Tasks;
using VornPlatform.Tarvo;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>
/// A row of the rush board: its background (mine or another's), a medal for ranks 1 to 3, the rank, the
/// player's name and team, the score and the reward of the rank. A field left unset skips its step.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class RushItem : KestrinRushItem
{
    public const string TemplateName = "RushItem";

    /// <summary>Atlas entries: my background, another's background, then the medals of ranks 1, 2 and 3.</summary>
    public const int MyBackground = 0;
    public const int OtherBackground = 1;

    public Image? bg;
    public Image? rankImage;
    public Text? rank;
    public Sprite?[] atlas = [];
    public Text? userName;
    public Text? userTeamName;
    public Text? score;
    public RushRewardHolder? rewardHolder;

    public override Vector2 MyPosition => bg is null ? Vector2.Zero : new Vector2(bg.Transform.Position.X, bg.Transform.Position.Y);

    public override bool IsMyItem => Data is { } data && data.UserId == TarvoHelper.UserId;

    public override bool HasTeam => !string.IsNullOrWhiteSpace(Data?.TeamInfo?.teamId);

    /// <summary>The row's team name; none without team information.</summary>
    public string? TeamName => Data?.TeamInfo?.teamName;

    // The name's height over the team line, read from the template the first time a row is filled.
    private float? _nameLineY;

    /// <summary>The name sits over the team line, or in the row's middle when there is no team line.</summary>
    private void PlaceName(bool hasTeamLine)
    {
        if (userName!.Transform.Parent is not RectTransform holder)
        {
            return;
        }

        _nameLineY ??= holder.AnchoredPosition.Y;
        holder.AnchoredPosition = new Vector2(holder.AnchoredPosition.X, hasTeamLine ? _nameLineY.Value : 0f);
    }

    protected override int SetDataCore(KestrinItemData? data)
    {
        if (data is null)
        {
            Debugger.Assert(false, "KestrinRush :: Rush :: RushItem :: data is null");
            return VornConstants.Fail;
        }

        Data = data;
        var mine = data.UserId == TarvoHelper.UserId;
        if (bg is not null)
        {
            bg.Sprite = atlas[mine ? MyBackground : OtherBackground];
        }

        if (rank is not null)
        {
            SetRank(data.Rank, 0, true);
        }

        rewardHolder?.Setup(data.Rank).Forget("RushItem: the rank's reward");
        var team = TeamName;

        // The service's rows carry no team for the rush; my own row shows the team the team module knows.
        if (mine && string.IsNullOrWhiteSpace(team))
        {
            team = ExternalFunctionsDelegate.MyTeamName;
        }

        var hasTeamLine = !string.IsNullOrWhiteSpace(team);
        userTeamName?.GameObject.SetActive(hasTeamLine);
        if (userName is not null)
        {
            userName.Value = data.Name ?? string.Empty;
            PlaceName(hasTeamLine);
        }

        if (userTeamName is not null)
        {
            userTeamName.Value = team ?? string.Empty;
        }

        if (score is not null)
        {
            score.Value = data.Score.ToString(CultureInfo.InvariantCulture);
        }

        return VornConstants.Success;
    }

    /// <summary>Ranks 1 to 3 beside their medal, raised and smaller; the others centred and larger.</summary>
    [Guarded(GuardedAccess.Private)]
    private int SetRankCore(int ranking, int max, bool showMedal)
    {
        var text = rank!;
        rankImage!.GameObject.SetActive(ranking < 4);
        if (ranking >= 4)
        {
            text.RectTransform.AnchoredPosition = Vector2.Zero;
            text.FontSize = 46f;
        }
        else if (ranking >= 1)
        {
            rankImage.Sprite = atlas[ranking + 1];
            text.RectTransform.AnchoredPosition = new Vector2(0f, 8f);
            text.FontSize = 38f;
        }

        text.Value = ranking.ToString(CultureInfo.InvariantCulture);
        return VornConstants.Success;
    }

    [Guarded]
    private int SetUserNameCore(string? name)
    {
        Debugger.Assert(!string.IsNullOrEmpty(name), "KestrinRush :: RushItem :: SetUserName : name is null or empty !");
        userName!.Value = name ?? string.Empty;
        return VornConstants.Success;
    }

    protected override int PlayClickSound()
    {
        VornModule.QDSound.QDSoundHelper.Play(RushScreenServices.ClickSound);
        return VornConstants.Success;
    }
}
