/*
 * Checks two lookups on GameObject: GetHandler, which finds an IHandlerBase component on the
 * object itself, and FindCameraForObject, which climbs to a handler and then searches below it for
 * a camera. The tests build small hierarchies from the private behaviours declared at the end.
 * Their DoDataExchange bodies just return Success, since it is the interface that matters to the
 * lookup.
 */
using Tolven.Engine.Rendering;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Game.Tests.Core.Scene;

[Collection(CoreLogCollection.Name)]
public sealed class SceneObjectExtensionTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void TheHandlerIsTheFirstHandlerComponentInComponentOrder()
    {
        var go = new GameObject("view");
        // Placed first so that the lookup must skip a component that is not a handler.
        go.AddComponent<Plain>();
        var first = go.AddComponent<Handler>();
        go.AddComponent<OtherHandler>();

        Assert.Same(first, go.GetHandler());
        Assert.Null(new GameObject("bare").GetHandler());
    }

    [Fact]
    public void TheCameraIsFoundInTheSubtreeOfTheNearestHandlerAbove()
    {
        var page = new GameObject("page");
        page.AddComponent<Handler>();
        var cameraObject = new GameObject("camera");
        cameraObject.Transform.SetParent(page.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        var button = new GameObject("button");
        button.Transform.SetParent(page.Transform, false);
        var label = new GameObject("label");
        label.Transform.SetParent(button.Transform, false);

        // The climb goes from label through button to page, and the camera is then found in a
        // sibling branch of button.
        Assert.Same(camera, label.FindCameraForObject());

        cameraObject.SetActive(false);
        // An inactive camera object is passed over, even though it is still in the subtree.
        Assert.Null(label.FindCameraForObject());
        // With no handler above there is no subtree to search, so the result is null.
        Assert.Null(new GameObject("alone").FindCameraForObject());
    }

    private sealed class Plain : Behaviour
    {
    }

    private sealed class Handler : Behaviour, IHandlerBase
    {
        public int DoDataExchange() => VornConstants.Success;
    }

    private sealed class OtherHandler : Behaviour, IHandlerBase
    {
        public int DoDataExchange() => VornConstants.Success;
    }
}
