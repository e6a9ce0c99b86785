namespace Tolven.Puzzle;

/// <summary>The potion state of a multicoloured 2x2 piece, kept with the piece.</summary>
public partial class BlockHandler
{
    private MulticoloredPotions? _potions;

    /// <summary>
    /// The potions of the piece's current record. Binding the piece to a new record (a new piece, or a
    /// re-binding in place) starts a full set; hits between bindings clear them one by one.
    /// </summary>
    public MulticoloredPotions Potions
    {
        get
        {
            _potions ??= new MulticoloredPotions();
            if (!ReferenceEquals(_potions.Record, info))
            {
                _potions.Reset(info);
            }

            return _potions;
        }
    }
}
