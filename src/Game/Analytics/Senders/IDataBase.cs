namespace AnalyticsFlechet;

/// <summary>A database of named collections (the log collector's table).</summary>
public interface IDataBase
{
    bool UtcDate { get; set; }

    IDataCollection<T>? GetCollection<T>(string collectionName);

    bool CollectionExists(string collectionName);
}
