using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornModule.QDPool;

namespace Tolven.Game.Tests.Startup.Localization;

/// <summary>
/// Every page and popup the game registers, in the languages with tall lines (a Korean or Japanese line is
/// about 1.45 em, a Latin one 1.25), on fonts with their files' line heights: no text that shows something
/// loses it. A box a Latin line fits but a Korean one does not drops its only line whole.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TallLineFitTests : LocalizationScope
{
    public TallLineFitTests()
        : base(new NullRenderBackend(fileMetrics: true)) => CustomLocalizationManager.Install();

    [Theory]
    [InlineData(Language.Korean)]
    [InlineData(Language.Japanese)]
    public void NoRegisteredViewCutsAwayAText(Language language)
    {
        Tolven.Pages.PlayScene.RegisterTemplates();
        LocalizationHelper.ChangeLanguage(language);
        var cut = new List<string>();
        foreach (var path in PoolTemplates.Paths.Order(StringComparer.Ordinal).ToList())
        {
            var view = EngineObject.Instantiate(PoolTemplates.Load(path)!);
            CaptionFitTests.Shown(view);
            foreach (var text in view.GetComponentsInChildren<Text>())
            {
                if (!string.IsNullOrEmpty(text.Value) && text.RectTransform.Rect.Width > 0f && (text.IsTruncated || text.Glyphs.Length == 0))
                {
                    var box = text.RectTransform.Rect;
                    cut.Add($"{path}: {text.GameObject.Name} '{text.Value}' in {box.Width:0} x {box.Height:0} at {text.AppliedFontSize:0}");
                }
            }

            EngineObject.DestroyImmediate(view);
        }

        Assert.Empty(cut);
    }
}
