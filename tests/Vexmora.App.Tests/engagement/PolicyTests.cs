using System.Text.RegularExpressions;
using Xunit;
using static Vexmora.App.Tests.Engagement.EngagementScenes;

namespace Vexmora.App.Tests.Engagement;

public partial class PolicyTests
{
    private static readonly string[] s_links =
    [
        PolicyLinks.AdvertisingPrivacy, PolicyLinks.AdvertisingPolicies, PolicyLinks.VideoAdsPrivacy, PolicyLinks.AnalyticsPrivacy, PolicyLinks.ServicesAgreement,
    ];

    private static string[] Links() => [OpenPolicy.google, OpenPolicy.admob, OpenPolicy.videoAds, OpenPolicy.appmetrica, OpenPolicy.micros];

    [GeneratedRegex("<b>(.*?)</b>")]
    private static partial Regex Heading();

    [Theory]
    [InlineData("en-US")]
    [InlineData("ru-RU")]
    [InlineData("ar")]
    public void The_screen_writes_the_policy_in_English_with_the_app_name_in_its_four_places(string language)
    {
        using var host = Vexmora.App.Testing.AppHost.Create(Create());
        host.Device.SystemLanguage = language;
        host.Load(Policy);

        var name = Script.name1;
        Assert.Equal(
            [
                "We have developed the " + name + PolicyText.Piece2 + name + PolicyText.Piece3,
                PolicyText.Piece4 + name + PolicyText.Piece5 + name + PolicyText.Piece6,
                PolicyText.Piece7,
            ],
            Enumerable.Range(1, 3).Select(n => host.Find(PolicyLabel(n)).Text!.Text));
        Assert.Contains("Application " + name + " securely handles everything", host.Find(PolicyLabel(2)).Text!.Text, StringComparison.Ordinal);
        Assert.Contains("To access the data itself, the " + name + " application requests access to this data from users", host.Find(PolicyLabel(2)).Text!.Text, StringComparison.Ordinal);
        Assert.Equal(s_links, Links());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void With_an_empty_name_the_pieces_meet_with_both_their_spaces()
    {
        var first = PolicyText.First("");
        var second = PolicyText.Second("");

        Assert.StartsWith("We have developed the  as a free app.", first, StringComparison.Ordinal);
        Assert.Contains("available on the , unless otherwise specified in this Privacy Policy.", first, StringComparison.Ordinal);
        Assert.Contains("Application  securely handles everything", second, StringComparison.Ordinal);
        Assert.Contains("To access the data itself, the  application requests access to this data from users", second, StringComparison.Ordinal);
        Assert.Equal(PolicyText.Piece1 + PolicyText.Piece2 + PolicyText.Piece3, first);
        Assert.Equal(PolicyText.Piece4 + PolicyText.Piece5 + PolicyText.Piece6, second);
    }

    [Fact]
    public void The_pieces_begin_and_end_as_the_policy_fixes_them()
    {
        Assert.Equal("We have developed the ", PolicyText.Piece1);
        Assert.StartsWith(" as a free app.", PolicyText.Piece2, StringComparison.Ordinal);
        Assert.EndsWith("The terms used in this Privacy Policy have the same meaning as our terms available on the ", PolicyText.Piece2, StringComparison.Ordinal);
        Assert.StartsWith(", unless otherwise specified in this Privacy Policy.", PolicyText.Piece3, StringComparison.Ordinal);
        Assert.EndsWith("\n\nLinks to the privacy policy of the third party service providers used by the application:\n", PolicyText.Piece3, StringComparison.Ordinal);
        Assert.StartsWith("<b>Data</b>", PolicyText.Piece4, StringComparison.Ordinal);
        Assert.EndsWith("\nApplication ", PolicyText.Piece4, StringComparison.Ordinal);
        Assert.StartsWith(" securely handles everything", PolicyText.Piece5, StringComparison.Ordinal);
        Assert.EndsWith("To access the data itself, the ", PolicyText.Piece5, StringComparison.Ordinal);
        Assert.StartsWith(" application requests access to this data from users", PolicyText.Piece6, StringComparison.Ordinal);
        Assert.False(PolicyText.Piece6.EndsWith('.'));
        Assert.StartsWith("All modifications for applications and games", PolicyText.Piece7, StringComparison.Ordinal);
        Assert.EndsWith(".", PolicyText.Piece7, StringComparison.Ordinal);
    }

    [Fact]
    public void Headings_stand_in_order_on_their_own_lines_and_the_one_list_has_four_items()
    {
        string[] texts = [PolicyText.First(Script.name1), PolicyText.Second(Script.name1), PolicyText.Third];

        Assert.Equal(
            [
                ["Collection and use of information"],
                [
                    "Data", "Data is collected and transmitted automatically", "Data processing", "Location.", "Personal and sensitive user data.",
                    "Files and Documents.", "In-app activity history.", "App information and usage data.", "Device IDs.", "Service providers",
                    "Children's privacy", "Security", "Links to other sites",
                ],
                ["Changes to this Privacy Policy"],
            ],
            texts.Select(t => Heading().Matches(t).Select(m => m.Groups[1].Value).ToArray()));
        Assert.All(texts.SelectMany(t => t.Split('\n')).Where(l => l.Contains("<b>", StringComparison.Ordinal)), l => Assert.Matches("^<b>[^<]+</b>$", l));
        var lines = texts[1].Split('\n');
        var items = lines.Select((l, i) => (l, i)).Where(x => x.l.StartsWith("● ", StringComparison.Ordinal)).Select(x => x.i).ToArray();
        Assert.Equal(4, items.Length);
        Assert.Equal(Enumerable.Range(items[0], 4), items);
        Assert.DoesNotContain(texts, t => t.Contains("\n\n\n\n", StringComparison.Ordinal) || t.Contains('\r'));
    }

    [Fact]
    public void A_link_pressed_before_any_policy_screen_started_opens_an_empty_address_and_then_its_own()
    {
        using var host = Load(Policy, Create(policyShown: false));
        foreach (var op in LinkOps)
        {
            host.Press(Link(op));
        }

        Assert.Equal(Enumerable.Repeat("", 5), host.Device.OpenedUrls);

        host.Find(PolicyPanel).SetActive(true);
        host.Step();
        foreach (var op in LinkOps.Append("Click"))
        {
            host.Press(Link(op));
        }

        Assert.Equal([.. Enumerable.Repeat("", 5), .. s_links], host.Device.OpenedUrls);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_links_outlive_the_screen()
    {
        using var host = Load(Policy);

        host.Load(Elsewhere);

        Assert.Equal(s_links, Links());
    }

    [Theory]
    [InlineData("policy", false, LayoutText, LayoutText)]
    [InlineData("policy2", true, LayoutText, LayoutText)]
    [InlineData("policy3", true, null, LayoutText)]
    public void An_unset_label_stops_the_start_at_its_step(string without, bool linksSet, string? second, string third)
    {
        using var host = Load(Policy, Create(without: without));

        Assert.Equal(linksSet ? s_links : Enumerable.Repeat("", 5), Links());
        Assert.Equal(second ?? PolicyText.Second(Script.name1), host.Find(PolicyLabel(2)).Text!.Text);
        Assert.Equal(third, host.Find(PolicyLabel(3)).Text!.Text);
        Assert.Single(host.Errors, e => e.StartsWith("OpenPolicy.Start on Canvas/Policy failed: NullReferenceException", StringComparison.Ordinal));
    }
}
