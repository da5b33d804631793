using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Achievements;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Goods;

/// <summary>
/// The logic of the cauldron: which slots of the pot hold which goods, whether a merge is allowed and
/// what it makes, and the short flights of goods between the store list and the pot. Five pots: the
/// copper pot merges two equal goods up the odd grades of a family, the mystery pot three equal goods
/// up the even grades; the precious, fairy and sacred pots also need a card.
///
/// A thrown good leaves the store count at once and takes its slot at once; a good raised back only
/// counts again when its flight lands. Slots whose good is in flight, and the inputs of a merge that
/// is still flying together, cannot be taken twice: a second click, a merge or the pot closing never
/// sends one piece to two places. A result still waiting when the next merge completes goes to the
/// store rather than being overwritten.
/// </summary>
public sealed class MergeEngine
{
    public const string TAG = "MergeEngine";

    public const int PRODUCT_BEGIN_INDEX = 0;
    public const int CARD_BEGIN_INDEX = 3;
    public const int PRODUCT_NEW_INDEX = 4;

    /// <summary>Goods slots of each pot: copper, mystery, precious, fairy, sacred.</summary>
    public static readonly IReadOnlyList<int> POT_PRODUCT_COUNT = [2, 3, 2, 3, 3];

    /// <summary>Card slots of each pot.</summary>
    public static readonly IReadOnlyList<int> POT_CARD_COUNT = [0, 0, 1, 1, 1];

    public const float DropSeconds = 0.3f;
    public const float RaiseSeconds = 0.3f;
    public const float MergeSeconds = 0.1f;

    public const string MsgNotFull = "炼鼎未填满";
    public const string MsgNotSame = "当前炼鼎只能合成相同的物品";
    public const string MsgFailed = "炼鼎合成物品失败";

    private static readonly int[] FamilyBases = [1000, 2000, 3000, 4000];

    /// <summary>The copper pot's table: f → f+1 → f+3 → f+5 → f+7 → f+9 for each family base f.</summary>
    public static readonly IReadOnlyDictionary<int, int> mergeRule1 = Ladder(1, 3, 5, 7, 9);

    /// <summary>The mystery pot's table: f → f+2 → f+4 → f+6 → f+8 → f+10.</summary>
    public static readonly IReadOnlyDictionary<int, int> mergeRule2 = Ladder(2, 4, 6, 8, 10);

    /// <summary>Tables of sets of numbers, kept with the other rules; no merge consults them.</summary>
    public static readonly IReadOnlyList<(int[] From, int To)> mergeRule3 = [([1, 2, 3], 10)];

    public static readonly IReadOnlyList<(int[] From, int To)> mergeRule4 = [([1, 2, 3], 10)];

    private static Dictionary<int, int> Ladder(params int[] steps)
    {
        var rule = new Dictionary<int, int>(20);
        foreach (var f in FamilyBases)
        {
            int from = f;
            foreach (var step in steps)
            {
                rule[from] = f + step;
                from = f + step;
            }
        }
        return rule;
    }

    public int potIndex;
    public readonly Button pot1, pot2, pot3, potCard, potNew;
    public Image? anim1, anim2, anim3, anim4;
    public readonly Dictionary<int, ProductItem> productDict = new(4);
    public readonly Dictionary<int, CardItem> cardDict = new(1);
    public readonly Button[] potList;
    public ProductInventory productInventory = new();
    public ProductInventory mergeInventory = new();
    public string? potEmpty;
    public Action<ProductItem>? onMergeSuccessAction;

    private readonly Image?[] icons;
    private readonly HashSet<int> inFlight = new();
    private bool merging;

    // The world of the pot that made the engine; the store keeps the engine after that world is left.
    private MortalWorld? world;

    /// <summary>The cauldron's panel, the sound and the effects of the pot's world while they live.</summary>
    private MergeHome? Cauldron => world is { } w ? MortalWorld.IfShown(w.Cauldron) : null;

    private GameSound? Sound => world is { } w ? MortalWorld.IfShown(w.Sound) : null;

    private GameVfx? Effects => world is { } w ? MortalWorld.IfShown(w.Effects) : null;

