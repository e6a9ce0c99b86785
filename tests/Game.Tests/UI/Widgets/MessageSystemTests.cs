/*
 * Tests the text and the timed life of the MessageSystem toast. The constructor creates the toast
 * on a canvas and installs a small translation table in LocalizationHelper, so the expected texts
 * do not depend on real language data. ShowMessage sets the text at once and starts the animation,
 * and the tests then count frames through the rise, the wait, the fade and the hiding.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.UI;

namespace Tolven.Game.Tests.UI.Widgets;

[Collection(CoreLogCollection.Name)]
public sealed class MessageSystemTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly MessageSystem _toast;

    public MessageSystemTests()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        _toast = MessageSystem.Create(canvas.RectTransform);
        // The texts differ from their keys to show that a lookup took place. One lacks the
        // argument its placeholder expects, and one holds a brace pair that is no placeholder.
        LocalizationHelper.Manager = new Table(new()
        {
            ["It will open at level {0}"] = "Level {0} opens it",
            ["Your lives are full"] = "Lives: full {0}",
            ["greeting"] = "Hello!",
            ["Network is unstable. Please try after a while."] = "Stray {brace} at level {0}",
        });
        _t.Step();
    }

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    private Text Label => _toast.messageText!;

    private sealed class Table(Dictionary<string, string> texts) : LoadSingleLocalizationManager
    {
        /// <summary>
        /// An unknown key comes back as itself, which is why TeamIsFull shows its untranslated
        /// text.
        /// </summary>
        public override string? GetString(string key) => texts.GetValueOrDefault(key, key);
    }

    [Theory]
    [InlineData(MessageType.MustOpenLevel, "12", "Level 12 opens it")]
    [InlineData(MessageType.LivesAreFull, "", "Lives: full {0}")]
    [InlineData(MessageType.NetworkIsUnstable, "3", "Stray {brace} at level 3")]
    [InlineData(MessageType.TeamIsFull, null, "This clan is full")]
    public void FixedTexts_AreLocalised_AndFilledOnlyWithAnArgument_EvenWithStrayBraces(MessageType type, string? argument, string shown)
    {
        // An empty or null argument leaves the text as it is, so "{0}" stays visible. With "3"
        // only "{0}" is replaced; string.Format would throw on "{brace}".
        _toast.ShowMessage(type, argument);

        Assert.Equal(shown, Label.Value);
        Assert.True(Label.GameObject.ActiveSelf);
    }

    [Fact]
    public void TextForm_LocalisesUnlessTold_AndTheToastRisesLingersFadesAndHidesAfter29Seconds()
    {
        Assert.False(Label.GameObject.ActiveSelf);
        _toast.ShowMessage("greeting", false);
        Assert.Equal("greeting", Label.Value);

        // This second call also restarts the animation, so scale and position are back at their
        // starting values before any frame runs.
        _toast.ShowMessage("greeting");
        Assert.Equal("Hello!", Label.Value);
        Assert.Equal(Vector3.Zero, Label.RectTransform.LocalScale);
        Assert.Equal(new Vector2(0, -50), Label.RectTransform.AnchoredPosition);

        // The checkpoints are 126, 156 and 176 frames, at 60 a second 2.1, 2.6 and about 2.93
        // seconds: fully shown, more than half faded, and hidden.
        _t.Frames(126);
        Assert.Equal(Vector3.One, Label.RectTransform.LocalScale);
        Assert.Equal(0f, Label.RectTransform.AnchoredPosition.Y, 0.01f);
        Assert.Equal(255, Label.Color.A);
        _t.Frames(30);
        Assert.True(Label.Color.A < 128);
        Assert.True(Label.GameObject.ActiveSelf);
        _t.Frames(20);
        Assert.False(Label.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheText_ShowsOnItsPanel_WhichWrapsItsWidth_AndRisesFadesAndHidesWithIt()
    {
        var panel = _toast.messagePanel!;
        Assert.False(panel.GameObject.ActiveSelf);
        _toast.ShowMessage("greeting");
        _t.Frames(60);

        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(Label.RectTransform.AnchoredPosition, panel.RectTransform.AnchoredPosition);
        Assert.Equal(Label.RectTransform.LocalScale, panel.RectTransform.LocalScale);
        // The panel is as wide as the text plus the padding on both sides, which holds for a short
        // text such as "Hello!" that needs no wrapping.
        Assert.Equal(Label.GetPreferredWidth() + (2f * MessageSystem.PanelPadding), panel.RectTransform.SizeDelta.X, 0.01f);
        Assert.True(panel.Color.A > 200);

        // Frames 156 and 176 are the label's own checkpoints for fading and hiding, so the panel
        // must keep the same timing.
        _t.Frames(96);
        Assert.True(panel.Color.A < 128);
        _t.Frames(20);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASecondToast_RestartsTheFirst_WhichNeverHidesTheLabel()
    {
        _toast.ShowMessage("first", false);
        _t.Frames(60);
        _toast.ShowMessage("second", false);
        Assert.Equal(Vector3.Zero, Label.RectTransform.LocalScale);
        Assert.Equal(-50f, Label.RectTransform.AnchoredPosition.Y);

        // By now 180 frames have passed since the first toast, beyond its whole life, yet the
        // second is only 120 frames old. A leftover hide from the first would switch the label off
        // here.
        _t.Frames(120);
        Assert.True(Label.GameObject.ActiveSelf);
        Assert.Equal("second", Label.Value);
        _t.Frames(60);
        Assert.False(Label.GameObject.ActiveSelf);
    }
}
