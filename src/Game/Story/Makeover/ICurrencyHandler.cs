namespace Tolven.Makeover;

/// <summary>The coins the tasks are paid with.</summary>
public interface ICurrencyHandler
{
    int GetMyCurrencyCount();

    /// <summary>Spends <paramref name="count"/> coins; false, with nothing spent, when the player holds fewer.</summary>
    bool UseCurrency(int count);
}
