/// <summary>
/// The inspector the cheat pad opens over whatever screen is showing: it keeps the default drawing, so its
/// panel lists the open page's public fields and properties.
/// </summary>
public sealed class ScreenInspector : MobileInspectorImpl<ScreenInspector>
{
}
