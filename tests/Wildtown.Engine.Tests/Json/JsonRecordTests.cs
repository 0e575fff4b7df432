/*
 * Checks the JSON text that JsonRecord writes and what it accepts when reading, using two private
 * record shapes. Progress covers public fields and RemoteAds covers text properties. Reads go
 * through TryDeserialize, which reports failure by its result, a null record and an error text.
 * Round trips are compared as written text, since Progress defines no equality of its own.
 */
using Wildtown.Engine.Json;

namespace Wildtown.Engine.Tests.Json;

public class JsonRecordTests
{
    // Shaped like the saved game: public fields, progress first, then settings the loader ignores.
    private sealed class Progress
    {
        /// <summary>
        /// Static state belongs to no single record: it must be missing from the written text, and
        /// a "Shared" member in the input must leave it at 99.
        /// </summary>
        public static int Shared = 99;
        public int LevelCompleted;
        public int Coins;
        public int TotalScores;
        public string? PlayerName;
        public bool SetPlayerName;
        public bool FirstTime;
        public bool PlayButtonInterstitial;
        public string? CompaignName;
#pragma warning disable CS0414 // written only to show private state stays out of the document
        private int _secret = 5;
#pragma warning restore CS0414
    }

    // Shaped like the remote configuration: text properties.
    private sealed class RemoteAds
    {
        public string Rewarded { get; set; } = string.Empty;

        public string GPtoMM { get; set; } = string.Empty;
    }

    [Fact]
    public void Public_fields_are_written_compactly_in_declaration_order_with_absent_text_as_null()
    {
        var p = new Progress { LevelCompleted = 3, Coins = -250, PlayerName = "Zoë \"Z\" \\ \n", SetPlayerName = true };

        Assert.Equal(
            "{\"LevelCompleted\":3,\"Coins\":-250,\"TotalScores\":0,\"PlayerName\":\"Zoë \\\"Z\\\" \\\\ \\n\",\"SetPlayerName\":true,\"FirstTime\":false,\"PlayButtonInterstitial\":false,\"CompaignName\":null}",
            JsonRecord.Serialize(p));
    }

    [Fact]
    public void A_written_record_reads_back_the_same()
    {
        // Uses both ends of the int range, non-ASCII text and characters that some writers escape,
        // so a lossy conversion would show up in the second text.
        var p = new Progress { LevelCompleted = int.MaxValue, Coins = int.MinValue, TotalScores = 7, PlayerName = "名前 <&>", FirstTime = true, PlayButtonInterstitial = true, CompaignName = "" };

        Assert.True(JsonRecord.TryDeserialize<Progress>(JsonRecord.Serialize(p), out var back));

        Assert.Equal(JsonRecord.Serialize(p), JsonRecord.Serialize(back));
    }

    [Fact]
    public void Reading_starts_from_zero_values_overwrites_the_members_present_and_ignores_unknown_ones()
    {
        // Names an unknown member with nested content, a private field and a static one; none of
        // them may fail the read.
        var text = "{\"LevelCompleted\":3,\"PlayButtonInterstitial\":true,\"NotAField\":{\"deep\":[1,2]},\"_secret\":1,\"Shared\":1}";

        Assert.True(JsonRecord.TryDeserialize<Progress>(text, out var p, out var error), error);

        Assert.Equal(3, p.LevelCompleted);
        Assert.Equal(0, p.Coins); // missing member: the zero value, not whatever a live record holds
        Assert.Null(p.PlayerName);
        Assert.True(p.PlayButtonInterstitial);
        Assert.Equal(99, Progress.Shared);
    }

    [Fact]
    public void Text_properties_are_read_and_written_too()
    {
        Assert.True(JsonRecord.TryDeserialize<RemoteAds>("{\"Rewarded\":\"true\",\"Other\":\"x\"}", out var ads));
        Assert.Equal("true", ads.Rewarded);
        // GPtoMM is absent from the input and keeps its initializer's value, whereas PlayerName
        // above has no initializer and stays null.
        Assert.Equal(string.Empty, ads.GPtoMM);
        Assert.Equal("{\"Rewarded\":\"true\",\"GPtoMM\":\"\"}", JsonRecord.Serialize(ads));
    }

    /// <summary>
    /// The cases run from input that is no JSON object, through broken syntax, to members of the
    /// wrong type. Numbers must fit the field: 3000000000 is above int.MaxValue (2147483647) and
    /// 2.5 is not whole. In the last case a valid LevelCompleted comes before the bad member, and
    /// still no partly filled record comes back.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    [InlineData("<html><body>Service unavailable</body></html>")]
    [InlineData("{\"Coins\":250")]
    [InlineData("{\"Coins\":250,}")]
    [InlineData("{\"Coins\":250} trailing")]
    [InlineData("{/* note */ \"Coins\":250}")]
    [InlineData("{'Coins':250}")]
    [InlineData("{\"Coins\":\"250\"}")]
    [InlineData("{\"Coins\":2.5}")]
    [InlineData("{\"Coins\":3000000000}")]
    [InlineData("{\"Coins\":null}")]
    [InlineData("{\"SetPlayerName\":1}")]
    [InlineData("{\"SetPlayerName\":\"true\"}")]
    [InlineData("{\"PlayerName\":5}")]
    [InlineData("{\"LevelCompleted\":3,\"PlayerName\":{\"first\":\"a\"}}")]
    public void Malformed_text_or_a_member_of_the_wrong_type_fails_the_whole_read(string? text)
    {
        Assert.False(JsonRecord.TryDeserialize<Progress>(text, out var p, out var error));

        Assert.Null(p);
        Assert.NotEmpty(error);
    }
}
