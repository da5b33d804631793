using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Play;

/// <summary>Ways into the mortal world for the tests: a stored life at home, and small look-ups on screen.</summary>
internal static class MortalFixture
{
    public const string Scene = "MortalWorldScene";

    /// <summary>
    /// A game whose stored player already has a name (so the loader goes straight home), with the
    /// given preferences stored first, shown after the loader's two seconds.
    /// </summary>
    public static HeadlessHost AtHome(Action? store = null, int seed = 1)
    {
        var host = GameHost.Create(seed: seed);
        host.Run(() =>
        {
            MortalPlayer.FamilyName = "李";
            MortalPlayer.IndividualName = "天霖";
            MortalPlayer.BornYear = 1368;
            MortalPlayer.MaxAge = 60;
            MortalPlayer.Province = "江南";
            MortalPlayer.City = "苏州";
            MortalPlayer.District = "吴";
            store?.Invoke();
        });
        host.Runtime.Scenes.Load(Scene);
        host.Run(2.2f);
        Assert.NotNull(host.Run(() => TaskManager.Instance));
        return host;
    }

    /// <summary>A life past its birth-role choice: automatic tasks and the experience rows are open.</summary>
    public static HeadlessHost Playing(int age = 20, int bornRole = 0, int growUpRate = 0, int idlePolicy = 2, int seed = 1) =>
        AtHome(() =>
        {
            MortalPlayer.Age = age;
            MortalPlayer.BornRole = bornRole;
            MortalPlayer.GrowUpRate = growUpRate;
            MortalPlayer.IdlePolicy = idlePolicy;
            MortalPlayer.ExperienceClickCount = 1;
        }, seed);

    public static Node Node(HeadlessHost host, string name) =>
        host.Runtime.Scenes.Active?.FindNode(name) ?? throw new InvalidOperationException($"No node named {name}.");

    /// <summary>Clicks a node by its place on screen, as a player would.</summary>
    public static void Click(HeadlessHost host, Node node) => host.Player.Click(host.Finder.ClickPoint(node));

    public static bool Visible(HeadlessHost host, string name) => host.Finder.IsVisible(Node(host, name));

    /// <summary>The entries of the running log, oldest first, as the player reads them.</summary>
    public static List<string> LogEntries(HeadlessHost host) =>
        Node(host, "listGroup").Children.Select(c => c.GetComponent<Samsara.Engine.UI.Label>()!.DisplayedText).ToList();

    /// <summary>How many automatic tasks have been carried out so far.</summary>
    public static int AutoTasksDone(HeadlessHost host) =>
        host.LogLines.Count(l => l.StartsWith("TaskManager productAutoTask() onSuccess", StringComparison.Ordinal) || l.StartsWith("TaskManager productAutoTask() onBatchSuccess", StringComparison.Ordinal));
}
