/*
 * Plays the cauldron through clicks and simulated time, then checks the engine's pot, the store
 * and what is on screen. A typical test starts a life with AtHome, hands out goods with GiveStore,
 * opens the cauldron, throws pieces in, clicks merge and runs the clock until the result is there.
 * Pieces in the store are counted in mergeCount and pieces in the backpack in holdCount, both on
 * the same shared good, so most checks are sums over where the pieces went. Goods are given before
 * the cauldron opens when the test needs to click their store entries.
 */
using Samsara.Game.Goods;
using Samsara.Game.Life;
using static Samsara.Game.Tests.Goods.GoodsFixture;

namespace Samsara.Game.Tests.Goods;

/// <summary>The cauldron as the player uses it: throwing goods from the store, merging, collecting, closing.</summary>
public sealed class MergeTests
{
    [Fact]
    public void Two_beads_in_the_copper_pot_make_the_next_grade_after_a_tenth_of_a_second()
    {
        using var host = AtHome();
        using var scope = host.Enter();
        GiveStore(host, (1000, 2));
        var pot = OpenCauldron(host);
        host.Player.Click("btnPutIntoTower_1000");
        // The count drops at the click, before the piece lands, so a piece in flight cannot be
        // thrown again.
        Assert.Equal(1, Good(host, 1000).mergeCount);
        host.Player.Click("btnPutIntoTower_1000");
        // The last piece thrown leaves the store list and its entry at once.
        Assert.Equal(0, Good(host, 1000).mergeCount);
        Assert.Empty(Ids(Store(host).mergeInventory));
        Assert.Empty(Entries<MergeItemUI>(host, "storeList"));
        // Both drops need to land before the slots are looked at; the second piece belongs in slot
        // 1.
        host.Run(MergeEngine.DropSeconds + 0.05f);
        Assert.Equal("goods/1000", SlotPicture(pot, 1));

        host.Player.Click("OnClickMerge");
        Assert.Contains("merge", host.SoundsPlayed);
        Assert.Null(pot.Engine.Result);
        // The two waits bracket the tenth of a second: nothing yet after 0.05 s, the result there
        // after 0.05 + 0.07 = 0.12 s.
        host.Run(0.05f);
        Assert.Null(pot.Engine.Result);
        host.Run(0.07f);
        Assert.Equal(1001, pot.Engine.Result!.id);
        Assert.True(Visible(host, "potNew"));
        Assert.Equal("goods/1001", SlotPicture(pot, MergeEngine.PRODUCT_NEW_INDEX));
        // The merge uses up its ingredients, so the slots are empty and Fill counts 0 while the
        // result waits in its own slot.
        Assert.Equal("goods/slot_empty", SlotPicture(pot, 0));
        Assert.Equal(0, pot.Engine.Fill());
        Assert.Contains(host.LogLines, l => l == "MergeHome onMergeSuccess: product name=玉环 id=1001");

        // Collecting the result lists it in the store when it lands; the result's frame stays, empty.
        host.Player.Click("potNew");
        Assert.True(Visible(host, "potNew"));
        // The result is credited to the store when its flight ends, so the clock runs just past
        // RaiseSeconds.
        host.Run(MergeEngine.RaiseSeconds + 0.05f);
        Assert.Equal(1, Good(host, 1001).mergeCount);
        Assert.Equal([1001], Entries<MergeItemUI>(host, "storeList"));
        Assert.Null(pot.Engine.Result);
        Assert.True(Visible(host, "potNew"));
        Assert.Equal("goods/slot_empty", SlotPicture(pot, MergeEngine.PRODUCT_NEW_INDEX));
    }

