using Tolven.Engine;

/// <summary>A scene shell without behaviour.</summary>
public class TestCompression : Behaviour
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
