/*
 * Runs more than one game in a single process and checks that static access such as MortalPlayer
 * or TaskManager.Instance reaches only the game whose scope is entered. Run enters a host's scope
 * for the length of one call, Enter holds it until disposed, and outside both no runtime is
 * current. The first test alternates two games and compares their instances and preferences, and
 * the second looks at what remains once a host is disposed.
 */
using Samsara.Engine;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Framework;

/// <summary>Games side by side in one process reach only their own single instances and stored values.</summary>
public class TwoGamesTests
{
    [Fact]
    public void Two_games_with_interleaved_frames_never_see_each_others_instances_or_preferences()
    {
        using var first = MortalFixture.AtHome(() => MortalPlayer.CopperCoin = 100);
        using var second = MortalFixture.AtHome(() => MortalPlayer.CopperCoin = 7);
        // Building a game leaves no scope behind, so neither of the two is current by accident.
        Assert.Null(Runtime.CurrentOrNull);

        for (int i = 0; i < 60; i++)
        {
            // Frames alternate, so state leaking from one game would have 60 chances to show up in
            // the other.
            first.Step();
            second.Step();
        }

        var firstManager = first.Run(() => TaskManager.Instance);
        var secondManager = second.Run(() => TaskManager.Instance);
        Assert.NotNull(firstManager);
        Assert.NotNull(secondManager);
        Assert.NotSame(firstManager, secondManager);
        // Being different objects is not enough: each manager must also belong to the runtime it
        // was looked up from.
        Assert.Same(first.Runtime, firstManager!.Runtime);
        Assert.Same(second.Runtime, secondManager!.Runtime);

        Assert.Equal(100, first.Run(() => MortalPlayer.CopperCoin));
        Assert.Equal(7, second.Run(() => MortalPlayer.CopperCoin));
        // The setter stores under player_food in the second game's preferences alone. The first
        // has never set food, so its key must be absent, not merely different.
        second.Run(() => MortalPlayer.Food = 3);
        Assert.Equal(3, second.Preferences.GetInt("player_food"));
        Assert.False(first.Preferences.HasKey("player_food"));

        // One game's step inside the other's scope hands the scope back as it was.
        using (first.Enter())
        {
            second.Step();
            Assert.Same(first.Runtime, Runtime.Current);
            Assert.Equal(100, MortalPlayer.CopperCoin);
        }
        Assert.Null(Runtime.CurrentOrNull);
    }

    [Fact]
    public void After_dispose_no_game_is_current_and_its_statics_say_why()
    {
        var host = GameHost.Create();
        // This scope is deliberately still open when its host is disposed, and the disposal has to
        // end it.
        var forgotten = host.Enter();
        host.Dispose();
        Assert.Null(Runtime.CurrentOrNull);
        var e = Assert.Throws<InvalidOperationException>(() => MortalPlayer.Age);
        Assert.Contains("No game is running", e.Message);
        // Closing the scope late must neither throw nor bring the dead game back as current.
        forgotten.Dispose();
        Assert.Null(Runtime.CurrentOrNull);
    }
}
