/*
 * Gives the gift server broken code files and settings and expects a GiftServerConfigException
 * whose message names the culprit. Faults in files come out of GiftServerApp.Build and faults in
 * settings out of GiftServerOptions.From, so these tests need no listening server. The last two
 * tests do start one and read its log, because a code that can never be redeemed brings a warning,
 * not a refusal.
 */
using Microsoft.Extensions.Configuration;
using Samsara.Game.Tests.Support;
using Samsara.GiftServer;

namespace Samsara.Game.Tests.Remote;

/// <summary>The server refuses to start on a setting or file it cannot serve, and says which.</summary>
public sealed class GiftServerStartTests
{
    /// <summary>
    /// The entries must be objects with a text directive: a missing directive, a number and a bare
    /// string are each refused by the entry's name. A repeated name is refused too, where a lenient
    /// parser would quietly keep one of the two.
    /// </summary>
    [Theory]
    [InlineData("vip", "not json", "is not JSON")]
    [InlineData("vip", "[]", "must hold one JSON object")]
    [InlineData("mvp", """{ "mvp1": { "content": "x" } }""", "\"mvp1\"")]
    [InlineData("gift", """{ "gift1": { "content": "x", "directive": 5 } }""", "\"gift1\"")]
    [InlineData("gift", """{ "gift1": "1@1#5#1@0" }""", "\"gift1\"")]
    [InlineData("gift", """{ "gift1": { "content": "a", "directive": "b" }, "gift1": { "content": "a", "directive": "b" } }""", "appears twice")]
    public void A_malformed_file_stops_the_start_naming_the_file(string kind, string text, string said)
    {
        using var temp = new TempFolder();
        // A copy of the good files with one replaced, so only that one can cause the refusal and
        // the shared set stays as it is for other tests.
        var files = new Dictionary<string, string>(TestGiftServer.Files) { [kind] = text };
        TestGiftServer.WriteFolder(temp, files);
        var e = Assert.Throws<GiftServerConfigException>(() => GiftServerApp.Build(new GiftServerOptions { Port = 0, Folder = temp.Path }));
        Assert.Contains(kind + ".json", e.Message);
        Assert.Contains(said, e.Message);
    }

    [Fact]
    public void A_missing_folder_or_file_stops_the_start()
    {
        using var temp = new TempFolder();
        string missing = Path.Combine(temp.Path, "nowhere");
        Assert.Contains("does not exist", Assert.Throws<GiftServerConfigException>(() => GiftServerApp.Build(new GiftServerOptions { Folder = missing })).Message);
        File.WriteAllText(Path.Combine(temp.Path, "gift.json"), "{}");
        // Both vip.json and mvp.json are absent here, and vip.json is the one reported.
        Assert.Contains("vip.json\" is missing", Assert.Throws<GiftServerConfigException>(() => GiftServerApp.Build(new GiftServerOptions { Folder = temp.Path })).Message);
    }

    [Theory]
    [InlineData("gift", "device")]
    [InlineData("vip", "fifo")]
    [InlineData("mvp", "huge")]
    public async Task A_code_file_that_is_not_a_regular_file_of_sane_size_stops_the_start_with_a_message(string kind, string what)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "devices and FIFOs are made here as on Linux");
        using var temp = new TempFolder();
        TestGiftServer.WriteFolder(temp);
        string path = Path.Combine(temp.Path, kind + ".json");
        File.Delete(path);
        switch (what)
        {
            case "device":
                // Reading this device never reaches an end, so the file has to be refused without
                // being read through.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            default:
                // The two braces bring the file to 2 bytes over the limit. The content is still
                // valid JSON, so only its size can be the reason for the refusal.
                File.WriteAllText(path, "{" + new string(' ', CodeFiles.MAX_FILE_BYTES) + "}");
                break;
        }

        // Opening a FIFO for reading waits for a writer: if the start hangs there, a writer is
        // opened after a wide bound so that the test can end and report it.
        var start = Task.Run(() => GiftServerApp.Build(new GiftServerOptions { Port = 0, Folder = temp.Path }));
        // The build runs on another thread, so a hang there leaves the test in control. Only the
        // FIFO case needs freeing.
        if (await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken)) != start && what == "fifo")
        {
            // Opening the writing end releases the waiting reader, and closing it at once gives
            // that reader an end of file.
            await using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
        }
        var e = await Assert.ThrowsAsync<GiftServerConfigException>(() => start);
        Assert.Contains(kind + ".json", e.Message);
        Assert.Contains(what == "huge" ? "larger than" : "not a regular file", e.Message);
    }

    /// <summary>
    /// "0" is a valid number but no usable window, so the range is checked as well as the format.
    /// </summary>
    [Theory]
    [InlineData("SALT_TBL", "one,two")]
    [InlineData("SALT_TBL", "Lotus,crane,ink,jade,pine,mist,bamboo,ember,river,plum")]
    [InlineData("PREFIX_TBL", "!#$%*+")]
    [InlineData("PREFIX_TBL", "!#$%*+a")]
    [InlineData("Port", "eighty")]
    [InlineData("WindowSeconds", "0")]
    public void A_malformed_setting_stops_the_start_without_repeating_a_table(string name, string value)
    {
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [name] = value }).Build();
        var e = Assert.Throws<GiftServerConfigException>(() => GiftServerOptions.From(config));
        Assert.Contains(name, e.Message);
        // Only the two tables are secret; the message may repeat a bad port or window to help the
        // operator.
        if (name.EndsWith("_TBL", StringComparison.Ordinal)) Assert.DoesNotContain(value, e.Message);
    }

    [Fact]
    public async Task The_sample_folder_serves_codes_of_every_kind_without_warnings()
    {
        string folder = Path.GetDirectoryName(RepoFiles.Find("src/Samsara.GiftServer/codes/gift.json"))!;
        await using var server = await TestGiftServer.StartAsync(folder);
        Assert.DoesNotContain(server.Log, l => l.Contains("never be redeemed", StringComparison.Ordinal));
        // The counts are those of the sample files, so adding or removing a sample code means
        // changing this line.
        Assert.Contains(server.Log, l => l.Contains("codes: gift 3, vip 2, mvp 2", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Codes_that_can_never_be_redeemed_are_served_with_a_warning()
    {
        using var temp = new TempFolder();
        // The game looks codes up in small letters, so "MVP9" typed by a player is sought as
        // "mvp9" and this entry is never found.
        var files = new Dictionary<string, string>(TestGiftServer.Files) { ["mvp"] = """{ "MVP9": { "content": "a", "directive": "b" } }""" };
        await using var server = await TestGiftServer.StartAsync(TestGiftServer.WriteFolder(temp, files));
        Assert.Contains(server.Log, l => l.Contains("\"MVP9\"", StringComparison.Ordinal) && l.Contains("never be redeemed", StringComparison.Ordinal));
    }
}
