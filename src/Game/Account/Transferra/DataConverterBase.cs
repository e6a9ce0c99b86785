using VornPlatform.Diagnostics;

namespace VornPlatform.Transferra;

/// <summary>Reads one kind of record from the device's saved state, writes it back, and parses it.</summary>
public abstract class DataConverterBase
{
    public abstract string Key { get; }

    public abstract bool IsReadyToSync { get; }

    public abstract DataObjectBase? LoadFromClient(int index);

    public abstract void ClearDataBeforeSaveToClient(IReadOnlyDictionary<string, DataObjectBase> dataObjects);

    /// <summary>Writes the record into the device's state; false when it could not be applied whole.</summary>
    public abstract bool SaveToClient(DataObjectBase dataObject);

    public abstract DataObjectBase? LoadFromJsonStr(string jsonStr);

    public virtual List<int> GetAllClientDataIndices() => [-1];

    /// <summary>The data key of an index: the converter key alone for -1, else "key@index".</summary>
    public string DataKeyOf(int index) => index == -1 ? Key : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}@{1}", Key, index);

    public DataObjectBase? LoadFromClientWithSetAdditionalInfo(int index)
    {
        try
        {
            var data = LoadFromClient(index) ?? throw new InvalidOperationException(Key + " built no record");
            ApplyKeyAndIndexToData(data, index);
            return data;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return null;
        }
    }

    public DataObjectBase? LoadFromJsonStrWithSetAdditionalInfo(string jsonStr, int index)
    {
        Assertion.Check(!string.IsNullOrEmpty(jsonStr), "DataConverterBase.LoadFromJsonStrWithSetAdditionalInfo jsonStr instance is null or empty");
        try
        {
            var data = LoadFromJsonStr(jsonStr) ?? throw new InvalidOperationException(Key + " could not read its record");
            ApplyKeyAndIndexToData(data, index);
            return data;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return null;
        }
    }

    private void ApplyKeyAndIndexToData(DataObjectBase data, int index)
    {
        data.Key = DataKeyOf(index);
        data.Index = index;
        data.ConverterKey = Key;
    }
}
