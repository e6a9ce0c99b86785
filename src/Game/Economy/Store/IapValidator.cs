/*
 * Gates store operations on the state of IAPHelper, the catalogue and the network, keeping no
 * state of its own. ValidateInitialization and ValidateRestore run through Checked, so a caller
 * gets Success, Fail or a CustomStoreException. ValidatePurchase runs without that wrapper and
 * refuses with InvalidOperationException, except that the shared network check raises
 * CustomStoreException there too. The message is the bare Reason name, which IapUtils can parse
 * back into the enum.
 */
using VornPlatform.Diagnostics;
using VornPlatform.Store.Framework;

namespace VornPlatform.Store;

/// <summary>The preconditions of start-up, purchase and restore; each failure is raised named after a <see cref="Reason"/>.</summary>
public static class IapValidator
{
    public static bool IsInitialized => IAPHelper.InitState == InitStateType.Initialized;

    /// <summary>
    /// False also when there is no TillmoreInstance, so a true result proves both the instance and
    /// the entry exist; ValidatePurchase relies on that.
    /// </summary>
    public static bool IsValidProductId(string productId)
    {
        Assertion.Check(!string.IsNullOrEmpty(productId), "IapValidator.IsValidProductId productId instance is null or empty");
        return TillmoreInstance.Instance?.GetShopItemByProductID(productId) is not null;
    }

    public static bool IsValidShopItemId(string id)
    {
        Assertion.Check(!string.IsNullOrEmpty(id), "IapValidator.IsValidShopItemId id instance is null or empty");
        return TillmoreInstance.Instance?.GetShopItemByID(id) is not null;
    }

    /// <summary>The configured store is one that can restore (Google, Apple or Windows); the desktop build configures none.</summary>
    public static bool IsStoreTypeWhichCanRestore() =>
        Larkmoor.PlatformContext.storeType is Larkmoor.PlatformContext.StoreType.GoogleStore
            or Larkmoor.PlatformContext.StoreType.AppleStore or Larkmoor.PlatformContext.StoreType.WindowsStore;

    /// <summary>
    /// Only the state None gets through to Success: Initializing, for example, passes the first
    /// state test and is refused by the second as AlreadyOnProcess.
    /// </summary>
    public static int ValidateInitialization() => Checked(static () =>
    {
        ValidateInternetReachability();
        if (IsInitialized)
        {
            throw new CustomStoreException(nameof(Reason.AlreadyInitialized));
        }

        if (IAPHelper.InitState == InitStateType.Initializing)
        {
            throw new CustomStoreException(nameof(Reason.AlreadyOnProcess));
        }
    });

    public static int ValidateRestore() => Checked(static () =>
    {
        ValidateInternetReachability();
        if (!IsInitialized)
        {
            throw new CustomStoreException(nameof(Reason.Uninitialized));
        }

        if (!IsStoreTypeWhichCanRestore())
        {
            throw new CustomStoreException(nameof(Reason.UnsupportedStoreType));
        }
    });

    /// <summary>Network, started, nothing in flight, a known product and entry, a framework product: first failure wins.</summary>
    public static int ValidatePurchase(string productId, IStoreController? controller)
    {
        ValidateInternetReachability();
        if (!IsInitialized)
        {
            throw new InvalidOperationException(nameof(Reason.Uninitialized));
        }

        if (IAPHelper.IsPurchasing)
        {
            throw new InvalidOperationException(nameof(Reason.AlreadyOnProcess));
        }

        if (!IsValidProductId(productId))
        {
            throw new InvalidOperationException(nameof(Reason.InvalidProductId));
        }

        // Both null-forgiving operators rest on the IsValidProductId check above, so this lookup
        // must stay after it.
        var id = TillmoreInstance.Instance!.GetShopItemByProductID(productId)!.id;
        if (!IsValidShopItemId(id))
        {
            throw new InvalidOperationException(nameof(Reason.InvalidId));
        }

        // The controller is asked by shop item id, not by productId; a null controller also ends
        // in NullProduct.
        return controller?.WithID(id) is not null ? VornConstants.Success : throw new InvalidOperationException(nameof(Reason.NullProduct));
    }

    private static void ValidateInternetReachability()
    {
        if (!VornModule.Network.NetworkChecker.IsDeviceNetworkAvailable())
        {
            VornLogger.LogWarning(nameof(Reason.NetworkNotReachable));
            throw new CustomStoreException(nameof(Reason.NetworkNotReachable));
        }
    }

    /// <summary>
    /// A CustomStoreException is logged as a warning and rethrown so the caller can read its
    /// Reason; any other exception is logged as an error and becomes Fail, so callers must handle
    /// both the throw and the return value.
    /// </summary>
    private static int Checked(Action check)
    {
        try
        {
            check();
            return VornConstants.Success;
        }
        catch (CustomStoreException e)
        {
            VornLogger.LogWarning(e.Message);
            throw;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e.ToString());
            return VornConstants.Fail;
        }
    }
}
