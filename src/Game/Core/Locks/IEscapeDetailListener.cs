namespace VornModule.Core;

/// <summary>A back-key listener that gives the back-key log a readable name.</summary>
public interface IEscapeDetailListener
{
    string EscapeListenerName { get; }
}
