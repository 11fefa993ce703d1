/*
 * Tests how a clipboard program is found and fed text, with recording shell scripts in a temporary
 * folder in place of the real programs. Find receives the search path and a lookup for environment
 * variables, so each test chooses both. Tests that need a script return early outside Linux and
 * pass there without checking anything.
 */
using Game.Desktop;

namespace Game.Tests.Platform;

public sealed class DesktopClipboardTests
{
    /// <summary>
    /// Answers null for each variable, so Find sees no WAYLAND_DISPLAY.
    /// </summary>
    private static Func<string, string?> NoWayland => _ => null;

    [Fact]
    public void The_text_goes_to_the_clipboard_program_on_its_input()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var programs = new ScriptFolder();
        programs.Recorder("xclip");
        var clipboard = DesktopClipboard.Find(programs.Path, NoWayland)!;

        // A shell would act on the dollar, brackets and semicolon; getting them back unchanged
        // shows that the text travelled as data.
        Assert.True(clipboard.TrySetText("Come on join me in: https://example.com/ $(id) ;", out var problem), problem);
        Assert.Equal(["-selection", "clipboard", "-in"], programs.ArgumentsOf("xclip"));
        Assert.Equal("Come on join me in: https://example.com/ $(id) ;", programs.InputOf("xclip"));
    }

    [Fact]
    public void Under_wayland_wl_copy_comes_first_and_xsel_serves_when_it_is_the_only_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var programs = new ScriptFolder();
        programs.Recorder("xsel");
        Assert.EndsWith("/xsel", DesktopClipboard.Find(programs.Path, NoWayland)!.Program);
        // With all three programs present the variable decides: when set, wl-copy wins; when
        // unset, xclip wins over xsel.
        programs.Recorder("xclip");
        programs.Recorder("wl-copy");
        Assert.EndsWith("/wl-copy", DesktopClipboard.Find(programs.Path, v => v == "WAYLAND_DISPLAY" ? "wayland-0" : null)!.Program);
        Assert.EndsWith("/xclip", DesktopClipboard.Find(programs.Path, NoWayland)!.Program);
    }

    [Fact]
    public void A_clipboard_program_that_fails_gives_a_reason_a_player_can_read()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var programs = new ScriptFolder();
        programs.Recorder("xclip", exitCode: 1);
        var clipboard = DesktopClipboard.Find(programs.Path, NoWayland)!;

        Assert.False(clipboard.TrySetText("hello", out var problem));
        Assert.Contains("xclip could not reach the clipboard", problem);
    }

    [Fact]
    public void A_machine_without_a_clipboard_program_has_none()
    {
        using var programs = new ScriptFolder();
        Assert.Null(DesktopClipboard.Find(programs.Path, NoWayland));
        Assert.Null(DesktopClipboard.Find("", NoWayland));
    }
}
