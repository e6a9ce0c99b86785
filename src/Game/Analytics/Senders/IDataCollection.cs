/*
 * Hides from callers whether stored records live in a plain list or in rows over a journal.
 */
namespace AnalyticsFlechet;

/// <summary>One collection of the table.</summary>
public interface IDataCollection<T>
{
    int MaxLogCount { get; }

    int Insert(T item);

    int EnsureIndex<TKey>(Func<T, TKey> keySelector);

    void Update(T item);

    int DeleteMany(Predicate<T> predicate);

    bool IsExceedMaxCount();

    IEnumerable<T> Query();
}