    public MergeEngine SetWorld(MortalWorld w)
    {
        world = w;
        return this;
    }

    public MergeEngine(Button pot1, Button pot2, Button pot3, Button potCard, Button potNew)
    {
        this.pot1 = pot1;
        this.pot2 = pot2;
        this.pot3 = pot3;
        this.potCard = potCard;
        this.potNew = potNew;
        potList = [pot1, pot2, pot3, potCard, potNew];
        icons = potList.Select(IconOf).ToArray();
        for (int i = 0; i < potList.Length; i++)
        {
            int slot = i;
            potList[i].OnClick(() => onPotClick(slot));
        }
    }

    /// <summary>The inner icon of a slot: the image of its child named "icon".</summary>
    public static Image? IconOf(Button slot) => slot.Node.Find("icon")?.GetComponent<Image>();

    public Image? Icon(int slot) => icons[slot];

    public MergeEngine SetProductInventory(ProductInventory inventory) { productInventory = inventory; return this; }
    public MergeEngine SetMergeInventory(ProductInventory inventory) { mergeInventory = inventory; return this; }
    public MergeEngine SetPotIndex(int index) { potIndex = index; return this; }
    public MergeEngine SetAnim1(Image anim) { anim1 = anim; return this; }
    public MergeEngine SetAnim2(Image anim) { anim2 = anim; return this; }
    public MergeEngine SetAnim3(Image anim) { anim3 = anim; return this; }
    public MergeEngine SetAnim4(Image anim) { anim4 = anim; return this; }
    public MergeEngine SetMergeSuccessAction(Action<ProductItem>? action) { onMergeSuccessAction = action; return this; }
    public MergeEngine SetPotEmpty(string? picture) { potEmpty = picture; return this; }

    private int ProductCount => POT_PRODUCT_COUNT[Math.Clamp(potIndex, 0, 4)];

    private int CardCount => POT_CARD_COUNT[Math.Clamp(potIndex, 0, 4)];

    /// <summary>Goods slots of the selected pot that hold a good not on its way back to the store.</summary>
    public int Fill()
    {
        int n = 0;
        for (int s = PRODUCT_BEGIN_INDEX; s < ProductCount; s++)
        {
            if (productDict.ContainsKey(s) && !inFlight.Contains(s)) n++;
        }
        return n;
    }

    /// <summary>The good waiting in the result slot, if any.</summary>
    public ProductItem? Result => productDict.GetValueOrDefault(PRODUCT_NEW_INDEX);

    // ---- throwing ----

    /// <summary>Puts one piece of a store entry's good into the first free goods slot.</summary>
    public bool ThrowIntoPot(MergeItemUI item)
    {
        var g = item.GetProduct();
        if (g == null || merging) return false;
        int n = ProductCount;
        if (Fill() >= n) return false;
        int slot = -1;
        for (int s = PRODUCT_BEGIN_INDEX; s < n; s++)
        {
            if (!productDict.ContainsKey(s)) { slot = s; break; }
        }
        if (slot < 0) return false;
        productDict[slot] = g;
        g.mergeCount -= 1;
        if (g.mergeCount <= 0) Cauldron?.RefreshRemoveProduct(g);
        Drop(g, item.DropFrom, slot);
        return true;
    }

    /// <summary>Puts a card into the pot: only an unlocked pot with a free card slot takes one.</summary>
    public bool ThrowIntoPot(CardItem card)
    {
        if (MortalPlayer.PotLevel < potIndex) return false;
        if (cardDict.Count >= CardCount) return false;
        cardDict[0] = card;
        return true;
    }

    private void Drop(ProductItem g, Vector2 from, int slot)
    {
        if (anim1 == null)
        {
            RefreshPotProduct();
            return;
        }
        var node = anim1.Node;
        node.KillTweens(complete: true);
        node.WorldPosition = from;
        anim1.Picture = g.productIcon;
        node.SetActive(true);
        node.MoveTo(potList[slot].Node.WorldPosition, DropSeconds).OnComplete(() =>
        {
            node.SetActive(false);
            RefreshPotProduct();
        });
    }

    // ---- merging ----

