using System.Numerics;

namespace Tolven.Engine.Input;

/// <summary>Raw input read once per frame: pointer in window pixels, keys held, text typed.</summary>
public interface IInputBackend
{
    void Poll(RawInput into);
}

/// <summary>One frame's raw input. Backends fill it; the engine turns it into edges.</summary>
public sealed class RawInput
{
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    /// <summary>The secondary (right) mouse button is down.</summary>
    public bool SecondaryHeld { get; set; }

    /// <summary>Fingers on the screen beyond the pointer's own; a mouse reports none.</summary>
    public int ExtraTouches { get; set; }

    public float Wheel { get; set; }

    public HashSet<Key> KeysHeld { get; } = new();

    public List<int> TypedCharacters { get; } = new();

    public string? Clipboard { get; set; }

    internal void Reset()
    {
        Wheel = 0;
        TypedCharacters.Clear();
    }
}
