namespace Tolven.Engine.Tests.TestSupport;

/// <summary>An empty behaviour to host routines.</summary>
public sealed class Host : Behaviour
{
    public static Host Make(string name = "host") => new GameObject(name).AddComponent<Host>();
}
