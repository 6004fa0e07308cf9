/*
 * Checks how the two configuration readers, GameStartScript.temp_parsingxml and
 * BrevmontAds.temp_parsingxml, turn an XML document into the static values the advertising code
 * uses. A test builds a document with AdsFixture, passes it to one or both readers, then looks at
 * AdIDs, the readers' own statics, the preferences and the log. Those statics are shared by the
 * whole process, so each test first creates a runner through AdsFixture.Bare, which puts them back
 * to their launch values; reading before that would mix in results of an earlier test. The runners
 * are created with the network unreachable. The later tests feed malformed, oversized and
 * entity-bearing documents and check what is refused and what is left unfetched.
 */
using System.Net;
using System.Net.Sockets;
using System.Xml;
using KivAdSdk;
using Xunit;

namespace Ridgeline.Game.Tests.Ads;

public class ConfigReaderTests
{
    [Fact]
    public void A_second_IDs_element_overrides_attribute_by_attribute_in_both_readers()
    {
        // The second element changes two values and omits two others, so the asserts can tell an
        // overridden attribute from one that must survive from the first element.
        var first = AdsFixture.FullAttributes();
        var second = new Dictionary<string, string>(AdsFixture.FullAttributes())
            .With("_bannerAdUnitId", "banner-second").With("ZentaAdID", "zenta-second")
            .Without("ShowMiniAdIconOnGameStart", "_LevelSelectionId");
        var doc = AdsFixture.Document(first, second);

        foreach (Action<string> read in new Action<string>[] { GameStartScript.temp_parsingxml, BrevmontAds.temp_parsingxml })
        {
            // Created inside the loop so that the second reader starts from launch values;
            // otherwise it could pass on what the first one stored.
            using var runner = AdsFixture.Bare(network: false);
            read(doc);
            Assert.Equal("banner-second", AdIDs._bannerAdUnitId);
            Assert.Equal("zenta-second", AdIDs.ZentaAdID);
            // Absent from the second element, so the value from the first stays: a later element
            // does not clear what it leaves out.
            Assert.Equal("1", AdIDs.ShowMiniAdIconOnGameStart);
            Assert.Equal("level-selection", AdIDs._LevelSelectionId);
        }
    }

    /// <summary>
    /// The rows also pin the reading order. A field read before the missing attribute holds its
    /// document value, and one read after it keeps its launch value, which is "" for the underscore
    /// fields checked here and null for the others. Without _BigBannerAdUnitId, for example, the
    /// layer reader has already stored "banner" in _bannerAdUnitId but has not reached
    /// _interstitialOnSelectionId, still "".
    /// </summary>
    [Theory]
    // reader, attribute removed, whether the reader stops, field checked after, expected value
    [InlineData("start", "xmlURL", true, "ZentaAdID", null)]
    [InlineData("start", "ZentaAdID", true, "_bannerAdUnitId", "")]
    [InlineData("start", "_NativeAdID", true, "_VideoOnRewardId", "video")]
    [InlineData("start", "ShowNewVersionDialog", false, "ShowNewVersionDialog", null)]
    [InlineData("start", "_bannerAdUnit2Id", false, "_bannerAdUnit2Id", "")]
    [InlineData("start", "AdmobBanner", false, "_NativeAdID", "native")]
    [InlineData("layer", "AdmobBanner", true, "AdmobInterID", null)]
    [InlineData("layer", "BackFillEnabled", true, "StartAppID", "sattra-pp")]
    [InlineData("layer", "PackageE", true, "ZentaAdID", null)]
    [InlineData("layer", "_BigBannerAdUnitId", true, "_bannerAdUnitId", "banner")]
    [InlineData("layer", "_BigBannerAdUnitId", true, "_interstitialOnSelectionId", "")]
    [InlineData("layer", "AdMobAppID", false, "AdMobAppID", null)]
    [InlineData("layer", "SnapAndroidAppID", false, "_SnapAndroidAppID", "")]
    public void Required_attributes_stop_a_reader_and_optional_ones_are_skipped(string reader, string removed, bool stops, string field, string? expected)
    {
        using var runner = AdsFixture.Bare(network: false);
        var doc = AdsFixture.Document(AdsFixture.FullAttributes().Without(removed));
        Action read = reader == "start" ? () => GameStartScript.temp_parsingxml(doc) : () => BrevmontAds.temp_parsingxml(doc);

        // The exception has to name the removed attribute, which proves the reader stopped there
        // and not at some other one.
        if (stops) Assert.Equal(removed, Assert.Throws<MissingConfigAttributeException>(read).Attribute);
        else read();

        // Looked up by name as a static property, so the field column must match a public property
        // of AdIDs exactly; a misspelt name fails here with a null reference.
        Assert.Equal(expected, typeof(AdIDs).GetProperty(field)!.GetValue(null));
        // A read that stops never reaches its hand-over.
        Assert.Equal(!stops && reader == "layer", runner.Prefs.HasKey("StartAppID"));
        // Each reader leaves its own trace on completion: the layer reader writes the StartAppID
        // preference, the start-up reader disables screen sleep. Neither trace may appear for the
        // other reader.
        Assert.Equal(!stops && reader == "start", runner.Host.ScreenSleepDisabled);
    }

