namespace Tolven.DataAssets;

/// <summary>Base of a validator of <typeparamref name="T"/>; the base itself checks nothing.</summary>
public class ValidatorBase<T>
{
    public virtual bool Validate() => true;
}
