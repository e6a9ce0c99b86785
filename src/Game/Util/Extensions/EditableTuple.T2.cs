namespace VornModule.Utility;

/// <summary>A plain holder of 2 writable values; base of the developer tools' anchor records.</summary>
public class EditableTuple<T1, T2>
{
    public T1 item1;

    public T2 item2;

    public EditableTuple(T1 _item1, T2 _item2)
    {
        item1 = _item1;
        item2 = _item2;
    }
}