    /// <summary>Tries to merge what is in the pot; on failure <paramref name="errMsg"/> says why and nothing changes.</summary>
    public bool ExecuteMerge(out string? errMsg)
    {
        errMsg = null;
        int n = ProductCount;
        if (merging || Fill() != n || cardDict.Count != CardCount)
        {
            errMsg = MsgNotFull;
            return false;
        }
        if (potIndex == 0 && productDict[0].id != productDict[1].id)
        {
            errMsg = MsgNotSame;
            return false;
        }
        if (potIndex == 1 && !(productDict[0].id == productDict[1].id && productDict[1].id == productDict[2].id))
        {
            errMsg = MsgNotSame;
            return false;
        }
        var result = LookUpResult();
        if (result == null)
        {
            errMsg = MsgFailed;
            return false;
        }

        LifeStats.CountGoodsMerged();
        AchievementEvents.Note(Runtime(), AchievementEvents.GoodsMerged);
        onMergeSuccessAction?.Invoke(result);
        Sound?.Effect(Sound.merge);
        StartMergeAnimation(result, n);
        if (Effects is { } vfx && potIndex >= 0 && potIndex < vfx.potVfx.Length)
        {
            vfx.PlayVfx(vfx.potVfx[potIndex], potNew.Node.WorldPosition);
        }
        return true;
    }

    private ProductItem? LookUpResult()
    {
        int target;
        switch (potIndex)
        {
            case 2:
            case 3:
                return null;
            case 0:
                if (!mergeRule1.TryGetValue(productDict[0].id, out target)) return null;
                break;
            case 1:
                if (!mergeRule2.TryGetValue(productDict[0].id, out target)) return null;
                break;
            default:
                target = productDict[0].id;
                break;
        }
        return productInventory.FindById(target);
    }

    private void StartMergeAnimation(ProductItem result, int n)
    {
        var flying = potIndex switch
        {
            0 => new[] { anim1, anim2 },
            1 => new[] { anim1, anim2, anim3 },
            _ => Array.Empty<Image?>(),
        };
        if (potIndex is 2 or 3)
        {
            // These pots make nothing, so the merge never gets here; they only show their images.
            foreach (var a in potIndex == 2 ? new[] { anim1, anim2, anim3 } : new[] { anim1, anim2, anim3, anim4 }) a?.Node.SetActive(true);
            return;
        }
        if (flying.Length == 0) return; // the sacred pot: nothing moves, nothing is cleared

        merging = true;
        var target = potNew.Node.WorldPosition;
        var lead = flying[0];
        void Land()
        {
            foreach (var a in flying) a?.Node.SetActive(false);
            merging = false;
            ClearPot(n);
            ShowResult(result);
        }
        for (int s = 0; s < flying.Length; s++)
        {
            var a = flying[s];
            if (a == null) continue;
            a.Node.KillTweens(complete: true);
            var slotPicture = potList[s].Node.GetComponent<Image>()?.Picture;
            a.Picture = slotPicture;
            a.Node.WorldPosition = potList[s].Node.WorldPosition;
            a.Node.SetActive(true);
            var move = a.Node.MoveTo(target, MergeSeconds);
            if (ReferenceEquals(a, lead)) move.OnComplete(Land);
        }
        if (lead == null) Land();
    }

    private void ClearPot(int n)
    {
        for (int s = PRODUCT_BEGIN_INDEX; s < n; s++) productDict.Remove(s);
        cardDict.Remove(0);
        RefreshPotProduct();
    }

    private void ShowResult(ProductItem result)
    {
        // A result nobody collected yet goes to the store instead of vanishing under the new one.
        if (productDict.TryGetValue(PRODUCT_NEW_INDEX, out var waiting) && !inFlight.Contains(PRODUCT_NEW_INDEX))
        {
            Runtime().Log.Write($"{TAG} {waiting.name} was still waiting in the result slot; it goes to the store");
            ReturnToStore(waiting);
        }
        productDict[PRODUCT_NEW_INDEX] = result;
        potNew.Node.SetActive(true);
        if (icons[PRODUCT_NEW_INDEX] is { } icon) icon.Picture = result.productIcon;
    }

    // ---- collecting ----