    /// <summary>
    /// Every attribute of a document with a distinct value for each lands in its own field of AdIDs (named
    /// after it, with a leading "_" or a trailing "ID" where the field has one), and in no other.
    /// </summary>
    [Theory]
    [InlineData("start")]
    [InlineData("layer")]
    public void Every_attribute_lands_in_the_field_named_after_it(string reader)
    {
        using var runner = AdsFixture.Bare(network: false);
        var attributes = AdsFixture.FullAttributes();
        var doc = AdsFixture.Document(attributes);
        if (reader == "start") GameStartScript.temp_parsingxml(doc);
        else BrevmontAds.temp_parsingxml(doc);

        // These six are the identifiers stored scrambled. The layer reader descrambles them, while
        // the start-up reader leaves their fields null.
        string[] networks = { "AdmobBanner", "AdmobInter", "LeadboltAppTrackerID", "HeyZapPublisherKey", "GoogleAnalyticsID", "StartApp" };
        var expected = new Dictionary<string, string?>();
        foreach (var (name, value) in attributes)
        {
            // Tries the plain name, then a leading underscore, then a trailing ID:
            // SnapAndroidAppID finds _SnapAndroidAppID, and StartApp finds StartAppID. Attributes
            // with no such property are skipped, which takes the 39 attributes down to 32 fields.
            var field = new[] { name, "_" + name, name + "ID" }.Select(f => typeof(AdIDs).GetProperty(f)).FirstOrDefault(f => f != null);
            if (field == null) continue;
            bool network = networks.Contains(name);
            // The expectation uses decryptID itself, so this test shows only where a value lands;
            // the scrambling rule is pinned by the descrambling test.
            expected[field.Name] = !network ? value : reader == "layer" ? BrevmontAds.decryptID(value) : null;
        }
        Assert.Equal(32, expected.Count); // every field a document carries (four are set by code alone)
        var stored = expected.Keys.ToDictionary(f => f, f => (string?)typeof(AdIDs).GetProperty(f)!.GetValue(null));
        Assert.Equal(expected, stored);
    }

    [Fact]
    public void The_start_up_reader_stores_identifiers_as_they_stand_and_writes_no_preferences()
    {
        using var runner = AdsFixture.Bare(network: false);
        GameStartScript.temp_parsingxml(AdsFixture.Document(AdsFixture.FullAttributes()));

        // The scrambled identifiers are not taken over by this reader, so the field keeps its
        // launch value although the document carries AdmobBanner.
        Assert.Null(AdIDs.AdmobBannerID);
        Assert.Equal("http://127.0.0.1:9/config.xml", GameStartScript.xmlURL);
        // Each reader has its own xmlURL, and reading with one must not set the other's.
        Assert.Equal("", BrevmontAds.xmlURL);
        Assert.False(runner.Prefs.HasKey("EnableDelayForbuttonsOnDialogs"));
        Assert.Equal(new string?[5], BrevmontAds.arrpackages);
        Assert.True(runner.Logged("KIV SDK::Internet not Available. Dont Expect any ads."));
    }

    [Fact]
    public void The_layer_reader_descrambles_joins_the_packages_and_keeps_the_start_app_id()
    {
        using var runner = AdsFixture.Bare(network: false);
        BrevmontAds.temp_parsingxml(AdsFixture.Document(AdsFixture.FullAttributes()));

        // The document holds "acbedgf": a stays, then cb, ed and gf are swapped to give "abcdefg".
        Assert.Equal("abcdefg", AdIDs.AdmobBannerID);
        Assert.Equal("sattra-pp", AdIDs.StartAppID);
        Assert.Equal("sattra-pp", runner.Prefs.GetString("StartAppID"));
        // Packages are joined in order from A to E with an asterisk between them and none at the
        // end.
        Assert.Equal("http://127.0.0.1:9/moreadicons/com.test.alpha*http://127.0.0.1:9/moreadicons/com.test.bravo*"
            + "http://127.0.0.1:9/moreadicons/com.test.charlie*http://127.0.0.1:9/moreadicons/com.test.delta*"
            + "http://127.0.0.1:9/moreadicons/com.test.echo", BrevmontAds.CrossPromoPackages);
        Assert.Equal("http://127.0.0.1:9/moreadicons/com.test.echo", BrevmontAds.getaddsurlpackage5());
        Assert.Equal("http://127.0.0.1:9/config.xml", BrevmontAds.xmlURL);
        Assert.Equal("", GameStartScript.xmlURL);
    }

