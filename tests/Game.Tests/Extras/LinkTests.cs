/*
 * Checks which addresses Links.Open hands to the world's ILinkOpener and which it refuses, then
 * follows the menu's link buttons to the same opener. A RecordingOpener set in the services
 * collects the addresses; the last test sets none and looks at the warning instead.
 */
using Engine;
using Engine.UI;
using Game.Content;
using Game.Extras;
using Game.Tests.UI;

namespace Game.Tests.Extras;

public sealed class LinkTests
{
    [Theory]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://example.com/x")]
    [InlineData("market://details?id=game")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nfile:///etc/passwd")]
    [InlineData("www.example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void An_address_that_is_not_http_https_or_mailto_is_refused_and_never_reaches_the_opener(string? address)
    {
        using var f = new MenuFixture("Ann");
        var opener = new RecordingOpener();
        f.World.Services.Set<ILinkOpener>(opener);

        Assert.Equal(LinkOpenResult.Refused, Links.Open(f.World, address));
        Assert.Empty(opener.Opened);
        var line = Assert.Single(f.LogSink.Lines, l => l.Message.StartsWith("Refused to open", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        // One of the addresses has a line break in it, which must not split the warning over two
        // log lines.
        Assert.DoesNotContain("\n", line.Message);
    }

    [Theory]
    [InlineData("https://ledgefire.example.com/", "https://ledgefire.example.com/")]
    [InlineData("http://example.com/a?b=c;d$(id)", "http://example.com/a?b=c;d$(id)")]
    [InlineData("HTTPS://Example.COM/Page", "https://example.com/Page")]
    [InlineData("mailto:friend@example.com?subject=hi", "mailto:friend@example.com?subject=hi")]
    public void An_http_https_or_mailto_address_is_handed_to_the_opener_whole(string address, string opened)
    {
        using var f = new MenuFixture("Ann");
        var opener = new RecordingOpener();
        f.World.Services.Set<ILinkOpener>(opener);

        Assert.Equal(LinkOpenResult.Opened, Links.Open(f.World, address));
        Assert.Equal(opened, Assert.Single(opener.Opened).AbsoluteUri);
    }

    [Fact]
    public void The_rate_more_games_and_website_buttons_open_the_three_addresses_of_the_settings()
    {
        using var f = new MenuFixture("Ann");
        var opener = new RecordingOpener();
        f.World.Services.Set<ILinkOpener>(opener);
        var links = GameContent.For(f.World).Links;

        foreach (var name in new[] { "Rate us", "More games", "Website" }) f.World.Find(name)!.GetComponent<Button>()!.Click();
        f.World.FindObjectOfType<ShareScreenScript>()!.RateUs();

        // OriginalString is the settings' text as written, without the changes that parsing makes.
        // The fourth entry comes from the share screen, which opens the store page again.
        Assert.Equal([links.storePage, links.developerListing, links.webPage, links.storePage], opener.Opened.Select(u => u.OriginalString));
        // If the settings held the same address three times, mixed-up buttons would still pass the
        // check above.
        Assert.Equal(3, opener.Opened.Select(u => u.AbsoluteUri).Distinct().Count());
    }

    [Fact]
    public void A_machine_with_no_opener_gets_one_warning_however_often_a_link_is_pressed()
    {
        using var f = new MenuFixture("Ann");
        var rate = f.World.FindObjectOfType<RateShareManager>()!;
        // Three presses go through two different components, so the single warning has to hold
        // across both and not once for each.
        rate.RateUs();
        rate.moreGames();
        f.World.FindObjectOfType<linkOpener>()!.moreGames();

        Assert.Single(f.LogSink.Lines, l => l.Message.Contains("no program to open web pages", StringComparison.Ordinal));
        Assert.Empty(f.LogSink.Errors);
    }
}
