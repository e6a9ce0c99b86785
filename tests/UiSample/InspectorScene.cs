using Tolven.Engine.SceneManagement;

namespace Tolven.UiSample;

/// <summary>
/// The developer inspector over the home page: the sample inspector's panel opened on the right edge, one row
/// of every kind. The sample acts as a developer build, where the panel may show.
/// </summary>
internal static class InspectorScene
{
    public const string Name = "Inspector";

    public const string AlertName = "InspectorAlert";

    public static void Build(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(static () => { }, static () => Open());
    }

    /// <summary>The panel with its alert asking whether to mail the "MASTER" data set's levels.</summary>
    public static void BuildAlert(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(static () => { }, static () =>
        {
            Open();
            MobileInspectorImpl<SampleInspector>.Instance.OnClickSendEmail();
        });
    }

    private static void Open()
    {
        InspectorBuild.IsDeploy = false;
        MobileInspectorImpl<SampleInspector>.Activate(null, null);
        MobileInspectorImpl<SampleInspector>.Instance.Open();
    }
}
