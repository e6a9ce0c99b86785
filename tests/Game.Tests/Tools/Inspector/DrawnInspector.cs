namespace Tolven.Game.Tests.Tools.Inspector;

/// <summary>An inspector whose rows are the test's: each frame it runs <see cref="Rows"/>.</summary>
public sealed class DrawnInspector : MobileInspectorImpl<DrawnInspector>
{
    public static Action<DrawnInspector>? Rows { get; set; }

    public override void OnInspectorGUI() => Rows?.Invoke(this);
}
