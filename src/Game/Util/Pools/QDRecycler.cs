namespace VornModule.QDPool;

/// <summary>The recycler that templates carry.</summary>
public class QDRecycler : Recycler
{
}
