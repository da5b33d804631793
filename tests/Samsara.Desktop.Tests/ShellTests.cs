/*
 * Checks how links are handed to each desktop system and how the clipboard behaves without a
 * window. The link tests only inspect the ProcessStartInfo that LinkOpener builds, so no browser
 * is started.
 */
using Samsara.Desktop.Shell;
using Samsara.Engine.Services;

namespace Samsara.Desktop.Tests;

public class ShellTests
{
    [Theory]
    [InlineData(DesktopPlatform.Linux, "xdg-open")]
    [InlineData(DesktopPlatform.MacOS, "open")]
    public void A_link_is_one_argument_of_the_opener_and_no_shell_reads_it(DesktopPlatform platform, string opener)
    {
        // Full of characters a shell would act on; the address must still arrive as one list item
        // in its escaped form.
        var hostile = new Uri("https://example.com/a b?q=1;rm -rf ~&x=$(id)`id`|cat");
        var info = LinkOpener.StartInfo(hostile, platform);
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([hostile.AbsoluteUri], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void On_windows_the_link_is_the_document_of_its_association()
    {
        var info = LinkOpener.StartInfo(new Uri("http://example.com/"), DesktopPlatform.Windows);
        Assert.Equal("http://example.com/", info.FileName);
        // With shell execution Windows takes the address as the file name and picks the program
        // registered for it.
        Assert.True(info.UseShellExecute);
        Assert.Empty(info.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    public void Only_web_addresses_are_opened(string address)
    {
        // All three are valid Uris, so the exception comes from StartInfo refusing the scheme.
        Assert.Throws<ArgumentException>(() => LinkOpener.StartInfo(new Uri(address), DesktopPlatform.Linux));
    }

    [Fact]
    public void A_copy_the_system_clipboard_refuses_is_still_what_the_game_pastes()
    {
        // With no window open the window library refuses to set its clipboard (or is not there at all).
        var lines = new List<string>();
        var log = new Logger();
        log.AddSink(lines.Add);
        var clipboard = new SdlClipboard(log);

        clipboard.Set("存档码 甲乙丙");

        Assert.Equal("存档码 甲乙丙", clipboard.Get());
        // No message is required if the system took the text, but a refusal is logged only once.
        if (lines.Count > 0) Assert.Contains("copy and paste work inside the game only", Assert.Single(lines));
    }
}
