using Tolven.Startup;

namespace Tolven.UiSample;

/// <summary>The loading screen standing still with its bar part filled, in the default, Valentine and Easter looks.</summary>
public static class LoadingSampleScene
{
    public const string Name = "LoadingSample";
    public const string ValentineName = "LoadingSampleValentine";
    public const string EasterName = "LoadingSampleEaster";

    public static void Build(Tolven.Engine.SceneManagement.Scene scene) => LoadingScene.BuildStill(new DateTime(2026, 6, 1), 0.65f);

    public static void BuildValentine(Tolven.Engine.SceneManagement.Scene scene) => LoadingScene.BuildStill(new DateTime(2022, 2, 14), 0.3f);

    public static void BuildEaster(Tolven.Engine.SceneManagement.Scene scene) => LoadingScene.BuildStill(new DateTime(2022, 4, 10), 0.9f);
}
