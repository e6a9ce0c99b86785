namespace VornPlatform.Ombrel.Views;

/// <summary>The common mark of the listeners a view keeps per timer key in <see cref="LocalTimerManager.Listeners"/>.</summary>
public interface ITimerListener
{
}
