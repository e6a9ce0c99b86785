namespace Tolven.Engine.RaylibBackend;

/// <summary>How much of the window a presented frame drew and showed.</summary>
public enum FrameShown : byte
{
    /// <summary>Drawn and shown whole (always so with a GPU).</summary>
    Whole,

    /// <summary>Drawn only where its calls changed.</summary>
    Part,

    /// <summary>Its calls were the last frame's: nothing was drawn.</summary>
    Unchanged,
}
