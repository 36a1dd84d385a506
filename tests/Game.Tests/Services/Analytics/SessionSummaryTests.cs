/*
 * Round-trips a session summary through its text form and then feeds the decoder damaged variants
 * of that same text. One helper builds the complete summary for both tests, and the damaged texts
 * are made by editing its encoded form. A refusal is a null result together with a problem
 * message, and a success leaves the message empty.
 */
using Ostrelle.Game.Services.Analytics;

namespace Ostrelle.Game.Tests.Services.Analytics;

/// <summary>The stored session summary: what is written comes back whole, and anything less than a whole summary is refused.</summary>
public class SessionSummaryTests
{
    /// <summary>
    /// Numbers run from 1 in key order and the date key uses none up. The damaged cases search for
    /// the resulting literals, such as "FightCoinCount":8, so adding or moving a key shifts them. A
    /// search that finds nothing leaves the text whole, and that case then fails because the
    /// decoder accepts it.
    /// </summary>
    private static Dictionary<string, object?> Whole()
    {
        var map = new Dictionary<string, object?>();
        int n = 1;
        foreach (string key in SessionSummary.Keys) map[key] = key == SessionSummary.LeaveDateKey ? "12/25/2026" : n++;
        return map;
    }

    [Fact]
    public void A_written_summary_reads_back_with_every_key_in_order_and_its_values()
    {
        var summary = Whole();
        string text = SessionSummary.Encode(summary);
        var read = SessionSummary.TryDecode(text, out string problem);
        Assert.NotNull(read);
        Assert.Equal("", problem);
        Assert.Equal(SessionSummary.Keys, read!.Keys);
        Assert.Equal(summary.Values, read.Values);
        // The values are held as objects, so the boxed type is pinned too: unboxing a long as int
        // would throw.
        Assert.IsType<int>(read["FightCoinCount"]);
    }

    public static TheoryData<string, string> Damaged()
    {
        string whole = SessionSummary.Encode(Whole());
        // The summary is flat, so its only brace pair is the outer one: dropping the last
        // character leaves the object unclosed, and replacing the opening brace puts a new key in
        // front of the others.
        return new TheoryData<string, string>
        {
            { whole[..(whole.Length / 2)], "not JSON" },
            { whole[..^1], "not JSON" },
            { "[1,2,3]", "not an object" },
            { "\"text\"", "not an object" },
            { whole.Replace("\"SettingsClicks\":15", "\"SettingsClicks\":\"15\""), "\"SettingsClicks\" is not a whole number" },
            { whole.Replace("\"FightCoinCount\":8", "\"FightCoinCount\":8.5"), "\"FightCoinCount\" is not a whole number" },
            { whole.Replace("\"FightCoinCount\":8", "\"FightCoinCount\":99999999999"), "\"FightCoinCount\" is not a whole number" },
            { whole.Replace("\"LeaveDate\":\"12/25/2026\"", "\"LeaveDate\":5"), "\"LeaveDate\" is not a text" },
            { whole.Replace("\"GachaEarnCount\":10,", ""), "\"GachaEarnCount\" is missing" },
            { whole.Replace("{", "{\"Extra\":1,"), "\"Extra\" is not a summary key" },
            { whole.Replace("{", "{\"SettingsClicks\":1,"), "\"SettingsClicks\" comes twice" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_cut_or_damaged_text_is_refused_with_its_problem(string text, string expected)
    {
        Assert.Null(SessionSummary.TryDecode(text, out string problem));
        Assert.Contains(expected, problem);
    }
}
