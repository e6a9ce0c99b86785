using Tolven.Engine.Rendering;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.StandIns.NativePlugin;
using Tolven.Startup;
using VornModule.QDConsent;

namespace Tolven.Game.Tests.Ads.Consent;

/// <summary>
/// The terms alert at the very start, in the device's language: its message must end well above the link
/// buttons, also where it fills its box (five lines in French and German), and never be cut.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ConsentAlertFitTests : LocalizationScope
{
    public ConsentAlertFitTests()
        : base(new NullRenderBackend(fileMetrics: true))
    {
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.French)]
    [InlineData(Language.German)]
    [InlineData(Language.Spanish)]
    [InlineData(Language.Portuguese)]
    [InlineData(Language.Japanese)]
    [InlineData(Language.Korean)]
    public void TheTermsMessage_EndsWellAboveTheLinks(Language language)
    {
        var t = ConsentAlertTexts.For(language, new QDConsentSetting { TermsOfServiceURL = "https://x.example/tos", PrivacyPolicyURL = "https://x.example/pp" });
        var dialog = DesktopAlertDialog.Show(QDConsentHelper.AlertTitle, t.Message, QDConsentHelper.AlertButton, null,
            [(t.TermsText, t.TermsUrl), (t.PrivacyText, t.PrivacyUrl)], static _ => { }, static _ => { });
        Runtime.Step();

        var message = dialog.Message;
        Assert.False(message.IsTruncated);

        // Measured at the size it is shown at: a message that needs more room is shrunk into its box.
        var shown = message.AppliedFontSize;
        message.BestFit = false;
        message.FontSize = shown;
        var messageTop = -message.RectTransform.AnchoredPosition.Y;
        var textBottom = messageTop + message.GetPreferredHeight(message.RectTransform.Rect.Width);
        var linkTop = -dialog.LinkButtons[0].RectTransform().AnchoredPosition.Y;

        Assert.True(linkTop - textBottom >= 32f, $"{language}: the message ends at {textBottom:0}, the first link starts at {linkTop:0}");
        dialog.Cancel();
    }

    [Theory]
    [InlineData("Thanks for playing all year. Here is a little something from us.\nCoins x 500", true)]
    [InlineData("Hi!", true)]
    [InlineData("A\nB\nC\nD\nE\nF\nG\nH", false)]
    public void AnAlertWithoutLinks_IsAsTallAsItsMessage_LeavingNoEmptyBandAboveItsButton(string text, bool shorter)
    {
        var dialog = DesktopAlertDialog.Show("Happy holidays!", text, "OK", null, null, static _ => { }, static _ => { });
        Runtime.Step();

        var message = dialog.Message;
        var card = (Tolven.Engine.UI.RectTransform)message.Transform.Parent!;
        var textBottom = -message.RectTransform.AnchoredPosition.Y + message.GetPreferredHeight(message.RectTransform.Rect.Width);
        var buttonTop = card.Rect.Height - dialog.PositiveButton.RectTransform().AnchoredPosition.Y - dialog.PositiveButton.RectTransform().Rect.Height;

        // A long message keeps the full card and shrinks into its box, as before.
        Assert.Equal(shorter, card.Rect.Height < 640f);
        if (shorter)
        {
            Assert.False(message.IsTruncated);
            Assert.True(buttonTop - textBottom >= 16f, $"the message ends at {textBottom:0}, the button starts at {buttonTop:0}");
            Assert.True(card.Rect.Height == DesktopAlertDialog.MinCardHeight || buttonTop - textBottom <= DesktopAlertDialog.MessageGap + 1f, $"a band of {buttonTop - textBottom:0} above the button");
        }

        dialog.Cancel();
    }
}
