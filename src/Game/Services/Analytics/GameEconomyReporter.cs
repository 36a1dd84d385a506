using System.Globalization;
using System.Text;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Player;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.WoodGenerators;

namespace Ostrelle.Game.Services.Analytics;

/// <summary>
/// The designer's economy tables, read from the live components: each generator's levels (price, capacity, speed and
/// what the next level adds), the blacksmith's damage and armour levels, and the hospital's heart prices.
/// Speeds are pieces a minute. Each command keeps its table as the last report.
/// </summary>
public sealed class GameEconomyReporter : Component
{
    public WoodGeneratorUpgradeManager? FirstWoodGenerator;
    public WoodGeneratorUpgradeManager? SecondWoodGenerator;
    public BlacksmithUIController? BlacksmithPopup;
    public PlayerUpgradeController? PlayerUpgrades;
    public HospitalPopup? HospitalPopup;

    /// <summary>Rows per table.</summary>
    public int MaxLevel = 20;

    private string _reportHeader = "";
    private string _reportLog = "";

    /// <summary>The last table's header.</summary>
    public string ReportHeader => _reportHeader;

    /// <summary>The last table, framed header first.</summary>
    public string ReportLog => _reportLog;

    public string WoodGen1Report() => WoodGenReport(1, FirstWoodGenerator);

    public string WoodGen2Report() => WoodGenReport(2, SecondWoodGenerator);

    public string DamageReport() => BlacksmithReport("Damage", level => PlayerUpgrades?.CalculateDamage(level) ?? 0);

    public string ArmorReport() => BlacksmithReport("Armor (Health)", level => PlayerUpgrades?.CalculateHealth(level) ?? 0);

    /// <summary>Shown levels from 1; each row's price is the heart's price at the health level below it.</summary>
    public string HospitalReport()
    {
        var text = Begin("Hospital", "Health Level, \t Price");
        for (int level = 1; level <= MaxLevel; level++)
        {
            int price = HospitalPopup?.CalculateCoinPrice(level - 1) ?? 0;
            text.Append(CultureInfo.InvariantCulture, $"\n{level},\t\t{price}");
        }

        return End(text);
    }

    /// <summary>Every table, one after another.</summary>
    public string FullReport() => string.Join("\n\n", WoodGen1Report(), WoodGen2Report(), DamageReport(), ArmorReport(), HospitalReport());

    private string WoodGenReport(int number, WoodGeneratorUpgradeManager? generator)
    {
        var text = Begin(string.Format(CultureInfo.InvariantCulture, "Wood Generator {0}", number), "Level,\tPrice,\tCapacity,\tExtra Capacity,\tSpeed,\tExtra Speed");
        for (int level = 0; level < MaxLevel && generator != null; level++)
        {
            var row = generator.GetReport(level);
            text.Append(CultureInfo.InvariantCulture, $"\n{row.Level},");
            text.Append(CultureInfo.InvariantCulture, $"\t{row.Price},");
            text.Append(CultureInfo.InvariantCulture, $"\t{row.CurrentCapacity},");
            text.Append(CultureInfo.InvariantCulture, $"\t\t{row.ExtraCapacity},");
            text.Append(CultureInfo.InvariantCulture, $"\t\t{row.CurrentWoodGenerationRate * 60f},");
            text.Append(CultureInfo.InvariantCulture, $"\t{row.ExtraWoodGenerationRate * 60f}");
        }

        return End(text);
    }

    private string BlacksmithReport(string header, Func<int, long> value)
    {
        var text = Begin(header, "Level,\tPrice,\t" + header);
        for (int level = 1; level <= MaxLevel; level++)
        {
            int price = BlacksmithPopup?.PriceOf(level - 1) ?? 0;
            text.Append(CultureInfo.InvariantCulture, $"\n{level},\t{price},\t{value(level - 1)}");
        }

        return End(text);
    }

    private StringBuilder Begin(string header, string columns)
    {
        _reportHeader = header;
        return new StringBuilder().Append("------------ ").Append(header).Append(" ------------\n").Append(columns);
    }

    private string End(StringBuilder text)
    {
        _reportLog = text.ToString();
        return _reportLog;
    }
}
