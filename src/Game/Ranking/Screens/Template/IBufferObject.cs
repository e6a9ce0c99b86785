namespace VornPlatform.Noticor.Template;

/// <summary>One of the two buffers of a double buffer: shown as the front, hidden and cleared as the back.</summary>
public interface IBufferObject
{
    string? Name { get; }

    int SetActiveObject(bool isActive);

    void OnChangedToFrontBuffer();

    void OnChangedToBackBuffer();
}
