/*
 * Checks the table of variants in two halves. The first looks up the built-in variants by app
 * identifier and compares their values, including what an unknown or absent identifier gets. The
 * second builds small settings files as text and passes them to Variants.Parse, which must either
 * return a table or throw a FormatException that names the reason. EntryJson and FileJson make a
 * valid file by default, so a test changes just the part it is about.
 */
using Emberling.Game.Platform;

namespace Emberling.Game.Tests.State;

public sealed class VariantTests
{
    [Theory]
    [InlineData("com.emberling.ambra", Variants.Ambra, "rewardedVideoOruvo", false)]
    [InlineData("com.emberling.belo", Variants.Belo, "rewardedVideo", false)]
    [InlineData("com.emberling.corvin", Variants.Corvin, "rewardedVideo", true)]
    [InlineData("com.emberling.dalit", Variants.Dalit, "rewardedVideo", true)]
    public void Each_identifier_finds_its_own_variant(string appId, string name, string placement, bool quietWhileIdle)
    {
        var v = Variants.For(appId);

        Assert.Equal(name, v.Name);
        Assert.Equal(appId, v.AppId);
        Assert.True(v.IsKnown);
        Assert.Equal(placement, v.RewardedVideoPlacement);
        Assert.Equal(quietWhileIdle, v.QuietScreenSoundsWhilePetIdle);
        Assert.Matches("^[A-Z0-9]{20}$", v.AnalyticsKey);
        // The link is the prefix with the app identifier appended and nothing between them, which
        // is why the prefix must end in "id=".
        Assert.Equal(v.StorePageLinkPrefix + appId, ((IVariantSettings)v).StorePageLink);
        Assert.Matches("^https://[^/]+/store/apps/details\\?id=$", v.StorePageLinkPrefix);
    }

