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

    public const string HeuristicName = "HeuristicInspector";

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

    /// <summary>The auto-play settings' panel over two styles, the second with weights of its own.</summary>
    public static void BuildHeuristic(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(static () => { }, static () =>
        {
            InspectorBuild.IsDeploy = false;
            var settings = Tolven.Tools.HeuristicScriptable.Instance;
            settings.heuristicChoice =
            [
                new Tolven.Tools.HeuristicChoice(),
                new Tolven.Tools.HeuristicChoice { crushItemMul = 2, createItemMul = 3, missionMul = 5 },
            ];
            settings.lastLevel = 30;
            MobileInspectorImpl<HeuristicMobileInspector>.Activate(null, null);
            MobileInspectorImpl<HeuristicMobileInspector>.Instance.Open();
        });
    }

    private static void Open()
    {
        InspectorBuild.IsDeploy = false;
        MobileInspectorImpl<SampleInspector>.Activate(null, null);
        MobileInspectorImpl<SampleInspector>.Instance.Open();
    }
}
