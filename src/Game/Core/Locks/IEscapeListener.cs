namespace VornModule.Core;

/// <summary>A page or popup that answers the back key while it is on top of the back-key stack.</summary>
public interface IEscapeListener
{
    void OnEscape();
}
