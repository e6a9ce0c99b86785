namespace VornPlatform.Transferra;

/// <summary>Names one record to upload: its converter and index (-1 for the converter's single record).</summary>
public sealed class UploadClientDataParam
{
    public UploadClientDataParam(string dataConverterKey, int index)
    {
        this.dataConverterKey = dataConverterKey;
        this.index = index;
    }

    public string dataConverterKey { get; }

    public int index { get; }
}
