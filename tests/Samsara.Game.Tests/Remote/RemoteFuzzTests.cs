/*
 * Feeds text made from fixed fragments, random characters and numbers to the shop's gift-code
 * handler and to the server's signed test path, then checks that each still works normally.
 * RandomCode builds the text for both tests, and each test seeds its own generator with a
 * constant, so a failing run can be repeated. The game test goes through a headless host, while
 * the server test writes its request lines through a socket of its own.
 */
using System.Net.Sockets;
using System.Text;
using Samsara.Engine.UI;
using Samsara.Game.Remote;
using static Samsara.Game.Tests.Remote.RemoteGame;

namespace Samsara.Game.Tests.Remote;

/// <summary>Random, very long and directive-like input, in bounded numbers, never breaks the game or the server.</summary>
public sealed class RemoteFuzzTests(GiftServerFixture fixture) : IClassFixture<GiftServerFixture>
{
    /// <summary>
    /// The order matters: RandomCode's default case draws from the first four entries alone, so
    /// those must stay the plain code words. The rest can be picked only from the whole list.
    /// </summary>
    private static readonly string[] Pieces =
    [
        "qvk", "gift", "vip", "mvp", "QVK", "GIFT", "@", "#", ";", "1@1#5#500@0", "0@0#13#0@0", "0@0#12#1@0", "5@0#11#0@0",
        "14@1#9#999@0", "1@1#5#2147483647@0", "99@9#99#99@9", "-1@-1#-1#-1@-1", "%", "&", "=", "?", "../", "\0", "\n",
        "礼品码", "İ", "ß", "\uD83D\uDE00", "\uD800", "\u202E", " ", "<color=red>", "{0}", "\"",
    ];

    private static string RandomCode(Random random)
    {
        var sb = new StringBuilder();
        int parts = random.Next(1, 8);
        for (int i = 0; i < parts; i++)
        {
            switch (random.Next(4))
            {
                case 0:
                    sb.Append(Pieces[random.Next(Pieces.Length)]);
                    break;
                case 1:
                    // The range covers surrogates too, so a lone half that forms no valid
                    // character can turn up.
                    for (int k = random.Next(1, 6); k > 0; k--) sb.Append((char)random.Next(0x20, 0xFFFF));
                    break;
                case 2:
                    sb.Append(random.Next(-1000, 100000));
                    break;
                default:
                    // About one default pick in ten adds 5,000 characters, so overlong codes
                    // appear without filling every round.
                    if (random.Next(10) == 0) sb.Append('x', 5000);
                    else sb.Append(Pieces[random.Next(4)]);
                    break;
            }
        }
        return sb.ToString();
    }

    [Fact]
    public void Random_gift_codes_never_break_the_game()
    {
        var random = new Random(20240601);
        using var host = AtHome(fixture.Server.BaseUrl);
        using var game = host.Enter();
        OpenPanel(host);
        var input = host.Runtime.Scenes.Active!.FindNode("input")!.GetComponent<InputField>()!;
        var panel = host.Runtime.Scenes.Active!.FindNode("ShopGiftCode")!.GetComponent<ShopGiftCode>()!;
        for (int i = 0; i < 80; i++)
        {
            // Set straight into the field, past the typing limit, to reach the handler with any text.
            input.Text = RandomCode(random);
            panel.ClickReceiveGift();
            // A request that is still loading after five real seconds fails the test, so a panel
            // left stuck is caught in the round that caused it.
            Assert.True(Pump(host, () => !panel.IsLoading, 5));
            host.Step(3);
            if (!host.Runtime.Scenes.Active!.Name.Equals("MortalWorldScene", StringComparison.Ordinal)) break;
        }
        // The host turns any error the game reports into a failure; the panel still answers.
        input.Text = "qvk1@1#5#1@0";
        // Read after the loop, because the random codes may have changed the balance. The
        // directive then has to add exactly 1 to it.
        int coins = Samsara.Game.Life.MortalPlayer.CopperCoin;
        panel.ClickReceiveGift();
        host.Step(3);
        Assert.Equal(coins + 1, Samsara.Game.Life.MortalPlayer.CopperCoin);
    }

    [Fact]
    public async Task Random_query_strings_never_break_the_server()
    {
        var random = new Random(77);
        var uri = new Uri(fixture.Server.BaseUrl);
        for (int i = 0; i < 150; i++)
        {
            string query = RandomCode(random);
            // About a third of the queries carry sign, nonce and ts keys, so that more than the
            // missing-key check is reached.
            if (random.Next(3) == 0) query = "sign=" + query + "&nonce=" + RandomCode(random) + "&ts=" + random.NextInt64();
            if (random.Next(20) == 0) query = new string('a', 20_000);
            int status = await RawGet(uri, "/dream/test?" + query);
            // RawGet's -1 for an unreadable answer is not in the list, so a connection dropped
            // without a status fails as well.
            Assert.True(status is 400 or 401 or 414 or 431, $"status {status} for a query of {query.Length} characters");
        }
        using var http = new HttpClient();
        Assert.Equal(System.Net.HttpStatusCode.OK, (await http.GetAsync(fixture.Server.BaseUrl + "/tqal/gift/conf.json", TestContext.Current.CancellationToken)).StatusCode);
    }

    /// <summary>Sends the request line as raw bytes (no client-side escaping) and reads the status code.</summary>
    private static async Task<int> RawGet(Uri server, string target)
    {
        using var client = new TcpClient();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await client.ConnectAsync(server.Host, server.Port, cts.Token);
        var stream = client.GetStream();
        // UTF-8 encoding replaces a lone surrogate with U+FFFD instead of throwing, so any
        // generated text can be sent.
        byte[] request = Encoding.UTF8.GetBytes($"GET {target} HTTP/1.1\r\nHost: {server.Host}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request, cts.Token);
        var buffer = new byte[64];
        int read = 0;
        // One read may return only part of the status line. Twelve bytes are enough: "HTTP/1.1 "
        // takes nine and the code three.
        while (read < 12)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(read), cts.Token);
            if (n == 0) break;
            read += n;
        }
        string head = Encoding.ASCII.GetString(buffer, 0, read);
        return head.StartsWith("HTTP/1.1 ", StringComparison.Ordinal) && int.TryParse(head.AsSpan(9, 3), out int status) ? status : -1;
    }
}
