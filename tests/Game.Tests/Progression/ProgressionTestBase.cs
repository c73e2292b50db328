/*
 * Prepares and clears the surroundings of a progression test: a temporary data folder, a log
 * capture and progress holders put back to their defaults. The holders are static, so leftovers
 * from one test would reach the next if the constructor did not reset them through UseCatalogue.
 * Derived tests can build save files with Bytes, call Boot to load them, and unhook their
 * listeners in OnDispose before Dispose removes the rest.
 */
using System.Text;
using Peekaboo.Game.Content.Skins;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Progression;
using Platform.Services;

namespace Peekaboo.Game.Tests.Progression;

/// <summary>
/// A fresh data folder per test, the real skin catalogue, and the progress holders at their boot defaults.
/// </summary>
public abstract class ProgressionTestBase : IDisposable
{
    /// <summary>
    /// Loaded on first use and then shared between tests, so a test that needs other entries
    /// registers its own SkinsData instead of changing this one.
    /// </summary>
    private static readonly Lazy<SkinsData> RealCatalogue = new(() => SkinsContent.LoadFile(SkinsContent.DefaultFilePath));

    private readonly TestDataFolder _data;
    protected readonly LogCapture Logged;

    protected string DataDir => _data.Path;

    protected ProgressionTestBase()
    {
        _data = new TestDataFolder("peekaboo-progression-");
        Log.ConsoleEnabled = false;
        Logged = Log.Capture();
        PurchaseManager.RewardedAdGate = null;
        UseCatalogue(RealCatalogue.Value);
    }

    /// <summary>The boot sequence: defaults first, then whatever save files exist.</summary>
    protected static void Boot()
    {
        CurrencyDataController.SetupCurrencies();
        CurrencyDataController.ResetLevelCurrency();
        LevelDataController.SetupLevelData();
        SkinDataController.SetupSkinData();
        GameSaveManager.LoadAll();
    }

    /// <summary>
    /// Does the same resets as Boot but leaves out LoadAll, so no save is read. The catalogue is
    /// registered before SetupSkinData needs it; null stands for a missing one.
    /// </summary>
    protected static void UseCatalogue(SkinsData? catalogue)
    {
        Resources.Register(Parameters.PATH_RESOURCES_SKINS_DATA, () => catalogue);
        CurrencyDataController.SetupCurrencies();
        CurrencyDataController.ResetLevelCurrency();
        LevelDataController.SetupLevelData();
        SkinDataController.SetupSkinData();
    }

    /// <summary>
    /// The tag is the name's number plus 100, so name 0 gives 100 and name 50 gives 150.
    /// </summary>
    protected static SkinData Entry(SkinName name, int price = 300, RewardType priceType = RewardType.Currency, CurrencyType currency = CurrencyType.Gem) => new()
    {
        name = name,
        tag = (ObjectsPool)((byte)name + 100),
        type = (byte)name >= 50 ? SkinType.Monster : SkinType.StickMan,
        skinPrice = new SkinPriceStruct(priceType, currency, price),
    };

    protected static RewardSkin Skin(SkinName name) => SkinDataController.Skins.Single(s => s.skinName == name);

    /// <summary>Bytes from a mix of hex text ("00 0B"), ASCII strings in quotes ("'StickmanKid'") and byte arrays.</summary>
    protected static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
        {
            switch (part)
            {
                case byte[] raw:
                    bytes.AddRange(raw);
                    break;
                // Must come before the plain string case, where Convert.ToByte would throw on
                // quoted text.
                case string s when s.StartsWith('\''):
                    bytes.AddRange(Encoding.ASCII.GetBytes(s.Trim('\'')));
                    break;
                case string hex:
                    bytes.AddRange(hex.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => Convert.ToByte(h, 16)));
                    break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>Unsubscribe test listeners here.</summary>
    protected virtual void OnDispose()
    {
    }

    public void Dispose()
    {
        // Runs first, while the log capture and the data folder still exist.
        OnDispose();
        Logged.Dispose();
        PurchaseManager.RewardedAdGate = null;
        _data.Dispose();
        GC.SuppressFinalize(this);
    }
}
