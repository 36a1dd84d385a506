/*
 * Runs the economy report command with default options, writing into string writers, and checks
 * the text it prints. A local parser turns that text back into tables keyed by title, and every
 * check reads those tables. The checks go from shape (titles, columns, row count, numeric cells)
 * to content (prices, capacities, strength). Expected prices are built from the base prices in the
 * built-in content, so a changed base price needs no edit here, while a changed step per level
 * does.
 */
using Ostrelle.Game.Services.Analytics;

namespace Ostrelle.Game.Tests.Services.Analytics;

public class EconomyReportTests
{
    /// <summary>
    /// Blocks are separated by an empty line. The first line of a block is its title between two
    /// runs of dashes, cut off by length, and the rest are comma-separated cells stripped of tabs
    /// and spaces. Row 0 of each table is therefore the column names and level n is row n.
    /// </summary>
    private static Dictionary<string, string[][]> Tables(string report)
    {
        var tables = new Dictionary<string, string[][]>();
        foreach (string block in report.Split("\n\n", StringSplitOptions.RemoveEmptyEntries))
        {
            var lines = block.Split('\n');
            Assert.StartsWith("------------ ", lines[0]);
            Assert.EndsWith(" ------------", lines[0]);
            string header = lines[0]["------------ ".Length..^" ------------".Length];
            tables[header] = lines.Skip(1).Select(l => l.Split(',').Select(c => c.Trim('\t', ' ')).ToArray()).ToArray();
        }

        return tables;
    }

    [Fact]
    public void The_command_prints_the_five_tables_with_their_columns_and_a_row_per_level()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, EconomyReportCommand.Run(new GameOptions(), output, error));
        Assert.Equal("", error.ToString());
        // A newline left at the end would give the last table an extra empty row and break its row
        // count.
        var tables = Tables(output.ToString().TrimEnd());
        Assert.Equal(new[] { "Wood Generator 1", "Wood Generator 2", "Damage", "Armor (Health)", "Hospital" }, tables.Keys);
        Assert.Equal(new[] { "Level", "Price", "Capacity", "Extra Capacity", "Speed", "Extra Speed" }, tables["Wood Generator 1"][0]);
        Assert.Equal(new[] { "Level", "Price", "Armor (Health)" }, tables["Armor (Health)"][0]);
        Assert.Equal(new[] { "Health Level", "Price" }, tables["Hospital"][0]);
        foreach (var (header, rows) in tables)
        {
            Assert.Equal(EconomyReportCommand.Rows + 1, rows.Length);
            // Levels count from 1 and every cell is a number.
            Assert.Equal(Enumerable.Range(1, EconomyReportCommand.Rows).Select(i => i.ToString()), rows.Skip(1).Select(r => r[0]));
            Assert.All(rows.Skip(1).SelectMany(r => r), c => Assert.True(double.TryParse(c, System.Globalization.CultureInfo.InvariantCulture, out _), $"{header}: '{c}'"));
        }

        // The blacksmith's and the hospital's prices are their base + 20 × the level being left.
        var prices = Game.Shops.PopupPrices.Load(Game.Core.Content.BuiltInContent.Instance, new Game.Core.Content.ContentLog(new Engine.Logging.Logger()));
        // Row 1 shows the price of level index 0, so it is the bare base price, row 2 is base +
        // 20, and so on.
        Assert.Equal(Enumerable.Range(0, EconomyReportCommand.Rows).Select(l => (prices.BlacksmithBasePrice + 20 * l).ToString()), tables["Damage"].Skip(1).Select(r => r[1]));
        Assert.Equal(Enumerable.Range(0, EconomyReportCommand.Rows).Select(l => (prices.HeartBasePrice + 20 * l).ToString()), tables["Hospital"].Skip(1).Select(r => r[1]));
        // Every level adds capacity and strength; what a generator level adds is the next row's capacity minus its own.
        var generator = tables["Wood Generator 1"].Skip(1).Select(r => r.Select(double.Parse).ToArray()).ToArray();
        // The last row has no next row to compare with, so its extra capacity is not checked.
        for (int i = 0; i + 1 < generator.Length; i++) Assert.Equal(generator[i + 1][2] - generator[i][2], generator[i][3]);
        Assert.True(tables["Damage"].Skip(1).Select(r => long.Parse(r[2])).Zip(tables["Damage"].Skip(2).Select(r => long.Parse(r[2]))).All(p => p.Second > p.First));
    }
}
