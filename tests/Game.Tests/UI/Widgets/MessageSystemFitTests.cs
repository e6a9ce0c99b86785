/*
 * Shows each MessageType on one toast in the language under test and measures the label against
 * its own box and the panel. The measurements follow each ShowMessage directly, with no frames
 * run, so they rely on the sizes being set within that call. Misfits are gathered and reported
 * together, so one run lists all the texts to repair in that language.
 */
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Startup;
using Tolven.UI;

namespace Tolven.Game.Tests.UI.Widgets;

/// <summary>
/// Every fixed toast text, in every language and on fonts with their files' metrics, shows whole: the label
/// keeps every line and the panel behind it holds the label.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class MessageSystemFitTests : LocalizationScope
{
    public MessageSystemFitTests()
        : base(new NullRenderBackend(fileMetrics: true)) => CustomLocalizationManager.Install();

    public static TheoryData<Language> Languages() => CaptionFitTests.Languages();

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryFixedTextShowsWholeOnItsPanel(Language language)
    {
        LocalizationHelper.ChangeLanguage(language);
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var toast = MessageSystem.Create(canvas.RectTransform);
        var label = toast.messageText!;
        var panel = toast.messagePanel!.RectTransform;

        var misfits = new List<string>();
        foreach (var type in Enum.GetValues<MessageType>())
        {
            // The argument "12" gives texts with a placeholder a two-digit number to make room
            // for.
            toast.ShowMessage(type, "12");
            var size = label.RectTransform.SizeDelta;
            // The preferred width is that of the text before wrapping, so it is capped at the
            // label's width; a wrapped text takes no more than that.
            var textWidth = Math.Min(size.X, label.GetPreferredWidth());
            // The half unit allows for rounding in the measured sizes. The last condition catches
            // a panel that holds its text only by growing past the allowed width.
            if (label.IsTruncated
                || label.GetPreferredHeight(size.X) > size.Y + 0.5f
                || textWidth + (2f * MessageSystem.PanelPadding) > panel.SizeDelta.X + 0.5f
                || size.Y > panel.SizeDelta.Y
                || panel.SizeDelta.X > MessageSystem.PanelMaxWidth)
            {
                misfits.Add($"{type} '{label.Value}': text {label.GetPreferredWidth():0} x {label.GetPreferredHeight(size.X):0} in {size.X:0} x {size.Y:0}, panel {panel.SizeDelta.X:0} x {panel.SizeDelta.Y:0}");
            }
        }

        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }
}