    [Fact]
    public void An_unknown_identifier_uses_ambras_values_but_the_default_placement_and_no_sound_rule()
    {
        // Ambra's values are read from the table and not written out here, so a change to its ad
        // units or key does not break this test. The placement is the exception: Ambra has its
        // own, and an unknown identifier must get the file's default.
        var ambra = Variants.Named(Variants.Ambra);

        var v = Variants.For("org.example.sideloaded");

        Assert.False(v.IsKnown);
        Assert.Equal("org.example.sideloaded", v.AppId);
        Assert.Equal((ambra.BannerUnitId, ambra.InterstitialUnitId), (v.BannerUnitId, v.InterstitialUnitId));
        Assert.Equal(ambra.AnalyticsKey, v.AnalyticsKey);
        Assert.Equal("rewardedVideo", v.RewardedVideoPlacement);
        Assert.False(v.QuietScreenSoundsWhilePetIdle);
        Assert.Equal(ambra.StorePageLinkPrefix + "org.example.sideloaded", v.StorePageLink);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_identifier_means_ambra(string? appId)
    {
        Assert.Equal(Variants.Named(Variants.Ambra), Variants.For(appId));
        Assert.Equal("com.emberling.ambra", Variants.DefaultAppId);
    }

    [Fact]
    public void Corvin_and_dalit_share_one_ad_unit_pair_and_the_others_each_have_their_own()
    {
        // The tuples compare by content, so the pair that Corvin and Dalit share collapses to one
        // and four variants leave three distinct pairs. The analytics keys stay distinct for all
        // four.
        var pairs = Variants.All.ToDictionary(v => v.Name, v => (v.BannerUnitId, v.InterstitialUnitId));

        Assert.Equal(pairs[Variants.Corvin], pairs[Variants.Dalit]);
        Assert.Equal(3, pairs.Values.Distinct().Count());
        Assert.Equal(4, Variants.All.Select(v => v.AnalyticsKey).Distinct().Count());
        Assert.Equal([Variants.Ambra, Variants.Belo, Variants.Corvin, Variants.Dalit], Variants.All.Select(v => v.Name));
    }

    private const string GoodLink = "https://s.example/store/apps/details?id=";

    /// <summary>
    /// The defaults form an entry that parses, with a key of exactly 20 characters. A null banner
    /// leaves the property out altogether, which is how the missing name case is made; it does not
    /// write a JSON null.
    /// </summary>
    private static string EntryJson(
        string name = "ambra", string appId = "a.b", string? banner = "b", string key = "ABCDEFGHIJ0123456789", string link = GoodLink) =>
        $$"""
        { "name": "{{name}}", "appId": "{{appId}}", {{(banner is null ? "" : $"\"bannerUnitId\": \"{banner}\",")}}
          "interstitialUnitId": "i", "analyticsKey": "{{key}}", "rewardedVideoPlacement": "p", "storePageLinkPrefix": "{{link}}" }
        """;

    /// <summary>
    /// With no entries the variants array is empty but still valid JSON, so the refusal has to come
    /// from the check on the contents.
    /// </summary>
    private static string FileJson(string fallback, params string[] entries) =>
        $$"""{ "fallback": "{{fallback}}", "defaultRewardedVideoPlacement": "rewardedVideo", "variants": [ {{string.Join(",", entries)}} ] }""";

    /// <summary>
    /// Each row pairs a file with a fragment of the expected message. Rows that need a wrong type,
    /// such as a number for the fallback or text for a flag, edit the finished text with Replace,
    /// because the helpers write quoted strings only. The duplicate row repeats the name "ambra"
    /// under a second app identifier, so it is the name that clashes.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{ not json", "not valid JSON" },
        { FileJson("ambra"), "no variants" },
        { FileJson("ambra", EntryJson(key: "ABC")), "analytics key" },
        { FileJson("ambra", EntryJson(key: "abcdefghijklmnopqrst")), "analytics key" },
        { FileJson("ambra", EntryJson(link: "http://s.example/store/apps/details?id=")), "store page link" },
        { FileJson("ambra", EntryJson(link: "https://s.example/store/apps/details")), "store page link" },
        { FileJson("belo", EntryJson()), "fallback" },
        { FileJson("ambra", EntryJson(), EntryJson(appId: "c.d")), "listed twice" },
        { FileJson("ambra", EntryJson(banner: null)), "'bannerUnitId' is missing" },
        { FileJson("ambra", EntryJson()).Replace("\"fallback\": \"ambra\"", "\"fallback\": 5", StringComparison.Ordinal), "not valid JSON" },
        { FileJson("ambra", EntryJson().Replace("}", ", \"quietScreenSoundsWhilePetIdle\": \"yes\" }", StringComparison.Ordinal)), "not valid JSON" },
        { FileJson("ambra", "[]"), "not valid JSON" },
    };

    [Fact]
    public void Names_in_any_case_comments_trailing_commas_and_unknown_names_are_read()
    {
        // The property names vary in case, "extra" is a name the table does not use, and trailing
        // commas follow the last property, the last entry and the array itself.
        var json = """
            // a note
            { "FALLBACK": "ambra", "defaultrewardedvideoplacement": "rv", "extra": [1, 2],
              "Variants": [ { "name": "ambra", "appid": "a.b", "BannerUnitId": "b", "interstitialUnitId": "i",
                "analyticsKey": "ABCDEFGHIJ0123456789", "rewardedVideoPlacement": "p",
                "storePageLinkPrefix": "https://s.example/store/apps/details?id=", "quietScreenSoundsWhilePetIdle": true, }, ], }
            """;

        var table = Variants.Parse(json);

        var only = Assert.Single(table.Variants);
        Assert.Equal(("a.b", "b", true), (only.AppId, only.BannerUnitId, only.QuietScreenSoundsWhilePetIdle));
        Assert.Equal("rv", table.DefaultRewardedVideoPlacement);
    }

    [Fact]
    public void A_well_formed_settings_file_parses()
    {
        // The file gives the fallback as a name, and the parsed table hands back the variant that
        // bears it.
        var table = Variants.Parse(FileJson("ambra", EntryJson(), EntryJson(name: "belo", appId: "c.d")));

        Assert.Equal(["a.b", "c.d"], table.Variants.Select(v => v.AppId));
        Assert.Equal("ambra", table.Fallback.Name);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_settings_file_is_refused_with_a_reason(string json, string reason)
    {
        var error = Assert.Throws<FormatException>(() => Variants.Parse(json));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}
