namespace VornModule.Utility;

/// <summary>A plain holder of 4 writable values; base of the developer tools' anchor records.</summary>
public class EditableTuple<T1, T2, T3, T4>
{
    public T1 item1;

    public T2 item2;

    public T3 item3;

    public T4 item4;

    public EditableTuple(T1 _item1, T2 _item2, T3 _item3, T4 _item4)
    {
        item1 = _item1;
        item2 = _item2;
        item3 = _item3;
        item4 = _item4;
    }
}
