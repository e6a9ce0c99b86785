using Tolven.Engine.Storage;
using Tolven.StandIns.HelpDesk;
using VornPlatform.HelpHelpshift;

namespace Tolven.Game.Tests.Services.HelpDesk;

[Collection(CoreLogCollection.Name)]
public sealed class HelpDeskTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly DesktopHelpDesk _desk = new();

    public HelpDeskTests()
    {
        HelpShiftManager.Sdk = _desk;
        // Local logging is turned on so that the manager's lines reach the console tap, which
        // Lines reads.
        VornPlatform.Diagnostics.VornLogger.EnableLocalLog = true;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Evaluated anew at each use, so it includes lines logged since the last look.
    /// </summary>
    private IEnumerable<string> Lines => _core.Tap.Console.Select(l => l.Text);

    [Fact]
    public void The_faq_carries_the_purchases_device_and_consent_and_shows_its_panel()
    {
        // The totals are stored as numbers but must appear in the metadata as the texts "3" and
        // "12".
        Prefs.SetInt("total_purchase_count", 3);
        Prefs.SetInt("total_purchase_amount", 12);
        var manager = new HelpShiftManager();
        manager.Initialize();

        Assert.Equal(VornPlatform.VornConstants.Success, Help.ShowHelp());

        var (screen, metadata) = _desk.LastShown!.Value;
        Assert.Equal("FAQ", screen);
        Assert.Equal(("3", "12"), (metadata["purchase_count"], metadata["purchase_amount"]));
        Assert.True(metadata.ContainsKey("vid") && metadata.ContainsKey("agreed_ad_targeting_time"));
        Assert.Equal(DesktopHelpDesk.FaqTitle, _desk.Panel!.Title.Value);

        Help.ShowContact();
        Assert.Equal("Conversation", _desk.LastShown!.Value.Screen);
        Assert.Equal(DesktopHelpDesk.ConversationTitle, _desk.Panel!.Title.Value);
        // The positive button closes the panel, after which the desk holds none.
        _desk.Panel.PositiveButton.Press();
        Assert.Null(_desk.Panel);
    }

    [Fact]
    public void Metadata_keeps_the_latest_value_and_never_logs_one()
    {
        var manager = new HelpShiftManager();
        // Set before Initialize, this value must survive the start.
        Help.SetCustomMetaData("DeviceMemory", "secret-3072");
        manager.Initialize();
        Assert.Equal("secret-3072", manager.CustomMetaData["DeviceMemory"]);

        Help.SetCustomMetaData("DeviceMemory", "secret-4096");
        Help.SetCustomMetaData("tarvo_user_id", "secret-user");

        Assert.Equal("secret-4096", manager.CustomMetaData["DeviceMemory"]);
        // The log names the changed key and ends right after the arrow, where the value would
        // stand.
        Assert.Contains(Lines, l => l.EndsWith("edit DeviceMemory's Value -> ", StringComparison.Ordinal));
        // Every value set above contains "secret", so this one search covers them all.
        Assert.DoesNotContain(Lines, l => l.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Before_the_start_nothing_opens_a_token_waits_and_the_unread_count_is_zero()
    {
        // Called before this test has created a manager, and again below before Initialize; both
        // must pass quietly.
        Help.ShowHelp();
        var manager = new HelpShiftManager();
        Assert.Equal("0", manager.UnreadMessageCount);
        manager.OnTokenReceived(null, "push-token");
        Help.ShowHelp();
        Assert.Null(_desk.LastShown);
        Assert.Null(_desk.PushToken);

        manager.Initialize();
        Assert.Equal("push-token", _desk.PushToken);
    }

    /// <summary>
    /// The origin is compared with case, so "HelpShift" is ignored. Null stands for a message with
    /// no origin entry.
    /// </summary>
    [Theory]
    [InlineData("helpshift", 1)]
    [InlineData("HelpShift", 0)]
    [InlineData(null, 0)]
    public void Only_push_messages_from_the_help_desk_reach_it(string? origin, int handled)
    {
        var manager = new HelpShiftManager();
        manager.Initialize();
        var message = new FirebaseMessageArgs();
        if (origin is not null)
        {
            message.Data["origin"] = origin;
        }

        manager.OnMessageReceived(null, message);

        Assert.Equal(handled, _desk.Pushes.Count);
        // The unread count is text, and here it equals the number of pushes the desk received.
        Assert.Equal(handled.ToString(System.Globalization.CultureInfo.InvariantCulture), manager.UnreadMessageCount);
    }
}
