/*
 * Ties the shared status bar behaviour of its base class to jewels by supplying the item key, the
 * pool name, the counter and the landing point. Both fly-in methods go through FlyInAsync and
 * differ only in passing 1 or 5. A store click does nothing while WillBlockStoreButton is set.
 */
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>The jewel status bar.</summary>
public sealed class JewelStatus : OverlayStatusInfo
{

    /// <summary>
    /// Static, so all jewel bars read and write one number through CountingNumber, whichever
    /// instance the base class works on.
    /// </summary>
    private static int countingNumber;

    /// <summary>Where flying jewels land (the icon when none is set).</summary>
    public Transform? jewelPosition;

    public override string StatusStoreKey => ItemIds.Jewel;

    public override string ObjectPoolName => "JewelItem";

    public override int CountingNumber
    {
        get => countingNumber;
        set => countingNumber = value;
    }

    public override Vector3 AnimEndPosition => jewelPosition?.Position ?? base.AnimEndPosition;

    internal static void ResetCounting() => countingNumber = 0;

    /// <summary>
    /// Runs once, before the first instance or static member is used, so the reset is registered
    /// before anything can change the counter.
    /// </summary>
    static JewelStatus() => VornModule.Utility.SingletonResets.RegisterStatic(ResetCounting);

    protected override void OnClickStoreButton() => OnClickStore();

    /// <summary>Opens the jewel store unless the store button is blocked.</summary>
    public void OnClickStore()
    {
        if (WillBlockStoreButton)
        {
            return;
        }

        PopupSounds.Click();
        PopupManager.Show(StoreTablePopup.PopupName, null);
    }

    /// <summary>Every enabled jewel bar shows the wallet's jewels.</summary>
    public static int ChangeCountTextByWallet()
    {
        RaiseChangedValue(ItemIds.Jewel);
        return VornConstants.Success;
    }

    /// <summary>
    /// Leaving out startScale passes a zero vector, not a scale of one.
    /// </summary>
    public Task<int> Move1JewelIntoStatus(int totalAmount, Vector3 startPos, Vector3 startScale = default) =>
        FlyInAsync(totalAmount, startPos, startScale, 1, ItemIds.Jewel);

    public Task<int> Move5JewelIntoStatus(int totalAmount, Vector3 startPos, Vector3 startScale = default) =>
        FlyInAsync(totalAmount, startPos, startScale, 5, ItemIds.Jewel);
}