    /// <summary>
    /// The number picks the pot: 0 takes two goods, 1 takes three, and 2 needs more than two. Equal
    /// goods can still fail: two of 1002 do not merge in the copper pot, nor three of 1001 in the
    /// mystery pot, nor two of 1009, although a grade 1010 exists.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1000, 1001 }, MergeEngine.MsgNotSame)]
    [InlineData(0, new[] { 1009, 1009 }, MergeEngine.MsgFailed)]
    [InlineData(0, new[] { 1002, 1002 }, MergeEngine.MsgFailed)]
    [InlineData(0, new[] { 1000 }, MergeEngine.MsgNotFull)]
    [InlineData(1, new[] { 1000, 1000, 2000 }, MergeEngine.MsgNotSame)]
    [InlineData(1, new[] { 1001, 1001, 1001 }, MergeEngine.MsgFailed)]
    [InlineData(2, new[] { 1000, 1000 }, MergeEngine.MsgNotFull)]
    public void A_merge_that_cannot_be_made_is_refused_with_its_reason_and_changes_nothing(int potIndex, int[] goods, string message)
    {
        // A high pot level opens the pots used here, so a refusal comes from the goods and not
        // from a lock.
        using var host = AtHome(store: () => MortalPlayer.PotLevel = 4);
        using var scope = host.Enter();
        foreach (var id in goods) GiveStore(host, (id, 1));
        var pot = OpenCauldron(host);
        if (potIndex > 0) host.Player.Click(new[] { "tabCopper", "tabMystery", "tabPrecious" }[potIndex]);
        Throw(host, goods);
        // Taken before the click, this count is the index of the first sound the refused merge
        // makes.
        int sounds = host.SoundsPlayed.Count;

        host.Player.Click("OnClickMerge");
        host.Player.Expect(message);
        Assert.Equal("error", host.SoundsPlayed[sounds]);
        // Three times the length of a merge: if one had started after all, its result would show
        // by now.
        host.Run(0.3f);
        Assert.Null(pot.Engine.Result);
        Assert.Equal(goods.Length, pot.Engine.Fill());
    }

    [Fact]
    public void The_mystery_pot_makes_the_even_grade_and_a_third_good_does_not_fit_the_copper_pot()
    {
        using var host = AtHome(store: () => MortalPlayer.PotLevel = 1);
        using var scope = host.Enter();
        GiveStore(host, (1000, 4));
        var pot = OpenCauldron(host);
        Throw(host, 1000, 1000);
        // The copper pot is full with two pieces, so the next throw must play the error sound and
        // leave the remaining two in the store.
        int sounds = host.SoundsPlayed.Count;
        host.Player.Click("btnPutIntoTower_1000");
        Assert.Equal("error", host.SoundsPlayed[sounds]);
        Assert.Equal(2, Good(host, 1000).mergeCount);

        host.Player.Click("tabMystery");
        Assert.True(Visible(host, "pot3"));
        // One throw is enough, because the two pieces from the copper pot stay in when the tab
        // changes: 2 + 1 fills the three slots.
        Throw(host, 1000);
        host.Player.Click("OnClickMerge");
        host.Run(0.15f);
        // Three of grade 0 skip a grade and give 1002. Of the four pieces, three are used and one
        // is left in the store.
        Assert.Equal(1002, pot.Engine.Result!.id);
        Assert.Equal(1, Good(host, 1000).mergeCount);
    }

    [Fact]
    public void A_result_landing_in_a_full_store_goes_to_the_backpack_with_a_toast()
    {
        using var host = AtHome();
        using var scope = host.Enter();
        // Four kinds fill the store. Throwing both beads takes 1000 off the list and leaves three
        // kinds; 1002 makes it four again, so the bracelet has no room when it lands.
        GiveStore(host, (1000, 2), (2000, 1), (3000, 1), (4000, 1));
        var bracelet = Good(host, 1001);
        // Listed and removed from the backpack earlier: the cache still knows it, the list does not.
        GiveBackpack(host, (1001, 1));
        Store(host).playerInventory.FindById(1001);
        bracelet.holdCount = 0;
        Store(host).playerInventory.productItems.Remove(bracelet);

        var pot = OpenCauldron(host);
        Throw(host, 1000, 1000);
        GiveStore(host, (1002, 1)); // the store fills up again while the merge is made
        host.Player.Click("OnClickMerge");
        host.Run(0.15f);
        host.Player.Click("potNew");
        host.Run(MergeEngine.RaiseSeconds + 0.05f);

        host.Player.Expect("玉环已放入背包");
        Assert.Equal((1, 0), (bracelet.holdCount, bracelet.mergeCount));
        // Checks the list itself, since a lookup through the cache would find the bracelet even if
        // it had not been listed again.
        Assert.Contains(bracelet, Store(host).playerInventory.productItems);
        Assert.DoesNotContain(bracelet, Store(host).mergeInventory.productItems);
        Assert.Null(pot.Engine.Result);
    }

    [Fact]
    public void Closing_the_cauldron_sends_the_pot_and_the_waiting_result_back_to_the_store()
    {
        using var host = AtHome();
        using var scope = host.Enter();
        GiveStore(host, (1000, 4));
        var pot = OpenCauldron(host);
        Throw(host, 1000, 1000);
        host.Player.Click("OnClickMerge");
        host.Run(0.15f);
        // The pot is filled again while the first result waits, so closing has both to send back:
        // two beads and one bracelet.
        Throw(host, 1000, 1000);
        Assert.Equal(0, Good(host, 1000).mergeCount);

        host.Player.Click("CloseMerge");
        Assert.Equal((2, 1), (Good(host, 1000).mergeCount, Good(host, 1001).mergeCount));
        // Sorted and then reversed, so the order in which closing returns the goods does not
        // matter.
        Assert.Equal([1001, 1000], Ids(Store(host).mergeInventory).Order().Reverse());
        Assert.Empty(pot.Engine.productDict);
    }

