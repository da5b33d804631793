/*
 * Turns the pointer into actions on the equipment grid: opening a box, inspecting, moving,
 * merging, wearing, taking off or destroying a piece. OnFrame gives a press to TouchDown, then
 * calls TouchMove each frame until the release reaches TouchUp, which hands a dropped piece to
 * ReleaseOnNothing or ReleaseOnItem. OnAfterFrame draws the dragged piece and writes pending
 * saves. These steps share nodeHold, isFromBags and the touch flags. A drop that ends in a tween
 * runs under Lock, so touches are ignored until the tween's callback calls Unlock.
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

public sealed partial class Inventory
{
    private EquipmentNode? Held => nodeHold as EquipmentNode;

    protected override void OnFrame()
    {
        if (!is_ready) return;
        var input = Runtime.Input;
        var p = input.PointerPosition;
        if (input.PointerDownThisFrame && !is_touch_begin) TouchDown(p);
        // Still false after a press that opened a box or that a dialog took, so such a press
        // cannot turn into a drag.
        if (!is_touch_begin) return;
        // A pointer that is no longer held ends the gesture too, even if the frame of its release
        // was not seen.
        if (input.PointerUpThisFrame || !input.PointerHeld)
        {
            TouchUp(p);
            return;
        }
        TouchMove(p);
    }

    protected override void OnAfterFrame()
    {
        // Comes before the drag check, so that changes are also written while nothing is held or
        // the grid is locked.
        SaveIfChanged();
        if (!is_update || nodeHold == null) return;
        // Keeps the piece at the point where it was gripped: pressed at (110, 205) while resting
        // at (100, 200), the offset is (10, 5), and a pointer at (300, 250) draws it at (290,
        // 245).
        begin_position = drag_position - offset_position;
        nodeHold.SetRendererPosition(begin_position);
    }

    private void TouchDown(Vector2 p)
    {
        // A press on a dialog's veil belongs to the dialog, never to the grid under it.
        if (!DialogExtension.IsDialogEnabled() && !Runtime.Ui.PressVeiled)
        {
            begin_position = p;
            drag_position = p;
            nodeHold = GetItemWithPosition(p, tab_inventory_id);
            if (nodeHold is { } node && node.IsBusy())
            {
                // The box opens on the press itself; returning before is_touch_begin is set leaves
                // no gesture to release.
                node.TouchBusy();
                nodeHold = null;
                return;
            }
            if (nodeHold != null)
            {
                offset_position = p - nodeHold.GetPosition();
                isHoldItem = isFromBags = true;
            }
            else
            {
                isHoldItem = isFromBags = false;
                offset_position = Vector2.Zero;
            }
            is_touch_drag = false;
            is_touch_begin = true;
        }
        // Reached by a press on a dialog as well, but not by one that opened a box.
        TutorialManagerExtension.PostTapAnyWhere();
    }

    private void TouchMove(Vector2 p)
    {
        drag_position = p;
        if (is_touch_drag) return;
        // Under 6.4 canvas units the gesture is still a tap. begin_position is still the press
        // point here, since OnAfterFrame overwrites it only once is_update is set below.
        if (Vector2.Distance(p, begin_position) < DragThreshold) return;
        is_touch_drag = true;
        // Nothing was gripped in the grid, so the drag may be pulling a worn piece out of its
        // slot. This is tried once per gesture, because is_touch_drag is already set.
        if (!isHoldItem)
        {
            var slot = _UiMid.GetBagInventoryId(begin_position);
            if (slot == TabInventoryId.None) return;
            // The release works on the current tab, so the tab must match the slot before the
            // piece is made.
            SwitchTab(slot);
            int worn = _UiMid.GetLevelEquipment(slot);
            if (worn <= 0) return;
            pulled_from = _UiMid.GetBagPosition(slot);
            var piece = InstanceEquipmentIcon(worn, slot, p, false);
            // Checked before the slot is emptied: if no piece could be made, the hero keeps
            // wearing his.
            if (piece == null) return;
            nodeHold = piece;
            offset_position = Vector2.Zero;
            _UiMid.SetEquipment(slot, 0);
            MarkChanged();
            BattleWorld.Of(this).Game.GetPlayer()?.AddData(slot, 0);
            isHoldItem = true;
            isFromBags = false;
            ActionExtension.PostActionEvent(ActionEnums.ActionID.EquipItem, slot);
        }
        if (isHoldItem && nodeHold != null)
        {
            MessageExtension.CloseMessage();
            nodeHold.Node.SetAsLastSibling();
            // Ends the pop that InstanceEquipmentIcon starts on a piece just pulled out, so it is
            // dragged at its normal size.
            nodeHold.Node.KillTweens(complete: true);
            is_update = true;
        }
    }

    private void TouchUp(Vector2 p)
    {
        var tab = tab_inventory_id;
        // Hit tests use resting places, not drawn ones, so a piece released near where it lay
        // finds itself here.
        target_node = GetItemWithPosition(p, tab);
        var t = target_node;
        var a = p - offset_position;
        begin_position = a;

        if (!is_touch_drag && isHoldItem && t == nodeHold && t != null)
        {
            if (!MessageExtension.IsEnabledInformationEquipment())
            {
                MessageExtension.DisplayMessage(t.GetIcon(), t.GetLevel(), Helper.GetTextDescriptionAbility(t.GetAbility()),
                    t.GetBlockChange(), t.GetDef(), t.GetMinDamage(), t.GetMaxDamage(), t.GetHp());
            }
        }
        else if (!isHoldItem || nodeHold == null)
        {
            var slot = _UiMid.GetBagInventoryId(a);
            if (slot != TabInventoryId.None)
            {
                SwitchTab(slot);
                SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
            }
        }
        else if (t == null || t.IsBusy() || t == nodeHold)
        {
            // Here t is null, a box, or the held piece itself; only null lets the piece settle in
            // free space.
            ReleaseOnNothing(nodeHold, t, a, tab);
        }
        else
        {
            ReleaseOnItem(nodeHold, t, tab);
        }

        is_touch_begin = is_touch_drag = isHoldItem = is_update = false;
        MessageExtension.CloseMessage();
    }

    private void ReleaseOnNothing(INode held, INode? t, Vector2 a, TabInventoryId tab)
    {
        // A short move snaps back: with a half size of 46, a piece resting at (300, 200) and
        // released with the pointer at (330, 210) is its own target, so this test fails.
        if (IsPositionInRangeGrid(a) && t == null)
        {
            held.SetPosition(a);
            held.SetRendererPosition(a);
            Lock();
            held.FxInit().OnComplete(Unlock);
            // Pulling the piece out of its slot raised the count without announcing it.
            if (!isFromBags) PostCount(tab);
        }
        else if (_UiMid.IsTouchDeleteItem(a))
        {
            held.ReturnToPools();
            // Updates the list and the saved equipment only; the count is kept apart and must be
            // lowered by its own call.
            RemoveItemInTab(held, tab);
            DecreaseCountInventory(tab);
            PostCount(tab);
        }
        else if (_UiMid.IsTouchBagEquipment(tab, a))
        {
            RemoveItemInTab(held, tab);
            held.ReturnToPools();
            int worn = _UiMid.GetLevelEquipment(tab);
            // The held piece has left the list by now, so its place counts as free. The worn piece
            // adds one to the count and the call below takes one off, so a swap leaves the total
            // as it was.
            if (worn > 0) InstanceEquipmentIcon(worn, tab, GetFreePosition(tab), false);
            Wear(tab, held.GetLevel());
            DecreaseCountInventory(tab);
            PostCount(tab);
            SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Wear_Equipment);
        }
        else if (isFromBags)
        {
            Lock();
            MoveBack(held, held.GetPosition(), Unlock);
        }
        else
        {
            // Undoes the pull: the piece leaves the tab at once, and is worn again when its slide
            // to the slot ends.
            RemoveItemInTab(held, tab);
            DecreaseCountInventory(tab);
            PostCount(tab);
            int level = held.GetLevel();
            Lock();
            MoveBack(held, pulled_from, () =>
            {
                held.ReturnToPools();
                Wear(tab, level);
                Unlock();
            });
        }
    }

    private void ReleaseOnItem(INode held, INode t, TabInventoryId tab)
    {
        bool fromBags = isFromBags;
        if (held.GetLevel() != t.GetLevel())
        {
            // Read before held takes over the place of t, or the way back would be lost. A grid
            // piece trades places with t; for a piece pulled from a slot, t goes to the slot and
            // is worn instead.
            var old = fromBags ? held.GetPosition() : pulled_from;
            held.SetPosition(t.GetPosition());
            held.SetRendererPosition(t.GetPosition());
            Lock();
            MoveBack(t, old, () =>
            {
                if (fromBags) t.SetPosition(old);
                else
                {
                    RemoveItemInTab(t, tab);
                    int level = t.GetLevel();
                    t.ReturnToPools();
                    Wear(tab, level);
                    DecreaseCountInventory(tab);
                    PostCount(tab);
                }
                Unlock();
            });
            return;
        }

        // Equal levels from here on. At the top level the merge is refused, and a pulled piece
        // goes back on the hero.
        if (held.GetLevel() >= GetMaxLevel(tab))
        {
            MessageExtension.DisplayMessage(AppLanguages.Text_max_level_item);
            Lock();
            MoveBack(held, held.GetPosition(), () =>
            {
                if (!fromBags)
                {
                    RemoveItemInTab(held, tab);
                    int level = held.GetLevel();
                    held.ReturnToPools();
                    Wear(tab, level);
                    DecreaseCountInventory(tab);
                    PostCount(tab);
                }
                Unlock();
            });
            return;
        }

        Lock();
        var at = t.GetPosition();
        MergeTwo(at, held.Node, t.Node, () =>
        {
            // Two pieces of level 3 become one of level 4: held leaves the list and the save as a
            // 3, then t and its saved entry go from 3 to 4. If held came from a slot, that slot
            // stays empty.
            RemoveItemInTab(held, tab);
            held.ReturnToPools();
            int old = t.GetLevel();
            t.Init(old + 1);
            t.SetRendererPosition(at);
            UserData.Instance.UpdateEquipment(old, old + 1, tab);
            MarkChanged();
            t.Node.Scale = Vector2.Zero;
            // Touches return only after the new piece has grown to full size.
            t.Node.ScaleTo(1, Durations.DurationScale).SetEase(Ease.OutBack).OnComplete(Unlock);
            DecreaseCountInventory(tab);
            PostCount(tab);
            Pop(at, PoolEnums.PoolFxId.fx_merge);
            SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Merge);
        });
    }

    /// <summary>The hero puts on the piece of that level: slot, save, stats, and the visible piece.</summary>
    private void Wear(TabInventoryId tab, int level)
    {
        // Leaves the tab's list and count alone; callers take the piece out of the tab themselves.
        MarkChanged();
        _UiMid.SetEquipment(tab, level);
        BattleWorld.Of(this).Game.GetPlayer()?.AddData(tab, level);
        ActionExtension.PostActionEvent(ActionEnums.ActionID.EquipItem, tab);
    }

    /// <summary>
    /// A plain flag, not a counter: one Unlock ends any number of Locks, and a path that never
    /// reaches Unlock leaves the grid deaf to touch. It also keeps EqualPieceFor from offering a
    /// piece in the middle of a tween.
    /// </summary>
    private void Lock() => is_ready = false;

    private void Unlock() => is_ready = true;

    private static void MoveBack(INode node, Vector2 to, Action done)
    {
        // Moves only the drawn node; the resting position is the caller's to set.
        node.Node.KillTweens(complete: true);
        node.Node.MoveTo(to, Durations.DurationMovingMerge).OnComplete(done);
    }

    /// <summary>Both at the place; they slide a unit apart and back together, then the callback.</summary>
    private static void MergeTwo(Vector2 at, Node a, Node b, Action done)
    {
        a.KillTweens(complete: true);
        b.KillTweens(complete: true);
        a.WorldPosition = at;
        b.WorldPosition = at;
        var left = at - new Vector2(WorldUnit, 0);
        var right = at + new Vector2(WorldUnit, 0);
        a.MoveTo(left, Durations.DurationMovingMerge).OnComplete(() => a.MoveTo(at, Durations.DurationMovingMerge));
        // Only b carries the callback, so it runs once, after two durations, when a has made its
        // equal trip. For a place at (300, 200), a turns at x 236 and b at x 364.
        b.MoveTo(right, Durations.DurationMovingMerge).OnComplete(() => b.MoveTo(at, Durations.DurationMovingMerge).OnComplete(done));
    }
}
