/*
 * Runs the cauldron's pot panel. Create lays out the widgets and returns a PotParts; once the four
 * flying images have been set on it, Build attaches the MergePot component and wires the merge
 * button. OnCreate makes a MergeEngine, and from then on clicks are passed to that engine and
 * answered here with sounds, toasts and redrawn widgets. The engine is shared through
 * GoodsStore.pot and the component through Runtime.Instances, and OnTeardown withdraws both. One
 * pot index, 0 to 4, ties together tabs, pictures, descriptions and the engine's slot counts.
 */
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;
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

    /// <summary>
    /// Big pot pictures by pot index; empty until OnCreate fills it, so refreshPotUI can't run
    /// earlier.
    /// </summary>
    public string[] BIG_POTS = [];
    private Button[] potTabs = [];
    /// <summary>
    /// Null until OnCreate has run, so choosing a pot, merging or throwing something in before then
    /// ends in a null reference.
    /// </summary>
    private MergeEngine engine = null!;

    /// <summary>
    /// Null when no runtime is current or no panel is registered, so callers must check it.
    /// </summary>
    public static MergePot? Instance => Runtime.CurrentOrNull?.Instances.Get<MergePot>();

    /// <summary>The engine of this cauldron (for the screens and tests that look into the pot).</summary>
    public MergeEngine Engine => engine;

    protected override void OnCreate()
    {
        potTabs = [tabCopper, tabMystery, tabPrecious, tabFairy, tabSacred];
        BIG_POTS = [lv0Pot, lv1Pot, lv2Pot, lv3Pot, lv4Pot];
        Runtime.Instances.Set(this);
        engine = new MergeEngine(pot1, pot2, pot3, potCard, potNew)
            .SetWorld(MortalWorld.Of(this))
            .SetMergeInventory(mergeInventory)
            .SetProductInventory(productInventory)
            .SetPotEmpty(potEmpty)
            .SetAnim1(anim1).SetAnim2(anim2).SetAnim3(anim3).SetAnim4(anim4);
        // Shares the engine with whatever reads the goods store; OnTeardown takes it back.
        GoodsStore.Of(Runtime).pot = engine;
        for (int i = 0; i < potTabs.Length; i++)
        {
            // Each handler needs its own copy: a for loop has a single i, which would be 5 for all
            // the handlers by the time a tab is clicked.
            int pot = i;
            potTabs[i].OnClick(() => ClickPotAtIndex(pot));
        }
        foreach (var a in new[] { anim1, anim2, anim3, anim4 }) a.Node.SetActive(false);
    }

    /// <summary>
    /// Opens on pot 0 without going through ClickPotAtIndex, so no click sound or pot effect plays.
    /// </summary>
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
        // Ends flights still under way before the pot is emptied; the second call below ends those
        // that the emptying itself starts.
        engine.FinishAnimations();
        engine.MovePotProductsToTower();
        // The panel is closing: the goods land in the store now rather than in mid-air.
        engine.FinishAnimations();
    }

    protected override void OnTeardown()
    {
        var store = GoodsStore.Loaded(Runtime);
        // Clears the shared engine only if it is still this panel's own, so an engine that another
        // panel has put there since is kept.
        if (store != null && ReferenceEquals(store.pot, engine)) store.pot = null;
        Runtime.Instances.Clear(this);
    }

    /// <summary>
    /// Expects an index from 0 to 4, since BIG_POTS is read with it unchecked. A locked pot can be
    /// chosen too: the result of refreshPotUI is not used, and the hint tells the player it is
    /// locked.
    /// </summary>
    public void ClickPotAtIndex(int index)
    {
        engine.SetPotIndex(index);
        ShowTabs(index);
        refreshPotUI(index);
        playClickSfx();
        // The effect is optional: it is skipped when there is no GameVfx or its list is shorter
        // than the index requires.
        if (GameVfx.Instance is { } vfx && index < vfx.potVfx.Length) vfx.PlayVfx(vfx.potVfx[index], bigPot.Node.WorldPosition);
    }

    private void ShowTabs(int index)
    {
        for (int i = 0; i < potTabs.Length; i++)
        {
            // The tab picture changes only where the button's target graphic is an Image, which
            // Create sees to.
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
        // pot1 and pot2 are left as they are; a pot that takes 2 goods hides pot3 and one that
        // takes 3 shows it.
        pot3.Node.SetActive(MergeEngine.POT_PRODUCT_COUNT[index] > 2);
        potCard.Node.SetActive(MergeEngine.POT_CARD_COUNT[index] > 0);
        // Levels open pots cumulatively: at level 2, pots 0, 1 and 2 are open, while pot 3 shows
        // the hint and an empty description.
        bool unlocked = MortalPlayer.PotLevel >= index;
        potDescription.Text = unlocked ? Constants.MERGE_POT_DESCRIPTIONS[index] : "";
        upgradePotHint.SetActive(!unlocked);
        return unlocked;
    }

    /// <summary>
    /// The engine decides whether the merge may go ahead; when it refuses, its message becomes the
    /// toast.
    /// </summary>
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

    /// <summary>
    /// The sound follows the engine's answer, which is also returned so that the caller knows
    /// whether the good was accepted.
    /// </summary>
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

    // ---- how the pot is built ----

    /// <summary>Pot tab captions, in pot order.</summary>
    public static readonly string[] PotNames = ["铜鼎", "秘鼎", "宝鼎", "仙鼎", "神鼎"];

    /// <summary>
    /// Same order and length as PotNames; Build copies the five entries one by one into lv0Pot to
    /// lv4Pot.
    /// </summary>
    public static readonly string[] PotPictures = ["goods/pot_copper", "goods/pot_mystery", "goods/pot_precious", "goods/pot_fairy", "goods/pot_sacred"];

    public const string UpgradePotHint = "提升炼鼎等级后方可使用";

    /// <summary>The pot panel: tabs, the large pot, the slots, the description and the merge button.</summary>
    internal static PotParts Create(Node cauldron, GoodsStore goods)
    {
        var ui = GameTheme.Ui;
        var root = cauldron.Child("MergePot", At.Top(720, 720, y: 124));
        var tabs = new Button[5];
        string[] tabNames = ["tabCopper", "tabMystery", "tabPrecious", "tabFairy", "tabSacred"];
        for (int i = 0; i < 5; i++)
        {
            // Tabs are 128 wide at a step of 136, so they start at 24, 160, 296, 432 and 568. The
            // last ends at 696, leaving the same margin of 24 in the 720 wide panel.
            var tab = root.Child(tabNames[i], At.TopLeft(128, 62, x: 24 + i * 136, y: 0));
            var back = tab.AddComponent(new Image { Picture = "ui/tab_button", Type = ImageType.Sliced, SliceScale = 0.6f });
            tabs[i] = tab.AddComponent(new Button { TargetGraphic = back, Colors = GameTheme.Skin.States });
            ui.Label(tab, "caption", PotNames[i], At.Fill(), 28, color: GameTheme.Ink).Bold = true;
        }

        var glow = ui.Image(root, "potGlow", "ui/glow", At.Top(420, 380, y: 50));
        // The glow reaches down to y 430, past the top of the slot row at 404, so it must not
        // catch clicks meant for the slots.
        glow.RaycastTarget = false;
        glow.Color = Color.White.WithAlpha(0.45f);
        var bigPot = ui.Image(root, "bigPot", PotPictures[0], At.Top(340, 320, y: 76));
        bigPot.PreserveAspect = true;
        bigPot.RaycastTarget = false;

        // The hint takes the description's row (a locked pot has none), clear of the pot's smoke above.
        var hint = ui.Image(root, "upgradePotHint", "ui/panel_dark", At.Top(460, 62, y: 544), ImageType.Sliced);
        hint.SliceScale = 0.5f;
        ui.Image(hint.Node, "lock", "goods/lock", At.Left(44, 44, x: 22)).PreserveAspect = true;
        ui.Label(hint.Node, "hintText", UpgradePotHint, At.Left(370, 48, x: 78), 26, Anchor.Left, GameTheme.GoldLight).MinFontSize = 16;
        hint.Node.SetActive(false);

        // Makes one 104 wide slot: the frame Image sits on the button's own node and the good's
        // picture on a child named "icon". Callers step x by 114, which leaves gaps of 10.
        Button Slot(string name, float x, string? caption = null)
        {
            var node = root.Child(name, At.TopLeft(104, 104, x: x, y: 404));
            var frame = node.AddComponent(new Image { Picture = "goods/slot" });
            var button = node.AddComponent(new Button { TargetGraphic = frame, Colors = GameTheme.Skin.States });
            var icon = ui.Image(node, "icon", "goods/slot_empty", At.Center(84, 84));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            if (caption != null) ui.Label(node, "caption", caption, At.Bottom(120, 30, y: 30), 20, color: GameTheme.InkSoft);
            return button;
        }
        var pot1 = Slot("pot1", 40);
        var pot2 = Slot("pot2", 154);
        var pot3 = Slot("pot3", 268);
        var potCard = Slot("potCard", 382, "合成卡");
        var arrow = ui.Image(root, "arrow", "goods/arrow", At.TopLeft(60, 48, x: 494, y: 432));
        arrow.RaycastTarget = false;
        var potNew = Slot("potNew", 566, "炼成");
        // Replaces the frame set by Slot, which is why the Image is sure to be found on this node.
        potNew.Node.GetComponent<Image>()!.Picture = "ui/frame_gold";

        // Lies within the hint's row (552 to 596 inside 544 to 606); refreshPotUI empties the text
        // whenever it shows the hint, so the two never overlap visibly.
        var description = ui.Label(root, "potDescription", "", At.Top(660, 44, y: 552), 24, color: GameTheme.InkSoft);
        description.MinFontSize = 14;

        var parts = new PotParts(root, tabs, pot1, pot2, pot3, potCard, potNew, description, bigPot, hint.Node, goods);
        // Made without a handler because the MergePot it calls does not exist yet; Build connects
        // it.
        var merge = ui.Button(root, "OnClickMerge", "炼 制", At.Top(240, 76, y: 610), size: 32);
        parts.MergeButton = merge;
        return parts;
    }

    /// <summary>The pot's widgets, gathered until the flying images exist and the component can be made.</summary>
    internal sealed class PotParts(Node root, Button[] tabs, Button pot1, Button pot2, Button pot3, Button potCard, Button potNew,
        Label description, Image bigPot, Node hint, GoodsStore goods)
    {
        public Node Node => root;
        public Button? MergeButton;
        /// <summary>
        /// All four must be set before Build, which passes them on with "!" and does no check of
        /// its own.
        /// </summary>
        public Image? anim1, anim2, anim3, anim4;

        /// <summary>
        /// Call once per panel: each call adds another MergePot to the root and another handler to
        /// the merge button.
        /// </summary>
        public MergePot Build()
        {
            var pot = root.AddComponent(new MergePot
            {
                tabCopper = tabs[0],
                tabMystery = tabs[1],
                tabPrecious = tabs[2],
                tabFairy = tabs[3],
                tabSacred = tabs[4],
                pot1 = pot1,
                pot2 = pot2,
                pot3 = pot3,
                potCard = potCard,
                potNew = potNew,
                potDescription = description,
                anim1 = anim1!,
                anim2 = anim2!,
                anim3 = anim3!,
                anim4 = anim4!,
                spriteClick = "ui/tab_button_on",
                spriteNormal = "ui/tab_button",
                potEmpty = "goods/slot_empty",
                bigPot = bigPot,
                lv0Pot = PotPictures[0],
                lv1Pot = PotPictures[1],
                lv2Pot = PotPictures[2],
                lv3Pot = PotPictures[3],
                lv4Pot = PotPictures[4],
                upgradePotHint = hint,
                mergeInventory = goods.mergeInventory,
                productInventory = goods.productInventory,
            });
            MergeButton?.OnClick(pot.OnClickMerge);
            return pot;
        }
    }
}
