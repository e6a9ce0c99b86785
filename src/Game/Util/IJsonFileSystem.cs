namespace VornModule.Utility;

/// <summary>The pluggable JSON storage of the saved-state contexts and of the data tools' documents.</summary>
public interface IJsonFileSystem
{
    string? Read(string path);

    void Write(string path, string content);

    string? LoadContext(string key);

    void SaveContext(string key, string content);
}
