namespace VornModule.Vicunel;

/// <summary>Hears how a scene change goes.</summary>
public interface IChangeScene
{
    /// <summary>The progress to show, from 0 to 1.</summary>
    void OnChangeSceneUpdate(float progress);

    /// <summary>The new scene is active and the old one unloaded.</summary>
    void OnChangeSceneComplete();
}
