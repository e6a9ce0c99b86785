namespace VornPlatform.Base;

/// <summary>The static state of <see cref="ApplicationEventHelper"/>, kept in one instance so tests can start afresh.</summary>
internal sealed class ApplicationEventHelperState
{
    public HashSet<IApplicationEventListener> Listeners { get; } = new(ReferenceEqualityComparer.Instance);

    public HashSet<IGuiPassListener> GuiListeners { get; } = new(ReferenceEqualityComparer.Instance);

    public ApplicationEventBehaviour? Host { get; set; }
}
