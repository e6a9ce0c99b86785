namespace VornPlatform.Store.Framework;

/// <summary>The player's answer to a purchase the desktop store asks about.</summary>
public enum PurchaseAnswer
{
    Confirm,
    Cancel,

    /// <summary>The payment was declined.</summary>
    Decline,

    /// <summary>The store keeps the purchase open without an answer (a payment that is still pending).</summary>
    StayPending,
}

/// <summary>Asks the player to confirm a purchase: price, item, confirm or cancel.</summary>
public interface IPurchaseConfirmer
{
    Task<PurchaseAnswer> Ask(Product product, string itemName);
}

/// <summary>Answers from a script, for tests and headless runs; cancels when the script is used up.</summary>
public sealed class ScriptedPurchaseConfirmer : IPurchaseConfirmer
{
    private readonly Queue<PurchaseAnswer> answers;

    public ScriptedPurchaseConfirmer(params PurchaseAnswer[] script) => answers = new Queue<PurchaseAnswer>(script);

    public List<string> Asked { get; } = new();

    public void Enqueue(PurchaseAnswer answer) => answers.Enqueue(answer);

    public Task<PurchaseAnswer> Ask(Product product, string itemName)
    {
        Asked.Add(product.definition.Id);
        return Task.FromResult(answers.Count > 0 ? answers.Dequeue() : PurchaseAnswer.Cancel);
    }
}