    [Fact]
    public void A_document_without_xmlURL_stores_the_packages_but_does_not_refresh_the_list()
    {
        using var runner = AdsFixture.Bare(network: false);
        // The packages are stored before xmlURL is required, but the list behind getaddsurlpackage
        // is refreshed only after it, so a stop here leaves the first set and the second null.
        Assert.Throws<MissingConfigAttributeException>(() => BrevmontAds.temp_parsingxml(AdsFixture.Document(AdsFixture.FullAttributes().Without("xmlURL"))));

        Assert.Equal("http://127.0.0.1:9/moreadicons/com.test.alpha", BrevmontAds.PackageA);
        Assert.Null(BrevmontAds.getaddsurlpackage());
        Assert.False(runner.Prefs.HasKey("StartAppID"));
    }

    /// <summary>
    /// The first character stays and the following characters are swapped two by two. In "abcdef"
    /// the f has no partner and stays last; in "abcdefg" f and g form a pair and change places.
    /// Fewer than five characters give an empty string.
    /// </summary>
    [Theory]
    [InlineData("abcd", "")]
    [InlineData("abcde", "acbed")]
    [InlineData("abcdef", "acbedf")]
    [InlineData("abcdefg", "acbedgf")]
    [InlineData("", "")]
    public void Descrambling_keeps_the_ends_and_swaps_the_middle_in_pairs(string stored, string clear)
    {
        using var runner = AdsFixture.Bare(network: false);
        Assert.Equal(clear, BrevmontAds.decryptID(stored));
        // Swapping the same pairs twice restores the text, so one method scrambles and
        // descrambles. Shorter inputs are left out because their result is empty and cannot be
        // turned back.
        if (stored.Length >= 5) Assert.Equal(stored, BrevmontAds.decryptID(clear));

        BrevmontAds.temp_parsingxml(AdsFixture.Document(AdsFixture.FullAttributes().With("AdmobBanner", stored)));
        Assert.Equal(clear, AdIDs.AdmobBannerID);
    }

    /// <summary>
    /// The test is for the character t, not for a boolean: "True" has only a capital T and counts
    /// as off, while a lone "t" counts as on.
    /// </summary>
    [Theory]
    [InlineData("True", false)]
    [InlineData("true", true)]
    [InlineData("t", true)]
    [InlineData("TRUE", false)]
    [InlineData("false", false)]
    [InlineData("", false)]
    public void Back_fill_is_on_when_the_value_holds_a_lower_case_t(string value, bool enabled)
    {
        using var runner = AdsFixture.Bare(network: false);
        BrevmontAds.temp_parsingxml(AdsFixture.Document(AdsFixture.FullAttributes().With("BackFillEnabled", value)));
        Assert.Equal(enabled, BrevmontAds.isBackFilledEnabled);
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("yes", 0)]
    [InlineData("", 0)]
    [InlineData(null, 7)]
    public void The_layer_reader_writes_the_two_delay_switches_when_present(string? value, int stored)
    {
        using var runner = AdsFixture.Bare(network: false);
        // Seeded with 7, a value the reader does not produce in these rows, so that an untouched
        // preference differs from one written as 0.
        runner.Prefs.SetInt("EnableDelayForbuttonsOnDialogs", 7);
        runner.Prefs.SetInt("EnableDelayForLevelSelectionLoadingPanel", 7);
        var attributes = AdsFixture.FullAttributes();
        // With and Without change the dictionary in place, so their return values can be dropped.
        if (value == null) attributes.Without("EnableDelayForbuttonsOnDialogs", "EnableDelayForLevelSelectionLoadingPanel");
        else attributes.With("EnableDelayForbuttonsOnDialogs", value).With("EnableDelayForLevelSelectionLoadingPanel", value);

        BrevmontAds.temp_parsingxml(AdsFixture.Document(attributes));

        Assert.Equal(stored, runner.Prefs.GetInt("EnableDelayForbuttonsOnDialogs"));
        Assert.Equal(stored, runner.Prefs.GetInt("EnableDelayForLevelSelectionLoadingPanel"));
    }

    [Fact]
    public void Unset_and_empty_are_told_apart_and_both_count_as_off()
    {
        using var runner = AdsFixture.Bare(network: false);
        Assert.Null(AdIDs.ShowBigBannerOnGameStart);
        // One switch is present but empty and the other is missing. The first is stored as "", the
        // second stays null, and IsOn must return false for both.
        GameStartScript.temp_parsingxml(AdsFixture.Document(AdsFixture.FullAttributes().With("ShowBigBannerOnGameStart", "").Without("ShowMiniAdIconOnGameStart")));

        Assert.Equal("", AdIDs.ShowBigBannerOnGameStart);
        Assert.Null(AdIDs.ShowMiniAdIconOnGameStart);
        Assert.False(AdIDs.IsOn(AdIDs.ShowBigBannerOnGameStart));
        Assert.False(AdIDs.IsOn(AdIDs.ShowMiniAdIconOnGameStart));
    }

