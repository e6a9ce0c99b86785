/*
 * Turns a reply's array of entries into ranked rows and picks out the row that belongs to the
 * player. Update runs Refill under the guard; Refill empties the former list, builds a row for
 * each entry and asks the subclass's IsMine about it, then publishes the new list. User lists
 * compare the account's user id, while team lists compare the team id from the callbacks kept by
 * NoticorHelper. Readers walk the rows through CustomEnumerator, which stays on the list it was
 * given.
 */
using System.Collections;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace VornPlatform.Noticor;

/// <summary>
/// The rows of one ranking list in the service's order, ranks from 1, and the player's own row. A refill
/// empties the old list object in place (every holder sees it empty) and puts a new one in its place.
/// </summary>
public abstract class NoticorItemDataCollection<T> : IEnumerable<T>
    where T : NoticorItemData, new()
{
    private List<NoticorItemData>? datas;

    /// <summary>
    /// Update reaches the subclass's IsMine before the subclass's constructor body has run, so an
    /// IsMine override must not depend on fields set there.
    /// </summary>
    protected NoticorItemDataCollection(IResponseItemData?[]? responseItemDatas) => Update(responseItemDatas);

    public List<NoticorItemData>? Datas => datas;

    public T? MyItemData { get; protected set; }

    /// <summary>
    /// Separates "no list" from "an empty list": a null array leaves this false, while an array of
    /// length 0 gives an empty list and true.
    /// </summary>
    public bool HasData => datas is not null;

    public bool HasRank => MyItemData is not null;

    public int Update(IResponseItemData?[]? responseItemDatas) =>
        Guard.Run(GuardLayer.PlatformService, "Update", (self: this, responseItemDatas), static a => a.self.Refill(a.responseItemDatas), VornConstants.Fail);

    public CustomEnumerator GetEnumerator() => new(datas);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    protected int Reset()
    {
        datas?.Clear();
        MyItemData = null;
        return VornConstants.Success;
    }

    protected T CreateItemDataAndCheckMine(IResponseItemData? item, int rank)
    {
        var row = new T();
        row.SetData(item, rank);
        // A later match replaces an earlier one: if the entries ranked 2 and 3 both match,
        // MyItemData ends as the row ranked 3. With no match it stays null and HasRank is false.
        if (IsMineGuarded(row))
        {
            MyItemData = row;
        }

        return row;
    }

    protected abstract bool IsMine(T? data);

    private bool IsMineGuarded(T row) =>
        Guard.Run(GuardLayer.PlatformService, "IsMine", (self: this, row), static a => a.self.IsMine(a.row), false);

    private int Refill(IResponseItemData?[]? items)
    {
        Reset();
        if (items is null)
        {
            datas = null;
            return VornConstants.Success;
        }

        var rows = new List<NoticorItemData>(items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            rows.Add(CreateItemDataAndCheckMine(items[i], i + 1));
        }

        // Published only when all rows are built, so a reader does not meet a half-filled list.
        // Until then datas is still the former list, already emptied by Reset.
        datas = rows;
        return VornConstants.Success;
    }

    /// <summary>Single pass over the very list object the collection held when it was made.</summary>
    public sealed class CustomEnumerator : IEnumerator<T>
    {
        private readonly List<NoticorItemData>? datas;
        private int position = -1;

        internal CustomEnumerator(List<NoticorItemData>? datas) => this.datas = datas;

        /// <summary>
        /// The cast relies on the list holding only T rows, as Refill ensures; code that adds to
        /// the list through Datas must keep to that.
        /// </summary>
        public T Current => datas is not null && position >= 0 && position < datas.Count
            ? (T)datas[position]
            : throw new InvalidOperationException("The enumerator is not on a row.");

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (datas is null)
            {
                VornLogger.LogError("NoticorItemDataCollection :: enumerator has no rows");
                return false;
            }

            // Rows are reached by index, so a refill in mid-pass ends the loop without an
            // exception: from position 1, the emptied list gives 2 < 0, which is false.
            position++;
            return position < datas.Count;
        }

        public void Reset() => position = -1;

        public void Dispose()
        {
        }
    }
}

/// <summary>A player or friend list: a row is mine when its user id is the account's.</summary>
public abstract class NoticorUserItemDataCollection<T> : NoticorItemDataCollection<T>
    where T : NoticorUserItemDataBase, new()
{
    protected NoticorUserItemDataCollection(IResponseItemData?[]? responseItemDatas)
        : base(responseItemDatas)
    {
    }

    protected override bool IsMine(T? data)
    {
        if (data is null)
        {
            Assertion.Check(false, GetType().Name + " :: IsMine : data is null");
            return false;
        }

        return data.UserId == TarvoHelper.UserId;
    }
}

public sealed class NoticorPlayerItemDataCollection(IResponseItemData?[]? responseItemDatas)
    : NoticorUserItemDataCollection<NoticorPlayerItemData>(responseItemDatas);

public sealed class NoticorFriendItemDataCollection(IResponseItemData?[]? responseItemDatas)
    : NoticorUserItemDataCollection<NoticorFriendItemData>(responseItemDatas);

public sealed class NoticorTeamItemDataCollection : NoticorItemDataCollection<NoticorTeamItemData>
{
    public NoticorTeamItemDataCollection(IResponseItemData?[]? responseItemDatas)
        : base(responseItemDatas)
    {
    }

    protected override bool IsMine(NoticorTeamItemData? data)
    {
        // Without callbacks the player's team is unknown, so no row is marked. With them, MyTeamId
        // is read again for each row during a refill, so its getter should be cheap.
        if (NoticorHelper.ExFunctions is not { } functions)
        {
            return false;
        }

        if (data is null)
        {
            Assertion.Check(false, "NoticorTeamItemDataCollection :: IsMine : data is null");
            return false;
        }

        return data.TeamId == functions.MyTeamId;
    }
}
