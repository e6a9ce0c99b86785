namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>Which inspector panel folds when the other opens.</summary>
public sealed class EditorPanelLayoutTests
{
    [Theory]
    [InlineData(true, true, true, false, -1)] // the left was open, the right just opened: the left folds
    [InlineData(true, true, false, true, 1)] // the right was open, the left just opened: the right folds
    [InlineData(true, true, false, false, -1)] // both opened at the page's entry: the environment panel folds
    [InlineData(true, false, true, true, 0)] // one open: nothing folds
    [InlineData(false, false, true, true, 0)]
    public void WhenBothAreOpen_TheOneOpenBeforeFolds(bool left, bool right, bool leftWas, bool rightWas, int fold) =>
        Assert.Equal(fold, EditorPanelLayout.SideToFold(left, right, leftWas, rightWas));
}