    /// <summary>
    /// A click on a slot: the click sound, and the good in it (if any) flies back to the store. The
    /// result slot stays in its place, empty, ready for the next merge.
    /// </summary>
    public void onPotClick(int slot)
    {
        Sound?.Click();
        Collect(slot);
    }

    /// <summary>Sends everything in the goods slots and the result slot back to the store.</summary>
    public void MovePotProductsToTower()
    {
        for (int slot = 0; slot <= PRODUCT_NEW_INDEX; slot++) Collect(slot);
    }

    /// <summary>Lands every flight at once (when the pot screen closes, so nothing waits half-way).</summary>
    public void FinishAnimations()
    {
        foreach (var a in new[] { anim1, anim2, anim3, anim4 })
        {
            a?.Node.KillTweens(complete: true);
        }
    }

    /// <summary>
    /// Empties the pot and the result slot without sending anything back: the life that owned these
    /// goods has ended. Flights still in the air are stopped short, so none of them lands in the store.
    /// </summary>
    public void Empty()
    {
        foreach (var a in new[] { anim1, anim2, anim3, anim4 })
        {
            if (a == null) continue;
            a.Node.KillTweens();
            a.Node.SetActive(false);
        }
        productDict.Clear();
        cardDict.Clear();
        inFlight.Clear();
        merging = false;
        potNew.Node.SetActive(false);
        RefreshPotProduct();
    }

    private void Collect(int slot)
    {
        if (!productDict.TryGetValue(slot, out var g) || inFlight.Contains(slot)) return;
        if (merging && slot < CARD_BEGIN_INDEX) return; // flying into the result already
        Raise(g, slot);
    }

    private Image? RaiseImage(int slot) => slot switch
    {
        0 => anim1,
        1 => anim2 ?? anim1,
        2 => anim3 ?? anim1,
        _ => anim4 ?? anim1,
    };

    private void Raise(ProductItem g, int slot)
    {
        var target = Cauldron?.FindPositionWithProduct(g) ?? potList[slot].Node.WorldPosition;
        var anim = RaiseImage(slot);
        var icon = icons[slot];
        inFlight.Add(slot);
        void Land()
        {
            anim?.Node.SetActive(false);
            inFlight.Remove(slot);
            if (productDict.TryGetValue(slot, out var still) && ReferenceEquals(still, g)) productDict.Remove(slot);
            ReturnToStore(g);
            RefreshPotProduct();
        }
        if (anim == null)
        {
            if (icon != null) icon.Picture = potEmpty;
            Land();
            return;
        }
        anim.Node.KillTweens(complete: true);
        anim.Node.WorldPosition = potList[slot].Node.WorldPosition;
        anim.Picture = icon?.Picture ?? g.productIcon;
        if (icon != null) icon.Picture = potEmpty;
        anim.Node.SetActive(true);
        anim.Node.MoveTo(target, RaiseSeconds).OnComplete(Land);
    }

    /// <summary>One piece back into the store (or, through the cauldron screen, the backpack when the store is full).</summary>
    private void ReturnToStore(ProductItem g)
    {
        g.mergeCount += 1;
        if (!mergeInventory.Contains(g))
        {
            if (Cauldron is { } home) home.RefreshAddProduct(g);
            else mergeInventory.productItems.Add(g);
        }
    }

    /// <summary>Redraws the slot icons from the maps.</summary>
    public void RefreshPotProduct()
    {
        int n = ProductCount;
        for (int s = PRODUCT_BEGIN_INDEX; s < n; s++)
        {
            if (icons[s] is { } icon && !inFlight.Contains(s)) icon.Picture = productDict.TryGetValue(s, out var g) ? g.productIcon : potEmpty;
        }
        if (icons[CARD_BEGIN_INDEX] is { } card) card.Picture = productDict.TryGetValue(CARD_BEGIN_INDEX, out var c) ? c.productIcon : potEmpty;
        if (icons[PRODUCT_NEW_INDEX] is { } result && !inFlight.Contains(PRODUCT_NEW_INDEX))
        {
            result.Picture = productDict.TryGetValue(PRODUCT_NEW_INDEX, out var r) ? r.productIcon : potEmpty;
        }
    }

    private Samsara.Engine.Runtime Runtime() => pot1.Runtime;
}
