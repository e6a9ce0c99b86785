/*
 * Covers the small message popups: which value each way of leaving gives, what an awaiting caller
 * receives, and how the notice picks its texts and art from its parameter. Popups are opened by
 * name through the fixture, and their closing is read from Log as name:closed(value). The shared
 * close test finds its buttons by reflection, because it handles several popup types through
 * PopupHandler alone.
 */
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class NoticeAndMessagePopupTests : CommonPopupFixture
{
    /// <summary>
    /// The value is the text logged between the brackets of closed(...), with "none" for popups
    /// that close without a result. In NonConnectionWhileSavePopup both buttons give True and only
    /// Back gives False.
    /// </summary>
    public static TheoryData<string, string, string, bool> Closes => new()
    {
        // popup, how it is left -> close value, a click heard
        { ExitPopup.PopupName, "ok", "True", true },
        { ExitPopup.PopupName, "second", "False", true },
        { ExitPopup.PopupName, "close", "False", true },
        { ExitPopup.PopupName, "back", "False", false },
        { NonConnectionWhileSavePopup.PopupName, "close", "True", true },
        { NonConnectionWhileSavePopup.PopupName, "ok", "True", true },
        { NonConnectionWhileSavePopup.PopupName, "back", "False", false },
        { NotConnectionPopup.PopupName, "close", "none", true },
        { NotConnectionPopup.PopupName, "ok", "none", true },
        { NotConnectionPopup.PopupName, "back", "none", false },
        { ComingSoonPopup.PopupName, "ok", "True", true },
        { ComingSoonPopup.PopupName, "close", "False", true },
        { ComingSoonPopup.PopupName, "back", "False", false },
        { NoticePopup.PopupName, "close", "none", true },
        { NoticePopup.PopupName, "ok", "none", true },
        { NoticePopup.PopupName, "back", "none", false },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void EveryWayOut_GivesItsValueOnce_WithTheClickOnlyOnButtons(string name, string how, string value, bool click)
    {
        // Only the notice needs a parameter here; the others open with null.
        var param = name == NoticePopup.PopupName ? new object[] { RewardChestType.LEVEL_REWARD, 10 } : null;
        var popup = Open<PopupHandler>(name, param);
        Log.Clear();

        if (how == "back")
        {
            PressBack();
        }
        else
        {
            Do(() => Button(popup, how).Press());
        }

        // Presses again once the popup has been left, through the reference still held. This late
        // press must add neither a second sound nor a second close entry.
        Do(() => Button(popup, "ok").Press());

        // Keeps only sounds and closings, in logged order, so the comparison also proves that the
        // click comes before the close.
        var heard = Log.Where(l => l.StartsWith("sound:", StringComparison.Ordinal) || l.Contains(":closed(", StringComparison.Ordinal)).ToList();
        string[] expected = click ? ["sound:button_click", name + ":closed(" + value + ")"] : [name + ":closed(" + value + ")"];
        Assert.Equal(expected, heard);
        Assert.Null(PopupManager.CurrentPopup);
    }

    [Fact]
    public void NotConnection_AwaitedByACaller_YieldsNull_AndBuildsNoParameterRecord()
    {
        // Run hands back the pending task instead of waiting for it, since it can finish only once
        // the popup is closed below.
        var shown = Run(() => PopupManager.ShowAsync(NotConnectionPopup.PopupName));
        Settle();
        var popup = Assert.IsType<NotConnectionPopup>(PopupManager.CurrentPopup);
        Assert.Null(popup.param);

        PressBack();

        Assert.True(shown.IsCompletedSuccessfully);
        Assert.Null(shown.Result);
    }

    [Fact]
    public void Exit_BuildsItsEmptyRecord_WhichTakesAnyObjectAndIsItsOwnValue()
    {
        var popup = Open<ExitPopup>(ExitPopup.PopupName, 42);
        var record = popup.param!;

        foreach (var given in new object?[] { 7, "text", new CommonTwoButtonPopup.Parameters(["a"]), null })
        {
            // Whatever is passed in, including null or another popup's record, GetParam still
            // returns the record itself.
            record.SetParam(given);
            Assert.Same(record, record.GetParam());
        }
    }

    [Fact]
    public void Notice_ForThePackageChest_ShowsTheLevelInColour_AndThePackageArt()
    {
        // The array holds the chest kind, then the level. The level 30 ends up inside the colour
        // tag of the description, which is why RichText must be on.
        var popup = Open<NoticePopup>(NoticePopup.PopupName, new object[] { RewardChestType.EPISODE_REWARD, 30 });

        Assert.Equal("Package Reward", popup.title!.Value);
        Assert.Equal("Clear <color=#B81B52>Level 30</color> to open!", popup.desc!.Value);
        Assert.True(popup.desc.RichText);
        Assert.True(popup.clearObj!.ActiveSelf);
        Assert.False(popup.starObj!.ActiveSelf);
    }

    [Fact]
    public void Notice_ForTheLevelChest_ShowsTheStarText_AndTheStarArt()
    {
        // The level 9 appears in neither text, as the star wording has no slot for it.
        var popup = Open<NoticePopup>(NoticePopup.PopupName, new object[] { RewardChestType.LEVEL_REWARD, 9 });

        Assert.Equal("Star Reward", popup.title!.Value);
        Assert.Equal("Clear more levels and\nearn stars to get rewarded!", popup.desc!.Value);
        Assert.True(popup.starObj!.ActiveSelf);
        Assert.False(popup.clearObj!.ActiveSelf);
    }

    /// <summary>
    /// In turn: nothing, no array, an array without the level, a kind given as a string, and a
    /// level given as a string.
    /// </summary>
    public static TheoryData<object?> BadNotices => new()
    {
        null,
        5,
        new object[] { RewardChestType.EPISODE_REWARD },
        new object[] { "EPISODE_REWARD", 30 },
        new object[] { RewardChestType.EPISODE_REWARD, "30" },
    };

    [Theory]
    [MemberData(nameof(BadNotices))]
    public void Notice_WithAParameterOfAnotherShape_WarnsAndKeepsTheTemplate_ButStillCloses(object? param)
    {
        var popup = Open<NoticePopup>(NoticePopup.PopupName, param);

        Assert.True(Warned("NoticePopup: expected"));
        // The template's own title and star art stay, so nothing was half filled before the
        // parameter was rejected.
        Assert.Equal("Reward", popup.title!.Value);
        Assert.True(popup.starObj!.ActiveSelf);
        PressBack();
        Assert.Contains(NoticePopup.PopupName + ":closed(none)", Log);
    }

    [Fact]
    public void Notice_OfAnotherChestKind_LeavesTheTemplateAsItIs()
    {
        // The shape is right but the kind has no texts of its own here, so the popup looks the
        // same as with a rejected parameter.
        var popup = Open<NoticePopup>(NoticePopup.PopupName, new object[] { RewardChestType.CHRISTMAS_REWARD, 3 });

        Assert.Equal("Reward", popup.title!.Value);
        Assert.True(popup.starObj!.ActiveSelf);
        Assert.False(popup.clearObj!.ActiveSelf);
    }

    [Fact]
    public void ComingSoon_SizesItsCurtainsTouchBox_ToTheCurtain()
    {
        var popup = Open<ComingSoonPopup>(ComingSoonPopup.PopupName);

        var box = popup.curtain!.GameObject.GetComponent<Tolven.Engine.Physics2D.BoxCollider2D>()!;
        // Without this check, two zero sizes would pass as equal.
        Assert.True(popup.curtain.Size.Y > 0f);
        Assert.Equal(popup.curtain.Size, box.Size);
    }

    /// <summary>
    /// Looks the field up on the popup's runtime type, so the buttons must stay public fields with
    /// exactly these names; a renamed one makes GetField return null and the test throw. "second"
    /// exists for ExitPopup's rows, and any unknown word falls back to okButton.
    /// </summary>
    private static Tolven.Engine.UI.Button Button(PopupHandler popup, string which)
    {
        var field = which switch
        {
            "close" => "closeButton",
            "second" => "stayButton",
            _ => "okButton",
        };
        return (Tolven.Engine.UI.Button)popup.GetType().GetField(field)!.GetValue(popup)!;
    }
}
