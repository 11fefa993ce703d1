/*
 * Follows an address from Links.Open through the opener that DesktopServices.Configure sets up for
 * the world, down to the program it starts. A recording script named xdg-open is found through the
 * folder passed as search path, so a test can read which arguments arrived or that nothing ran.
 */
using Engine;
using Game.Desktop;
using Game.Extras;

namespace Game.Tests.Platform;

public sealed class DesktopLinkOpenerTests
{
    [Fact]
    public void An_https_address_reaches_the_opener_as_its_one_argument_with_no_shell_in_between()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var programs = new ScriptFolder();
        programs.Recorder("xdg-open");
        var world = new World("links", new Log("links", new MemoryLogSink()));
        DesktopServices.Configure(world, programs.Path);

        // Characters a shell would act on stay plain text in the one argument.
        const string address = "https://example.com/a?b=c;touch$(id)&d='e'";
        Assert.Equal(LinkOpenResult.Opened, Links.Open(world, address));

        // ArgumentsOf waits for the script's record, so the check holds even if Open returns
        // first. The expected value is the escaped form from Uri, not the raw text.
        Assert.Equal([new Uri(address).AbsoluteUri], programs.ArgumentsOf("xdg-open"));
    }

    /// <summary>
    /// The cases are a script scheme, a local file and text that a program could take for an
    /// option.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("-a /bin/sh")]
    public void A_refused_address_never_starts_the_opener(string address)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var programs = new ScriptFolder();
        programs.Recorder("xdg-open");
        var world = new World("links", new Log("links", new MemoryLogSink()));
        DesktopServices.Configure(world, programs.Path);

        Assert.Equal(LinkOpenResult.Refused, Links.Open(world, address));
        Thread.Sleep(200); // a started script would have written its record by now
        Assert.False(programs.Ran("xdg-open"));
    }

    [Fact]
    public void Without_an_opener_on_the_path_opening_reports_no_opener()
    {
        using var programs = new ScriptFolder();
        var opener = new DesktopLinkOpener(new Log("links"), programs.Path);
        Assert.Null(opener.Program);
        Assert.Equal(LinkOpenResult.NoOpener, opener.Open(new Uri("https://example.com/")));
    }
}