    [Fact]
    public void No_click_sends_one_piece_to_two_places_and_a_second_merge_keeps_the_first_result()
    {
        using var host = AtHome();
        using var scope = host.Enter();
        GiveStore(host, (1000, 4));
        var pot = OpenCauldron(host);
        Throw(host, 1000, 1000);
        host.Player.Click("OnClickMerge");
        host.Player.Click("OnClickMerge"); // while the first merge is still flying
        host.Run(0.15f);
        Throw(host, 1000);
        // One bead is in the pot and one in the store. The first click sends the bead back, making
        // two; a second click that counted again would make three.
        host.Player.Click("pot1");
        host.Player.Click("pot1");
        host.Run(MergeEngine.RaiseSeconds + 0.05f);
        Assert.Equal(2, Good(host, 1000).mergeCount);

        // A good thrown while a result waits fills the next free slot; the next result does not overwrite it.
        Throw(host, 1000, 1000);
        // The first bracelet was not collected, so the second merge must move it to the store
        // before its own result takes the slot: one in the store, one waiting.
        host.Player.Click("OnClickMerge");
        host.Run(0.15f);
        Assert.Equal(1001, pot.Engine.Result!.id);
        Assert.Equal(1, Good(host, 1001).mergeCount);
        Assert.Contains(Good(host, 1001), Store(host).mergeInventory.productItems);
        Assert.Equal(0, Good(host, 1000).mergeCount);
    }

    /// <summary>
    /// Each row gives a locked pot with the slots it should show. Pot level 1 leaves the pots
    /// numbered 2 to 4 locked.
    /// </summary>
    [Theory]
    [InlineData("tabFairy", 3, true, true)]
    [InlineData("tabPrecious", 2, false, true)]
    [InlineData("tabSacred", 4, true, true)]
    public void A_locked_pot_shows_its_picture_the_hint_and_its_own_slots(string tab, int potIndex, bool pot3, bool card)
    {
        using var host = AtHome(store: () => MortalPlayer.PotLevel = 1);
        using var scope = host.Enter();
        OpenCauldron(host);
        // From the mystery pot (three goods slots, no card), whose slots must not stay behind.
        host.Player.Click("tabMystery");
        Assert.True(Visible(host, "pot3"));
        host.Player.Expect(Constants.MERGE_POT_DESCRIPTIONS[1]);

        host.Player.Click(tab);
        Assert.True(Visible(host, "upgradePotHint"));
        Assert.Equal(MergePot.PotPictures[potIndex], Node(host, "bigPot").GetComponent<Samsara.Engine.UI.Image>()!.Picture);
        Assert.Equal("", Label(host, "potDescription").Text);
        Assert.Equal(pot3, Visible(host, "pot3"));
        Assert.Equal(card, Visible(host, "potCard"));
        Assert.True(Visible(host, "potNew"));
        // The engine follows the selected tab even when that pot is locked.
        Assert.Equal(potIndex, MergePot.Instance!.Engine.potIndex);

        host.Player.Click("tabCopper");
        Assert.False(Visible(host, "upgradePotHint"));
        Assert.False(Visible(host, "pot3"));
        Assert.False(Visible(host, "potCard"));
    }

    [Fact]
    public void The_tutorial_shows_once_a_life_when_the_cauldron_opens_with_goods_in_its_store()
    {
        using var host = AtHome();
        using var scope = host.Enter();
        // Opened with the plain helper, because OpenCauldron marks the tutorial as seen. With an
        // empty store it must stay away and not count as shown.
        Open(host, "OpenMerge");
        Assert.False(Visible(host, "mergeTutorial"));
        host.Player.Click("CloseMerge");

        GiveStore(host, (1000, 1));
        Open(host, "OpenMerge");
        Assert.True(Visible(host, "mergeTutorial"));
        host.Player.Click("CloseTutorial");
        Assert.True(MortalPlayer.HasShownMergeTutorial);
        host.Player.Click("CloseMerge");
        Open(host, "OpenMerge");
        Assert.False(Visible(host, "mergeTutorial"));
    }
}
