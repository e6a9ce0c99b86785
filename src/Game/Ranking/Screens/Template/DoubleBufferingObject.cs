namespace VornPlatform.Noticor.Template;

/// <summary>
/// A shown front and a hidden back buffer; a swap shows the back, hides the front and exchanges them, then tells
/// each its new part. It refers to the two buffers and owns neither.
/// </summary>
public sealed class DoubleBufferingObject<T>
    where T : IBufferObject
{
    private T front;
    private T back;

    public DoubleBufferingObject(T first, T second)
    {
        front = first;
        back = second;
        first.SetActiveObject(true);
        second.SetActiveObject(false);
    }

    public T FrontBuffer => front;

    public T BackBuffer => back;

    public int SwapBuffer() => Guard.Run(GuardLayer.PlatformService, "SwapBuffer", this, static self =>
    {
        self.front.SetActiveObject(false);
        self.back.SetActiveObject(true);
        (self.front, self.back) = (self.back, self.front);
        self.front.OnChangedToFrontBuffer();
        self.back.OnChangedToBackBuffer();
        return VornConstants.Success;
    }, VornConstants.Fail);
}
