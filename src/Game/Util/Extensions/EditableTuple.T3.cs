namespace VornModule.Utility;

/// <summary>A plain holder of 3 writable values; base of the developer tools' anchor records.</summary>
public class EditableTuple<T1, T2, T3>
{
    public T1 item1;

    public T2 item2;

    public T3 item3;

    public EditableTuple(T1 _item1, T2 _item2, T3 _item3)
    {
        item1 = _item1;
        item2 = _item2;
        item3 = _item3;
    }
}
