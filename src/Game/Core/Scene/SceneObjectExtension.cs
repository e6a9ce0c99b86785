using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace VornModule.Core;

/// <summary>Lookups on a scene object: its view handler, and the camera of the handler that shows it.</summary>
public static class SceneObjectExtension
{
    /// <summary>The first component of the object, in component order, whose type is a view handler; null when none is.</summary>
    public static Component? GetHandler(this GameObject go) =>
        Guard.Run(GuardLayer.Module, nameof(GetHandler), go, static g => FindHandler(g), null);

    /// <summary>
    /// Walks up from the object; at the first level whose object has a handler with a camera in its own active
    /// subtree, that camera. Null when the top is passed without one.
    /// </summary>
    public static Camera? FindCameraForObject(this GameObject go) =>
        Guard.Run(GuardLayer.Module, nameof(FindCameraForObject), go, static g => FindCamera(g), null);

    private static Component? FindHandler(GameObject go)
    {
        foreach (var component in go.GetComponents<Component>())
        {
            if (component is IHandlerBase && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    private static Camera? FindCamera(GameObject go)
    {
        for (var level = go.Transform; level is not null; level = level.Parent)
        {
            if (FindHandler(level.GameObject) is { } handler && handler.GameObject.GetComponentInChildren<Camera>() is { } camera)
            {
                return camera;
            }
        }

        return null;
    }
}
