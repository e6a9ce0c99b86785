using Tolven.Engine.Rendering;

/// <summary>The main camera, fetched again only when the kept one is gone.</summary>
public static class CommonCache
{
    private static Camera? mainCamera;

    public static Camera? MainCamera
    {
        get
        {
            if (mainCamera is null || mainCamera.IsDestroyed)
            {
                mainCamera = Camera.Main;
            }

            return mainCamera;
        }
    }

    static CommonCache() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => mainCamera = null;
}
