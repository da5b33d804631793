using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Goods;

/// <summary>
/// The pot panel of the cauldron: five pot tabs (a locked pot shows its picture and the upgrade hint),
/// the slots and the merge button, driven by a <see cref="MergeEngine"/>. When the panel closes every
/// good in the pot goes back to the store.
/// </summary>
public sealed class MergePot : Component
{
    public required Button tabCopper;
    public required Button tabMystery;
    public required Button tabPrecious;
    public required Button tabFairy;
    public required Button tabSacred;
    public required Button pot1;
    public required Button pot2;
    public required Button pot3;
    public required Button potCard;
    public required Button potNew;
    public required Label potDescription;
    public required Image anim1;
    public required Image anim2;
    public required Image anim3;
    public required Image anim4;
    public required string spriteClick;
    public required string spriteNormal;
    public required string potEmpty;
    public required Image bigPot;
    public required string lv0Pot;
    public required string lv1Pot;
    public required string lv2Pot;
    public required string lv3Pot;
    public required string lv4Pot;
    public required Node upgradePotHint;
    public required ProductInventory mergeInventory;
    public required ProductInventory productInventory;

    public string[] BIG_POTS = [];
    private Button[] potTabs = [];
    private MergeEngine engine = null!;

    public static MergePot? Instance => Runtime.CurrentOrNull?.Instances.Get<MergePot>();

    /// <summary>The engine of this cauldron (for the screens and tests that look into the pot).</summary>
    public MergeEngine Engine => engine;

    protected override void OnCreate()
    {
        potTabs = [tabCopper, tabMystery, tabPrecious, tabFairy, tabSacred];
        BIG_POTS = [lv0Pot, lv1Pot, lv2Pot, lv3Pot, lv4Pot];
        Runtime.Instances.Set(this);
        engine = new MergeEngine(pot1, pot2, pot3, potCard, potNew)
            .SetMergeInventory(mergeInventory)
            .SetProductInventory(productInventory)
            .SetPotEmpty(potEmpty)
            .SetAnim1(anim1).SetAnim2(anim2).SetAnim3(anim3).SetAnim4(anim4);
        GoodsStore.Of(Runtime).pot = engine;
        for (int i = 0; i < potTabs.Length; i++)
        {
            int pot = i;
            potTabs[i].OnClick(() => ClickPotAtIndex(pot));
        }
        foreach (var a in new[] { anim1, anim2, anim3, anim4 }) a.Node.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        refreshPotUI(0);
        engine.SetPotIndex(0);
        engine.RefreshPotProduct();
        ShowTabs(0);
    }

    protected override void OnHide()
    {
        Resolve<GameVfx>().StopVfx();
        engine.FinishAnimations();
        engine.MovePotProductsToTower();
        // The panel is closing: the goods land in the store now rather than in mid-air.
        engine.FinishAnimations();
    }

    protected override void OnTeardown()
    {
        var store = GoodsStore.Loaded(Runtime);
        if (store != null && ReferenceEquals(store.pot, engine)) store.pot = null;
        Runtime.Instances.Clear(this);
    }

    public void ClickPotAtIndex(int index)
    {
        engine.SetPotIndex(index);
        ShowTabs(index);
        refreshPotUI(index);
        playClickSfx();
        if (GameVfx.Instance is { } vfx && index < vfx.potVfx.Length) vfx.PlayVfx(vfx.potVfx[index], bigPot.Node.WorldPosition);
    }

    private void ShowTabs(int index)
    {
        for (int i = 0; i < potTabs.Length; i++)
        {
            if (potTabs[i].TargetGraphic is Image img) img.Picture = i == index ? spriteClick : spriteNormal;
            // The caption reads light on the selected (cinnabar) tab and dark on the others.
            if (potTabs[i].Node.GetComponentInChildren<Label>() is { } caption) caption.Color = i == index ? GameTheme.Paper : GameTheme.Ink;
        }
    }

    /// <summary>
    /// Shows pot <paramref name="index"/>: its picture and its own slots, and false (with the upgrade
    /// hint in place of the description) when it is still locked. The slots always follow the chosen
    /// pot, so a locked pot never shows the slots of the one chosen before it.
    /// </summary>
    private bool refreshPotUI(int index)
    {
        bigPot.Picture = BIG_POTS[index];
        pot3.Node.SetActive(MergeEngine.POT_PRODUCT_COUNT[index] > 2);
        potCard.Node.SetActive(MergeEngine.POT_CARD_COUNT[index] > 0);
        bool unlocked = MortalPlayer.PotLevel >= index;
        potDescription.Text = unlocked ? Constants.MERGE_POT_DESCRIPTIONS[index] : "";
        upgradePotHint.SetActive(!unlocked);
        return unlocked;
    }

    public void OnClickMerge()
    {
        if (engine.ExecuteMerge(out var errMsg))
        {
            playClickSfx();
            return;
        }
        Resolve<PromptBox>().ShowToast(errMsg);
        playErrorSfx();
    }

    public bool PutIntoPot(MergeItemUI item)
    {
        bool ok = engine.ThrowIntoPot(item);
        if (ok) playClickSfx(); else playErrorSfx();
        return ok;
    }

    public bool PutIntoPot(CardItem card)
    {
        bool ok = engine.ThrowIntoPot(card);
        if (ok) playClickSfx(); else playErrorSfx();
        return ok;
    }

    public void SetMergeSuccessAction(Action<ProductItem>? action) => engine.SetMergeSuccessAction(action);

    private void playClickSfx() => Resolve<GameSound>().Click();

    private void playErrorSfx() => Resolve<GameSound>().Error();
}
