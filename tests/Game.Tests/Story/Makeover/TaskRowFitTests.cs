using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Makeover;
using Tolven.Startup;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>
/// A task list row holds every task name of the shipped rooms, in every language, on fonts with their files'
/// line heights: the name keeps all its text and stays clear of the pay button beside it.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TaskRowFitTests : LocalizationScope
{
    public TaskRowFitTests()
        : base(new NullRenderBackend(fileMetrics: true)) => CustomLocalizationManager.Install();

    /// <summary>Less room than this between the name and the button reads as the name running under it.</summary>
    private const float ClearGap = 12f;

    public static TheoryData<Language> Languages() => CaptionFitTests.Languages();

    private static IEnumerable<string> TaskNames() =>
        Directory.GetFiles(Path.Combine(AssetsFolder(), "Makeover", "MakeoverData"), "*.json")
            .SelectMany(static f => CustomRoomData.Parse(File.ReadAllText(f))?.Tasks ?? [])
            .Select(static t => t?.Name)
            .OfType<string>()
            .Distinct();

    private static (float Left, float Right) Span(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0].X, corners[2].X);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTaskNameFitsItsRowAndEndsBeforeThePayButton(Language language)
    {
        LocalizationHelper.ChangeLanguage(language);
        var holder = new GameObject("List", typeof(RectTransform));
        var row = TaskPopup.BuildRow((RectTransform)holder.Transform);
        holder.SetActive(true);
        var name = row.taskNameText!;
        var (payLeft, _) = Span((RectTransform)row.button!.Transform);

        var misfits = new List<string>();
        foreach (var key in TaskNames())
        {
            name.Value = LocalizationHelper.GetString(key) ?? key;
            var (left, _) = Span(name.RectTransform);
            var size = name.LayoutSize;
            var scale = name.RectTransform.LossyScale.X;
            if (name.IsTruncated || size.X > name.RectTransform.Rect.Width + 0.5f || left + (size.X * scale) > payLeft - (ClearGap * scale))
            {
                misfits.Add($"{(name.IsTruncated ? "cut " : "")}'{name.Value}' ({size.X:0} x {size.Y:0} in {name.RectTransform.Rect.Width:0} x {name.RectTransform.Rect.Height:0} at {name.AppliedFontSize:0}, pay button at {payLeft - left:0})");
            }
        }

        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }
}
