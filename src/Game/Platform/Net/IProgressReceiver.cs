namespace VornModule.Network;

/// <summary>A caller that takes download progress as an object rather than a callback.</summary>
public interface IProgressReceiver
{
    void ProgressDownload(float progress);
}
