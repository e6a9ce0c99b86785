namespace Larkmoor;

/// <summary>The pending headers of <see cref="Request"/>, in the order they were set; main thread only.</summary>
internal sealed class RequestState
{
    public List<KeyValuePair<string, string>> TempHeaders { get; } = new();
}