    private const string InternalEntity = "<!DOCTYPE Config [<!ENTITY zone \"from-entity\">]>";

    public static TheoryData<string, string, bool, bool> HostileDocuments()
    {
        // Ids escapes the ampersand, which would make the reference plain text; the replacement
        // turns it back into a real entity reference.
        var ids = AdsFixture.Ids(AdsFixture.FullAttributes().With("_bannerAdUnitId", "&zone;")).Replace("&amp;", "&");
        // Entities b to i each repeat the one before ten times, so &i; would expand to 10^8 copies
        // of the text of a.
        var bomb = "<!DOCTYPE Config [<!ENTITY a \"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\">"
                   + string.Concat(Enumerable.Range(1, 8).Select(i => $"<!ENTITY {(char)('a' + i)} \"{string.Concat(Enumerable.Repeat($"&{(char)('a' + i - 1)};", 10))}\">"))
                   + "]>";
        var bombIds = AdsFixture.Ids(AdsFixture.FullAttributes().With("_bannerAdUnitId", "&i;")).Replace("&amp;", "&");
        return new TheoryData<string, string, bool, bool>
        {
            // name, document, start-up reader accepts, layer reader accepts
            { "not xml", "this is { not xml", false, false },
            { "empty", "", false, false },
            { "two roots", "<a/><b/>", false, false },
            { "internal entity", InternalEntity + "<Config>" + ids + "</Config>", false, true },
            { "entity expansion bomb", bomb + "<Config>" + bombIds + "</Config>", false, false },
            { "huge attribute", "<Config>" + AdsFixture.Ids(AdsFixture.FullAttributes().With("_bannerAdUnitId", new string('x', 2_000_000))) + "</Config>", false, false },
        };
    }

    [Theory]
    [MemberData(nameof(HostileDocuments))]
    public void Hostile_documents_fail_cleanly(string name, string document, bool startAccepts, bool layerAccepts)
    {
        using var runner = AdsFixture.Bare(network: false);
        // The name only labels the row in the test results.
        _ = name;
        if (startAccepts) GameStartScript.temp_parsingxml(document);
        else Assert.Throws<XmlException>(() => GameStartScript.temp_parsingxml(document));
        // Expected whether or not the start-up reader accepts, so a new row it accepts must leave
        // this field empty. It also means the layer reader below starts from the launch value.
        Assert.Equal("", AdIDs._bannerAdUnitId);

        if (layerAccepts)
        {
            BrevmontAds.temp_parsingxml(document);
            Assert.Equal("from-entity", AdIDs._bannerAdUnitId);
        }
        else
        {
            Assert.Throws<XmlException>(() => BrevmontAds.temp_parsingxml(document));
            Assert.Equal("", AdIDs._bannerAdUnitId);
        }
    }

    [Theory]
    [InlineData("SYSTEM \"http://127.0.0.1:{0}/external.dtd\"", false)]
    [InlineData("[<!ENTITY ext SYSTEM \"http://127.0.0.1:{0}/entity\">]", true)]
    [InlineData("[<!ENTITY ext SYSTEM \"file://{1}\">]", true)]
    public void External_resources_are_never_fetched(string doctype, bool usesEntity)
    {
        using var runner = AdsFixture.Bare(network: false);
        var secret = Path.GetTempFileName();
        File.WriteAllText(secret, "SECRET-CONTENT");
        // Port 0 lets the system pick a free port, which is then written into the document.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var value = usesEntity ? "&ext;" : "plain";
            var document = $"<!DOCTYPE Config {string.Format(doctype, port, secret)}><Config>"
                           + AdsFixture.Ids(AdsFixture.FullAttributes().With("_bannerAdUnitId", value)).Replace("&amp;", "&") + "</Config>";

            foreach (Action<string> read in new Action<string>[] { GameStartScript.temp_parsingxml, BrevmontAds.temp_parsingxml })
            {
                // Refusing the document and reading on without the resource are both acceptable
                // outcomes, so these exceptions are swallowed; any other type fails the test.
                try
                {
                    read(document);
                }
                catch (Exception ex) when (ex is XmlException or NotSupportedException or MissingConfigAttributeException)
                {
                }
            }

            // Nothing accepts connections, so an attempt by either reader would still be waiting
            // in the queue here. The next assert covers the file case, where no connection would
            // show.
            Assert.False(listener.Pending());
            Assert.DoesNotContain("SECRET", AdIDs._bannerAdUnitId);
        }
        finally
        {
            listener.Stop();
            File.Delete(secret);
        }
    }
}
