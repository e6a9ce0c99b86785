/*
 * Pins how the wallet is written to Prefs and read back: sealed with a key kept in a file, next to
 * a second copy, a copy from before the last save and a mark that a sealed wallet existed. Most
 * tests set counts and save, spoil the stored value with Damage or a direct Prefs write, then call
 * Restart to load again over the same preferences and files. Wallet is static, so Restart resets
 * it before building a new store. Values refused as damaged or forged are looked for in the
 * wallet-set-aside files under the persistent data path.
 */
using Tolven.Economy;
using Tolven.Engine.Storage;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Economy;

/// <summary>The stored wallet: sealed round trips, damaged values kept aside, earlier forms moved over once.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class WalletStorageTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private static WalletInstance StartWallet()
    {
        // Each Catalogue call builds new objects, so no template is shared between one start and
        // the next.
        var store = TillmoreInstance.Over(WalletTests.Catalogue());
        store.InitializeStore(WalletTests.Catalogue());
        return Wallet.current;
    }

    /// <summary>A later start of the game: a new wallet over the same stored preferences and key file.</summary>
    private static WalletInstance Restart()
    {
        Wallet.ResetState();
        return StartWallet();
    }

    /// <summary>
    /// Reads Prefs at each use, so a test that wants to compare with an earlier value must copy it
    /// to a local before the next save or restart.
    /// </summary>
    private static string Stored => Prefs.GetString(WalletInstance.StoreKey, string.Empty);

    private static string[] SetAsideFiles() =>
        Directory.GetFiles(Application.PersistentDataPath, "wallet-set-aside-*.txt");

    [Fact]
    public void SaveAndLoad_RoundTripEveryCount_WithAFreshNonceEachTime()
    {
        StartWallet();
        Wallet.SetItem("coin", 120);
        Wallet.SetItem("jewel", 0);
        Wallet.Gain("no_ads", 1, "iap");
        // The list is flat and alternates id and count. Zero counts are kept, the -1 template is
        // written as 2147483647, and no_ads comes last because it gets an entry only when gained.
        Assert.Equal("[\"coin\",120,\"jewel\",0,\"infinity_pass\",2147483647,\"heart\",5,\"no_ads\",1]", Wallet.ToJson());

        Assert.True(Wallet.Save(false));
        var first = Stored;
        Assert.True(Wallet.Save(false));
        // The counts did not change between the two saves, yet the text did, so comparing stored
        // texts cannot tell whether the wallet changed.
        Assert.NotEqual(first, Stored);
        Assert.StartsWith(StoreCryptoUtility.SealedPrefix, Stored, StringComparison.Ordinal);
        Assert.DoesNotContain("coin", Stored, StringComparison.Ordinal);

        Restart();
        Assert.Equal(120, Wallet.GetItemCount("coin"));
        Assert.Equal(1, Wallet.GetItemCount("no_ads"));
        Assert.True(Wallet.Get("infinity_pass")!.IsInfinite);
        Assert.True(Wallet.IsValid);
    }

    [Fact]
    public void KeyFile_IsOwnerOnly_AndHoldsThirtyTwoBytes()
    {
        StartWallet();
        Wallet.Save(false);

        var path = Path.Combine(Application.PersistentDataPath, WalletKeyFile.FileName);
        Assert.Equal(32, new FileInfo(path).Length);
        // Unix file modes are not supported on Windows, so the permission checks run elsewhere
        // only.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            // A wallet that cannot be read is needed to make a set-aside file appear, whose mode
            // is then checked as well.
            Damage("flip");
            Restart();
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Assert.Single(SetAsideFiles())));

            // A key an older build left open to others is made owner-only when it is read.
            File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);
            // The key file now stands at rw-r--r--; a single load is enough to bring it back to
            // rw-------.
            Restart();
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    public static TheoryData<string> Damages => new()
    {
        "flip",
        "truncate",
        "not-base64",
        "wrong-key",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedWallet_IsKeptAside_AndTheNewestChangeSurvives(string damage)
    {
        StartWallet();
        Wallet.SetItem("coin", 300);
        Wallet.Save(false);
        // After this second save 450 is in the main value and its second copy, while 300 remains
        // in the copy from before.
        Wallet.SetItem("coin", 450);
        Wallet.Save(false);
        Damage(damage);
        // Taken after the damage, because this is the text that must turn up aside. For
        // "wrong-key" the text is unchanged and the key file differs.
        var damaged = Stored;

        Restart();

        // With the key replaced none of the copies opens, so coin falls to its template count of
        // 100 and two texts are kept aside. In the other cases the second copy still gives 450.
        Assert.Equal(damage == "wrong-key" ? 100 : 450, Wallet.GetItemCount("coin"));
        var kept = SetAsideFiles().Select(File.ReadAllText).ToArray();
        Assert.Contains(damaged, kept);
        Assert.Equal(damage == "wrong-key" ? 2 : 1, kept.Length);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void ASetAsideCopy_NeverWritesOverOneKeptBefore_InTheSameMillisecond()
    {
        StartWallet();
        Wallet.SetItem("coin", 450);
        Wallet.Save(false);
        Damage("flip");
        var damaged = Stored;

        // Copies kept earlier under every name the next few seconds could give.
        var folder = Application.PersistentDataPath;
        var from = DateTime.UtcNow;
        var earlier = new List<string>();
        for (var ms = 0; ms < 3000; ms++)
        {
            // The name is built from UTC time down to the millisecond in the invariant culture,
            // matching the pattern SetAsideFiles looks for. 3000 files cover the next three
            // seconds.
            var path = Path.Combine(folder, "wallet-set-aside-" + from.AddMilliseconds(ms).ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, "earlier " + ms);
            earlier.Add(path);
        }

        Restart();

        // Both checks are needed: the old files must be untouched, and the damaged value must
        // still have found a name of its own.
        Assert.All(earlier, path => Assert.StartsWith("earlier ", File.ReadAllText(path), StringComparison.Ordinal));
        Assert.Contains(damaged, SetAsideFiles().Select(File.ReadAllText));
    }

    [Fact]
    public void WithBothCopiesOfTheNewestDamaged_TheCopyBeforeTheLastSaveIsRead()
    {
        StartWallet();
        Wallet.SetItem("coin", 300);
        Wallet.Save(false);
        Wallet.SetItem("coin", 450);
        Wallet.Save(false);
        Damage("flip");
        // Putting the spoiled text into the second copy too leaves the copy from before the last
        // save, with 300, as the one that opens.
        Prefs.SetString(WalletInstance.BackupKey, Stored);
        Prefs.Save();

        Restart();

        Assert.Equal(300, Wallet.GetItemCount("coin"));
        Assert.True(Wallet.current.loaded);
        // A load from a fallback copy counts as loaded, so saving is allowed again, and the next
        // restart reads 300 from what was saved.
        Assert.True(Wallet.Save(false));
        Restart();
        Assert.Equal(300, Wallet.GetItemCount("coin"));
    }

    [Fact]
    public void AMissingValue_IsTakenFromItsSecondCopy()
    {
        StartWallet();
        Wallet.SetItem("coin", 450);
        Wallet.Save(false);
        // Deletes the main value and leaves its second copy: this is a loss to recover from, not a
        // new player who would start with 100 coins.
        Prefs.DeleteKey(WalletInstance.StoreKey);
        Prefs.Save();

        Restart();

        Assert.Equal(450, Wallet.GetItemCount("coin"));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("(it is missing); its second copy is used", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoredNegativeCount_IsRefused_AndTheItemTakesItsLastGoodCount()
    {
        StartWallet();
        Wallet.SetItem("coin", 300);
        Wallet.Save(false);
        // The sealing is valid and just the contents are bad, so the refusal happens per item:
        // jewel 7 is taken, while coin and heart fall back to 300 and 5.
        Prefs.SetString(WalletInstance.StoreKey, StoreCryptoUtility.Encrypt("[\"coin\",-5,\"jewel\",7,\"heart\",-1]"));
        Prefs.Save();

        Restart();

        Assert.Equal(300, Wallet.GetItemCount("coin"));
        // A -1 in a catalogue template means infinite, but a negative count in a stored wallet
        // must not.
        Assert.False(Wallet.Get("coin")!.IsInfinite);
        Assert.Equal(7, Wallet.GetItemCount("jewel"));
        Assert.Equal(5, Wallet.GetItemCount("heart"));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("the count -5 for coin", StringComparison.Ordinal));
    }

    public static TheoryData<string, bool> Forgeries => new()
    {
        { "plain", false },
        { "earlier-cipher", false },
        { "plain", true },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void AfterASealedWallet_AnEarlierFormIsKeptAside_NeverMovedOver(string form, bool everyCopyAndTheMark)
    {
        StartWallet();
        Wallet.SetItem("coin", 300);
        Wallet.Save(false);
        var list = "[\"coin\",99999,\"jewel\",99999]";
        // The "earlier-cipher" form is a well-formed value of the older kind, so it is refused for
        // its form and not because it fails to open.
        var forged = form == "plain" ? list : StoreCryptoUtility.EncryptLegacy(list, StoreCryptoUtility.GetDeviceSpecificKey()!);
        Prefs.SetString(WalletInstance.StoreKey, forged);
        // The harder case: the second copy is replaced as well, and the copy from before and the
        // sealed-once mark are gone.
        if (everyCopyAndTheMark)
        {
            Prefs.SetString(WalletInstance.BackupKey, forged);
            Prefs.DeleteKey(WalletInstance.PreviousKey);
            Prefs.DeleteKey(WalletInstance.SealedOnceKey);
        }

        Prefs.Save();

        Restart();

        Assert.NotEqual(99999, Wallet.GetItemCount("coin"));
        // With the second copy intact the wallet recovers 300 and is loaded. With no good copy
        // left it shows the template's 100 and stays unloaded.
        Assert.Equal(everyCopyAndTheMark ? 100 : 300, Wallet.GetItemCount("coin"));
        Assert.Equal(!everyCopyAndTheMark, Wallet.current.loaded);
        Assert.Contains(forged, SetAsideFiles().Select(File.ReadAllText));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("earlier-form wallet where a sealed one", StringComparison.Ordinal));
    }

    [Fact]
    public void WithNoGoodCopy_TheWalletStaysUnloaded_AndNothingOverwritesTheStoredValue()
    {
        StartWallet();
        Wallet.SetItem("coin", 300);
        Wallet.Save(false);
        Damage("flip");
        var damaged = Stored;
        // There was a single save, so no earlier good copy exists once the second copy is spoiled
        // too.
        Prefs.SetString(WalletInstance.BackupKey, damaged);
        Prefs.Save();

        Restart();
        // The gain is made on an unloaded wallet, whose Save then returns false; otherwise
        // template counts would replace a value that might still be recovered.
        Wallet.Gain("coin", 5, "level_clear");

        Assert.False(Wallet.current.loaded);
        Assert.False(Wallet.Save(false));
        Assert.Equal(damaged, Stored);
        // The main value and the second copy hold the same text, and one file is kept for it.
        Assert.Single(SetAsideFiles());
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("no good copy exists", StringComparison.Ordinal));
    }

    [Fact]
    public void APlainList_IsRead_AndMovedToTheSealedFormOnce()
    {
        // The leading spaces check that a plain list is recognised even when the text does not
        // start with the bracket.
        Prefs.SetString(WalletInstance.StoreKey, "   [\"coin\",77,\"heart\",2]");

        StartWallet();

        Assert.Equal(77, Wallet.GetItemCount("coin"));
        Assert.Equal(2, Wallet.GetItemCount("heart"));
        // The test never calls Save, so the load itself has rewritten the value in sealed form.
        Assert.StartsWith(StoreCryptoUtility.SealedPrefix, Stored, StringComparison.Ordinal);
        Restart();
        Assert.Equal(77, Wallet.GetItemCount("coin"));
    }

    [Fact]
    public void AnEarlierCipheredValue_UnderTheVendorKey_IsRead_AndMovedOver()
    {
        var key = StoreCryptoUtility.GetDeviceSpecificKey();
        Assert.NotNull(key);
        // Built with the older cipher and the device key. No sealed wallet was saved before, so
        // this form is accepted here, unlike in the forgery test.
        Prefs.SetString(WalletInstance.StoreKey, StoreCryptoUtility.EncryptLegacy("[\"coin\",640,\"jewel\",9]", key));

        StartWallet();

        Assert.Equal(640, Wallet.GetItemCount("coin"));
        Assert.Equal(9, Wallet.GetItemCount("jewel"));
        Assert.StartsWith(StoreCryptoUtility.SealedPrefix, Stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are an id without a count, a count above the int maximum of 2147483647, and an
    /// object in place of a list.
    /// </summary>
    [Theory]
    [InlineData("[\"coin\",5,\"jewel\"]")]
    [InlineData("[\"coin\",5,\"jewel\",9999999999]")]
    [InlineData("{\"coin\":5}")]
    public void AListThatDoesNotRead_IsRefusedWhole_NeverHalfApplied(string list)
    {
        Prefs.SetString(WalletInstance.StoreKey, list);

        StartWallet();

        // The first two lists open with a readable pair, coin 5; seeing the template's 100 proves
        // that pair was not applied before the error was found.
        Assert.Equal(100, Wallet.GetItemCount("coin"));
        Assert.False(Wallet.current.loaded);
    }

    [Fact]
    public void UnknownIds_AreDropped_TheOthersKept()
    {
        // The count after an unknown id must be skipped along with it, or 3 would be taken for the
        // next id and jewel would be lost.
        Prefs.SetString(WalletInstance.StoreKey, "[\"coin\",12,\"gold_bar\",3,\"jewel\",4]");

        StartWallet();

        Assert.Equal(12, Wallet.GetItemCount("coin"));
        Assert.Equal(4, Wallet.GetItemCount("jewel"));
        Assert.Null(Wallet.Get("gold_bar"));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("Wallet.Load ItemID Not Found : gold_bar", StringComparison.Ordinal));
    }

    [Fact]
    public void TheOldBalance_MovesIntoAnEmptyItemOnce()
    {
        Prefs.SetInt(WalletInstance.LegacyBalanceKey, 350);
        StartWallet();
        Wallet.SetItem("jewel", 0);

        Wallet.MigrationFromBalanceToInventory("jewel");
        // The repeat must add nothing: the count ends at 350, not 700.
        Wallet.MigrationFromBalanceToInventory("jewel");

        Assert.Equal(350, Wallet.GetItemCount("jewel"));
    }

    [Fact]
    public void PausingSavesTheWallet_LosingFocusDoesNot()
    {
        var store = TillmoreInstance.Over(WalletTests.Catalogue());
        store.InitializeStore(WalletTests.Catalogue());
        Wallet.SetItem("coin", 999);

        store.OnAppFocus(false);
        // No stored value exists yet, which also shows that starting the store on a new wallet
        // does not write one.
        Assert.False(Prefs.HasKey(WalletInstance.StoreKey));
        store.OnAppPause(true);
        Restart();

        Assert.Equal(999, Wallet.GetItemCount("coin"));
    }

    [Fact]
    public void TheShippedCatalogue_StartsTheStore()
    {
        // A second runtime with its own data folder and the real assets folder. The wallet is
        // reset after it is made, so the store starts from this runtime's files.
        using var runtime = new EngineRuntime(new EngineOptions
        {
            DataPath = Path.Combine(Path.GetTempPath(), "tolven-game-tests", Guid.NewGuid().ToString("N")),
            AssetsPath = AssetsFolder(),
        });
        Wallet.ResetState();

        var store = TillmoreInstance.EnsureStarted();

        Assert.NotNull(store);
        Assert.Same(store, TillmoreContext.Instance);
        Assert.True(Wallet.IsValid);
        // Every StoreKey but none must name an entry of the shipped catalogue, so a key added
        // without an entry fails here.
        foreach (var key in Enum.GetValues<Tolven.Store.StoreKey>().Where(k => k != Tolven.Store.StoreKey.none))
        {
            Assert.NotNull(store.GetShopItemByID(key.ToString()));
        }

        Assert.Same(store.GetShopItemByPriceID("com.tolven.game.no_ads"), store.GetShopItemByProductID("com.tolven.game.no_ads"));
        foreach (var entry in store.shopItems)
        {
            foreach (var package in entry.rewards)
            {
                // A reward that names an unknown item would leave a purchase with nothing to
                // grant.
                Assert.NotNull(store.GetInventoryItemByID(package.itemId));
            }
        }
    }

    /// <summary>
    /// Walks up from the test binaries to the folder that holds Tolven.sln. At the root
    /// GetDirectoryName returns null, which ends the loop and leads to the exception.
    /// </summary>
    private static string AssetsFolder()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tolven.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return Path.Combine(dir ?? throw new DirectoryNotFoundException("the checkout"), "assets");
    }

    /// <summary>
    /// Spoils the main stored value, or the key file for "wrong-key", and leaves the other copies
    /// alone. A saved wallet must exist, since "flip" and "truncate" cut into its text. An unknown
    /// name changes nothing.
    /// </summary>
    private static void Damage(string how)
    {
        var value = Stored;
        switch (how)
        {
            case "flip":
                var bytes = Convert.FromBase64String(value[StoreCryptoUtility.SealedPrefix.Length..]);
                // Flips one bit of the last byte. The text stays valid base64, so the failure
                // comes from opening the seal and not from decoding.
                bytes[^1] ^= 0x20;
                Prefs.SetString(WalletInstance.StoreKey, StoreCryptoUtility.SealedPrefix + Convert.ToBase64String(bytes));
                break;
            case "truncate":
                Prefs.SetString(WalletInstance.StoreKey, value[..12]);
                break;
            case "not-base64":
                Prefs.SetString(WalletInstance.StoreKey, StoreCryptoUtility.SealedPrefix + "@@@@");
                break;
            case "wrong-key":
                var keyPath = Path.Combine(Application.PersistentDataPath, WalletKeyFile.FileName);
                // Has the length of a real key file, so the length check alone cannot tell the two
                // apart.
                File.WriteAllBytes(keyPath, new byte[32]);
                break;
        }

        Prefs.Save();
    }
}
