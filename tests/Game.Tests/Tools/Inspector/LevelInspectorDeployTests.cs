using VornPlatform;

namespace Tolven.Game.Tests.Tools.Inspector;

/// <summary>A deploy build (every Release build of the game) shows no level inspector, whatever the editor page asks.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelInspectorDeployTests
{
    [Fact]
    public void ADeployBuild_MakesNoLevelInspector_ForThePagesEntryOrExit()
    {
        using var scope = new InspectorScope();
        InspectorBuild.ResetState();
        InspectorBuild.IsDeploy = true;
        var conditions = new Tolven.Engine.GameObject("Conditions").AddComponent<EditLevelConditions>();

        Assert.Equal(VornConstants.Fail, TolvenMatchMobileInspector.EnterPage(conditions));
        Assert.Equal(VornConstants.Fail, TolvenMatchMobileInspector.LeavePage());
        scope.Frames(3);
        Assert.Null(Tolven.Engine.GameObject.Find(nameof(TolvenMatchMobileInspector)));
        Assert.Null(MobileInspectorImpl<TolvenMatchMobileInspector>.Target);
    }
}
