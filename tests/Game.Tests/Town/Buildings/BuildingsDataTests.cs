/*
 * Checks how prices, steps, health and colours of buildings are read from JSON, from the shipped
 * file through Load and from text written here through Parse. Each test hands the reader a logger
 * with a memory sink, then compares both the values returned by Get and the lines that were
 * logged. The rule under test is that bad input does not stop the reading: a neutral value stands
 * in and a warning names the file and the field. BadEntries supplies the rows for the test of
 * single broken entries.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Town.Buildings;

public class BuildingsDataTests
{
    /// <summary>
    /// Expected messages are built from this path and compared by ordinal rules or plain equality,
    /// so it must match the path in the warnings to the letter.
    /// </summary>
    private const string File = "content/town/buildings.json";

    [Fact]
    public void The_shipped_file_is_clean_and_every_kind_can_be_finished()
    {
        var log = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(log);
        var data = BuildingsData.Load(logger);

        Assert.Equal(0, data.WarningCount);
        Assert.Empty(log.Lines);
        foreach (var type in Enum.GetValues<BuildingType>())
        {
            var b = data.Get(type);
            Assert.Equal(type, b.Type);
            // At least one step also keeps the remainder below from dividing by zero.
            Assert.InRange(b.Steps, 1, b.Price);
            Assert.InRange(b.MaxHealth, 100, 300);
            // Prices are multiples of the steps, so the counter runs down to 0.
            Assert.Equal(0, b.Price % b.Steps);
            // Get answers for a kind without an entry too, and the neutral values (10, 1, 100)
            // would pass the range and remainder checks above. Only this line catches a kind
            // missing from the shipped file.
            Assert.True(data.IsListed(type), $"{type} has no entry of its own");
        }

        // The first buildings are quick, the portal a goal.
        Assert.True(data.Get(BuildingType.Home).Price < data.Get(BuildingType.WoodGen).Price);
        Assert.True(data.Get(BuildingType.ZoneLevel).Price > data.Get(BuildingType.Academy).Price);
    }

    /// <summary>
    /// Fields fall back one by one: with price 0 and 3 steps the price becomes 10 while the 3 steps
    /// stay. Steps above the price are the ones replaced, so price 2 with 5 steps gives 2 and 1.
    /// When the type itself is bad, the entry belongs to no kind, its price of 5 is dropped and
    /// Home is neutral throughout.
    /// </summary>
    public static TheoryData<string, string, int, int, long> BadEntries() => new()
    {
        // entry, expected message start, price, steps, health (of Home); a bad value takes the neutral one (10, 1, 100)
        { """{ "type": "Home", "price": 12, "steps": 13, "maxHealth": 150 }""", $"{File}: buildings[0].steps: 13 is above the price 12; using 1", 12, 1, 150 },
        { """{ "type": "Home", "price": 2, "steps": 5, "maxHealth": 150 }""", $"{File}: buildings[0].steps: 5 is above the price 2; using 1", 2, 1, 150 },
        { """{ "type": "Home", "price": 0, "steps": 3, "maxHealth": 150 }""", $"{File}: buildings[0].price: expected a whole number from 1 to 100000 (was 0); using 10", 10, 3, 150 },
        { """{ "type": "Home", "price": "lots", "steps": 3, "maxHealth": 150 }""", $"{File}: buildings[0].price: expected a whole number", 10, 3, 150 },
        { """{ "type": "Home", "steps": 3, "maxHealth": 150 }""", $"{File}: buildings[0].price: missing; expected a whole number from 1 to 100000; using 10", 10, 3, 150 },
        { """{ "type": "Home", "price": 12, "steps": 0, "maxHealth": 150 }""", $"{File}: buildings[0].steps: expected a whole number from 1", 12, 1, 150 },
        { """{ "type": "Home", "price": 12, "steps": 2.5, "maxHealth": 150 }""", $"{File}: buildings[0].steps: expected a whole number", 12, 1, 150 },
        { """{ "type": "Home", "price": 12, "steps": 3, "maxHealth": -4 }""", $"{File}: buildings[0].maxHealth: expected a whole number from 1 to 1000000 (was -4); using 100", 12, 3, 100 },
        { """{ "type": "Home", "price": 12, "steps": 3, "maxHealth": 150, "colors": { "roof": "red" } }""", $"{File}: buildings[0].colors.roof: expected a colour", 12, 3, 150 },
        { """{ "type": "Home", "price": 12, "steps": 3, "maxHealth": 150, "colors": [1, 2] }""", $"{File}: buildings[0].colors: expected an object", 12, 3, 150 },
        { """{ "type": "Castle", "price": 5 }""", $"{File}: buildings[0].type: expected one of Home, WoodGen", 10, 1, 100 },
        { """{ "type": 0, "price": 5 }""", $"{File}: buildings[0].type: expected one of", 10, 1, 100 },
        { """{ "price": 5 }""", $"{File}: buildings[0].type: missing; expected one of", 10, 1, 100 },
        { "42", $"{File}: buildings[0]: expected an object (was 42)", 10, 1, 100 },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_value_is_named_with_file_and_field_and_a_neutral_value_stands_in(string entry, string message, int price, int steps, long health)
    {
        var log = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(log);
        // None of these numbers equals a neutral one (10, 1, 100), so they can only come from the
        // entry itself.
        var good = """{ "type": "Shop", "price": 33, "steps": 3, "maxHealth": 111 }""";

        // With two dollar signs only doubled braces are filled in, and the single ones stay as
        // JSON. The bad entry comes first, which is why the expected messages say buildings[0].
        var data = BuildingsData.Parse($$"""{ "buildings": [ {{entry}}, {{good}} ] }""", logger);

        // Looks for one matching line among several, since kinds without an entry are warned about
        // as well. Some rows give just the beginning of the message.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith(message, StringComparison.Ordinal));
        var home = data.Get(BuildingType.Home);
        Assert.Equal((price, steps, health), (home.Price, home.Steps, home.MaxHealth));
        // No row sets a wall colour, so the neutral one must survive even where the colours are
        // what is broken.
        Assert.Equal(BuildingsData.Neutral(BuildingType.Home).Palette.Wall, home.Palette.Wall);
        // The good entry after the bad one is read as written.
        var shop = data.Get(BuildingType.Shop);
        Assert.Equal((33, 3, 111L), (shop.Price, shop.Steps, shop.MaxHealth));
    }

    [Theory]
    [InlineData(null, "content/town/buildings.json: missing; every value takes its neutral default.")]
    [InlineData("{ not json", "content/town/buildings.json: not valid JSON")]
    [InlineData("""{ "buildings": 3 }""", "content/town/buildings.json: buildings: expected a list (was 3)")]
    [InlineData("{ }", "content/town/buildings.json: buildings: missing; expected a list")]
    public void An_unreadable_file_gives_neutral_values_with_one_message(string? json, string message)
    {
        var log = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(log);

        var data = BuildingsData.Parse(json, logger);

        // Exactly one line: when the list as a whole cannot be read, the kinds are not reported
        // one after another as well.
        var line = Assert.Single(log.Lines);
        Assert.StartsWith(message, line.Message);
        foreach (var type in Enum.GetValues<BuildingType>())
        {
            Assert.Equal(BuildingsData.Neutral(type).Price, data.Get(type).Price);
            // Neutral values do not count as listed, so a caller can tell a fallback from an entry
            // in the file.
            Assert.False(data.IsListed(type));
        }
    }

    [Fact]
    public void Kinds_left_out_or_listed_twice_are_named_and_the_first_entry_counts()
    {
        var log = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(log);

        // The second Home has a price of 99 and no steps or health; none of it may reach the
        // result, which keeps the 9 of the first.
        var data = BuildingsData.Parse("""{ "buildings": [ { "type": "Home", "price": 9, "steps": 3, "maxHealth": 150, "colors": { "wall": "#102030" } }, { "type": "Home", "price": 99 } ] }""", logger);

        Assert.Equal(9, data.Get(BuildingType.Home).Price);
        Assert.Equal(Color.FromHex("#102030"), data.Get(BuildingType.Home).Palette.Wall);
        Assert.Contains(log.Lines, l => l.Message == $"{File}: buildings[1].type: Home is listed twice; the first entry is kept.");
        Assert.Contains(log.Lines, l => l.Message == $"{File}: buildings: no entry for PetShop; using neutral values (price 10, 1 step, health 100).");
        Assert.True(data.IsListed(BuildingType.Home));
        Assert.False(data.IsListed(BuildingType.PetShop));
        // One warning for the duplicate and ten for kinds without an entry. A new kind in
        // BuildingType raises the second number.
        Assert.Equal(1 + 10, data.WarningCount);
    }
}
