/*
 * Presses the inspector button of the cheat pad's main page in both kinds of build and checks
 * whether a panel object appears, what it shows and that it closes again.
 */
using Tolven.Tools;
using VornPlatform;

namespace Tolven.Game.Tests.Tools.Inspector;

/// <summary>The cheat pad's "Inspector" button: a developer build opens the screen inspector's panel, a deploy build nothing.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ScreenInspectorTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePadsInspectorButton_OpensTheObjectViewInADeveloperBuild_AndNothingInADeployBuild(bool deploy)
    {
        using var scope = new InspectorScope();
        // Set before the click, which is when the build decides whether a panel is made.
        InspectorBuild.IsDeploy = deploy;
        var tab = new Tolven.Engine.GameObject("Tab").AddComponent<MainPageCheatView>();

        tab.OnClickOpenInspector();
        scope.Frames(2);

        var made = Tolven.Engine.GameObject.Find(nameof(ScreenInspector));
        if (deploy)
        {
            // The deploy case ends here because reading Instance below would itself make a panel.
            Assert.Null(made);
            return;
        }

        var panel = MobileInspectorImpl<ScreenInspector>.Instance;
        Assert.Same(panel.GameObject, made);
        Assert.True(panel.isShowing);
        Assert.True(panel.bridge!.runtimeInspector!.GameObject.ActiveInHierarchy);
        // The listing starts with "(none)" because the click supplies no object to list.
        Assert.StartsWith("(none)", panel.bridge.runtimeInspector.Listing, StringComparison.Ordinal);
        Assert.Equal(VornConstants.Success, panel.Close());
        Assert.False(panel.isShowing);
    }
}
