/*
 * Checks what a single popup handler does on its own: raising and restoring canvas orders, hiding
 * by canvas, and choosing the camera it renders through. The handlers are made and called
 * directly, with no popup manager between. Only the camera test steps frames, because a scene load
 * and the switch to a new camera take several.
 */
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Navigation;

[Collection(CoreLogCollection.Name)]
public sealed class PopupHandlerTests : NavigationFixture
{
    [Fact]
    public void SortingOrders_AreRaisedAbsolutely_ReportTheHighest_AndResetToTheAuthoredOrders()
    {
        var popup = TestPopup.Make("A", Log, sortingOrder: 5);
        var child = new GameObject("Child", typeof(RectTransform)).AddComponent<Canvas>();
        child.Transform.SetParent(popup.Transform, false);
        child.SortingOrder = 9;

        // Two equal raises must not add up: each counts from the authored order, so 5 and 9 become
        // 8 and 12, not 11 and 15.
        popup.AddSortingOrder(3);
        popup.AddSortingOrder(3);

        Assert.Equal(3, popup.SortingObjects.Count);
        Assert.Equal((8, 12), (popup.Canvas.SortingOrder, child.SortingOrder));
        Assert.Equal(12, popup.GetSortingOrder());
        popup.ResetSortingOrder();
        Assert.Equal((5, 9), (popup.Canvas.SortingOrder, child.SortingOrder));

        EngineObject.DestroyImmediate(child.GameObject);
        popup.AddSortingOrder(1);
        Assert.Equal(9, popup.GetSortingOrder());
    }

    [Fact]
    public void APopupWithoutCanvasesOrAllNegative_ReportsZero_AndWithoutAnimationNone()
    {
        var bare = new GameObject("Bare").AddComponent<TestPopup>();
        // The highest order here is -4, yet 0 is reported, so zero is the floor.
        var low = TestPopup.Make("Low", Log, sortingOrder: -4);

        Assert.Equal(0, bare.GetSortingOrder());
        Assert.Equal(0, low.GetSortingOrder());
        Assert.Null(bare.GetAnimation());
        Assert.IsType<TestPopupAnimation>(TestPopup.Make("Anim", Log, animationFrames: 1).GetAnimation());
    }

    [Fact]
    public void CanvasPopup_HidesItsCanvasesOnly_AndShowTurnsThemAndItsObjectBackOn()
    {
        var go = new GameObject("Shop", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        var popup = go.AddComponent<CanvasPopupHandler>();

        popup.Hide();
        Assert.True(go.ActiveSelf);
        Assert.False(canvas.Enabled);
        Assert.False(popup.IsActivePopup());

        popup.Show();
        Assert.True(popup.IsActivePopup());

        // Hide leaves the object active, so this covers an object switched off by other means.
        go.SetActive(false);
        popup.Show();
        Assert.True(go.ActiveSelf && canvas.Enabled);
    }

    [Fact]
    public void ShownPopup_RendersThroughTheMainCamera_AndFollowsANewOneAfterASceneLoad()
    {
        var first = new GameObject("Main Camera").AddComponent<Camera>();
        var popup = TestPopup.Make("A", Log);
        popup.Show();
        Assert.Same(first, popup.Canvas.WorldCamera);

        T.Runtime.Scenes.Register("Next", _ => new GameObject("Main Camera 2").AddComponent<Camera>());
        EngineObject.DestroyImmediate(first.GameObject);
        // The popup must outlive the scene change, or no canvas would be left to follow the new
        // camera.
        GameObject.DontDestroyOnLoad(popup.GameObject);
        T.Runtime.Scenes.LoadScene("Next");
        T.Frames(3);
        // After three frames the popup has not yet taken the new camera; six more are allowed for
        // it.
        Assert.NotSame(Camera.Main, popup.Canvas.WorldCamera);
        T.Frames(6);

        Assert.NotNull(Camera.Main);
        Assert.Same(Camera.Main, popup.Canvas.WorldCamera);
    }
}
