namespace VornPlatform.Transferra;

/// <summary>One cloud-save record, stored on the server as its JSON text under its data key.</summary>
public abstract class DataObjectBase
{
    public string? Key { get; set; }

    public string? ConverterKey { get; set; }

    public int Index { get; set; } = -1;

    /// <summary>The text that is uploaded and that the converter reads back.</summary>
    public abstract string? ToJsonStr();
}
