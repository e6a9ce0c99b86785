using Tolven.Economy;
using VornModule.TimeUtility;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ombrel;

/// <summary>
/// The game's team settings: a life request waits for its cool time, a life received goes to the lives inbox, and
/// the create button shows the jewels a new team costs.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class CustomOmbrel : Ombrel
{
    public const string HeartReceivedToast = "You received hearts from your clan.";

    protected override bool BeforeRequestHeartCore(out string? failText)
    {
        failText = string.Empty;
        return !TimerManager.Instance.IsRunning(TeamTimerKind.TeamRequestHeartCooltime);
    }

    /// <summary>The create button names the price the creation really charges.</summary>
    protected override string? GetTeamCreatePriceTextCore() =>
        "Create <sprite=0>" + TeamCreationCharge.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override int AfterReceiveHeartCore(string? senderName)
    {
        OmbrelSeams.ShowToast(HeartReceivedToast);
        // The post names who sent the life; the bare "reward" read "From : reward" in the inbox.
        var sender = string.IsNullOrWhiteSpace(senderName) ? Tolven.Popups.PostHandler.UnnamedSender : senderName.Trim();
        OmbrelSeams.AddPost(ItemIds.Heart, 1, sender + Tolven.Popups.PostHandler.SentLifeSuffix);
        return VornConstants.Success;
    }

    protected override int AfterSendHeartCore()
    {
        VornLogger.Log("CustomOmbrel :: AfterSendHeart");
        return VornConstants.Success;
    }
}
