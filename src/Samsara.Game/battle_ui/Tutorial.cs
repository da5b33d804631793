using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Routines;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>
/// The battle world teaches itself: a pointing hand and a message layer. The first visit runs the
/// guided sequence (welcome, craft twice, merge, wear), the first full level bar the boss lesson;
/// each step of them waits for what it teaches, and each is stored as done in the save file once its
/// last step is, so it never runs again. While the player is idle the same component can point at
/// the craft button or at two pieces to merge; such a hint goes at the next tap.
/// Taps are told to it by the equipment grid, which watches every press on the screen. The
/// message layer takes no pointer, so a tap also reaches what lies under it.
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "The grid watch ends with the component, at the teardown the engine runs.")]
public sealed class Tutorial : Singleton<Tutorial>
{
    public required Node _TransformHand;
    public required Image _AnimationHand;
    public string _AnimationPress = "battle/tutorial/hand_press";
    public string _AnimationNormal = "battle/tutorial/hand";
    public bool IsAutoTutorials;
    /// <summary>
    /// Counted in the one-second steps of IdleHints: 20 means about twenty counted seconds without
    /// a tap before a hint.
    /// </summary>
    public float _TimeForRecallBack = 20;
    public required Node _TransformCanvasMessage;
    public required Image _PanelMaskMessage;
    public required Node _TransformMessagePanel;
    public required Label _TextMessageDisplay;

    public TutorialEnums.TutorialId _TutorialId;
    public bool IsTapAnyWhere;
    public float _TimeRecall;
    public bool _IsShowingMessage;

    private RoutineHandle? idle;
    private RoutineHandle? running;
    private float handPhase;
    private Vector2 handFrom, handTo;
    private bool handMoving;
    private TutorialGridWatch? watch;

    protected override void OnInstanceCreate()
    {
        _TransformHand.SetActive(false);
        _TransformCanvasMessage.SetActive(false);
        watch = new TutorialGridWatch();
        if (IsAutoTutorials) idle = StartRoutine(IdleHints());
    }

    protected override void OnInstanceTeardown()
    {
        IsAutoTutorials = false;
        watch?.Dispose();
    }

    public void ExecuteTutorial(TutorialEnums.TutorialId id)
    {
        // Asking for the lesson that is already current does nothing, so it is not started twice.
        if (id == _TutorialId) return;
        IEnumerator? routine = id switch
        {
            TutorialEnums.TutorialId.HowToPlayGame => HowToPlayGame(),
            TutorialEnums.TutorialId.HowToTouchBox => Done(HowToTouchBox()),
            TutorialEnums.TutorialId.HowToMerge => Done(HowToMerge()),
            TutorialEnums.TutorialId.HowToCallBoss => HowToCallBoss(),
            TutorialEnums.TutorialId.HowToEquipItem => Done(HowToEquipItem()),
            _ => null,
        };
        // Stored before the routine starts, so a reset made by the lesson at its end is not
        // overwritten here. An id with no lesson leaves None.
        _TutorialId = routine == null ? TutorialEnums.TutorialId.None : id;
        if (routine != null) running = StartRoutine(routine);
    }

    public void PostTapAnyWhere()
    {
        IsTapAnyWhere = true;
        _TimeRecall = 0;
    }

    public void OnCompletedTutorial()
    {
        // Saves under the current _TutorialId, so the id has to be right before the call and may
        // be reset only after this line.
        UserData.Instance.SaveTutorial((int)_TutorialId, true);
        _TutorialId = TutorialEnums.TutorialId.None;
        SaveGame.Save();
    }

    public bool IsRunning => _TutorialId != TutorialEnums.TutorialId.None;

    // ---- the hand ----

    public void SetHandPress(Vector2 position) => SetHand(position, _AnimationPress);

    public void SetHandNormal(Vector2 position) => SetHand(position, _AnimationNormal);

    private void SetHand(Vector2 position, string picture)
    {
        // Stops a hand in motion, or the next OnFrame would pull it off this position.
        handMoving = false;
        _TransformHand.SetActive(true);
        _TransformHand.SetAsLastSibling();
        _TransformHand.WorldPosition = position;
        _AnimationHand.Picture = picture;
    }

    /// <summary>From start to end over a second, again and again, resting.</summary>
    public void SetHandMoving(Vector2 start, Vector2 end)
    {
        // SetHand clears handMoving, so the flag is raised last, once the two ends and the phase
        // are set.
        SetHand(start, _AnimationNormal);
        handFrom = start;
        handTo = end;
        handPhase = 0;
        handMoving = true;
    }

    public void DisableHand()
    {
        handMoving = false;
        _TransformHand.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!handMoving) return;
        // The phase is the share of the way covered, advanced by elapsed time and not by frame
        // count. From 1 upwards the whole part is dropped: 0.9 plus 0.25 gives 1.15 and then 0.15,
        // so the hand starts again near handFrom without a pause.
        handPhase += Runtime.Clock.DeltaTime / Durations.DurationMovingHand;
        if (handPhase >= 1) handPhase -= MathF.Floor(handPhase);
        _TransformHand.WorldPosition = Vector2.Lerp(handFrom, handTo, handPhase);
    }

    // ---- waiting ----

    private static bool DialogOpen => DialogExtension.IsDialogEnabled();

    private IEnumerator WaitNoDialog()
    {
        while (DialogOpen) yield return null;
    }

    private IEnumerator WaitTap()
    {
        // Cleared on entry so that an earlier tap does not count; taps during the short waits that
        // callers put before this are dropped too.
        IsTapAnyWhere = false;
        while (!IsTapAnyWhere) yield return null;
    }

    /// <summary>
    /// Checks for dialogs twice, because one may have opened during the half second.
    /// </summary>
    private IEnumerator Settle()
    {
        yield return WaitNoDialog();
        yield return new WaitSeconds(0.5f);
        yield return WaitNoDialog();
    }

    // ---- messages ----

    public void ExecuteMessage(params string[] texts)
    {
        // A call made while a message is showing is dropped with its texts; ShowMessage waits its
        // turn instead.
        if (_IsShowingMessage) return;
        StartRoutine(Message(texts));
    }

    private IEnumerator Message(string[] texts)
    {
        // Raised before the waits, so a second message is refused even while this one is still
        // waiting for a dialog to close.
        _IsShowingMessage = true;
        yield return WaitNoDialog();
        yield return new WaitSeconds(0.5f);
        // Shrunk to nothing before the canvas appears, so that the first ScaleTo below grows it
        // into view.
        _TransformMessagePanel.Scale = Vector2.Zero;
        _TransformCanvasMessage.SetActive(true);
        _TransformCanvasMessage.SetAsLastSibling();
        _PanelMaskMessage.Color = _PanelMaskMessage.Color with { A = 0 };
        _PanelMaskMessage.FadeTo(0.6f, Durations.DurationFade);
        yield return new WaitSeconds(Durations.DurationFade);
        _TransformMessagePanel.SetActive(true);
        foreach (var text in texts)
        {
            _TextMessageDisplay.Text = text;
            _TransformMessagePanel.ScaleTo(1, Durations.DurationScale).SetEase(Ease.OutBack);
            yield return new WaitSeconds(0.5f);
            yield return WaitTap();
            _TransformMessagePanel.ScaleTo(0, Durations.DurationScale);
            yield return new WaitSeconds(Durations.DurationScale);
        }
        _TransformCanvasMessage.ScaleTo(0, Durations.DurationScale);
        yield return new WaitSeconds(Durations.DurationScale);
        _TransformMessagePanel.SetActive(false);
        _PanelMaskMessage.FadeTo(0, Durations.DurationScale);
        yield return new WaitSeconds(Durations.DurationScale);
        _TransformCanvasMessage.SetActive(false);
        // The canvas was shrunk to 0 on the way out. Its scale is restored once it is hidden, or
        // the next message would be drawn at no size.
        _TransformCanvasMessage.Scale = Vector2.One;
        _TextMessageDisplay.Text = "";
        _IsShowingMessage = false;
    }

    /// <summary>A lesson's message: after the one showing, if any, so that no lesson loses its text.</summary>
    private IEnumerator ShowMessage(params string[] texts)
    {
        while (_IsShowingMessage) yield return null;
        ExecuteMessage(texts);
        // Gives the started message a frame to raise _IsShowingMessage before the loop below reads
        // it.
        yield return null;
        while (_IsShowingMessage) yield return null;
    }

    // ---- the lessons ----

    private static Inventory? Grid => Inventory.LiveInstance;

    /// <summary>
    /// How a lesson ends. An idle hint goes at the player's next tap, wherever it lands. A step of the
    /// first visit (or the boss lesson) waits until the player has done what it shows: a tap that did
    /// something else puts the hand back on the way and shows the step's text again.
    /// </summary>
    private sealed record Step(string Hint, Func<TutorialGridWatch, bool> Done, Func<bool> Possible, Action Aim);

    private IEnumerator Until(Step? step)
    {
        if (step == null)
        {
            yield return new WaitSeconds(HandSettleSeconds);
            yield return WaitTap();
            yield break;
        }
        var grid = Grid;
        var mid = BattleWorld.Of(this).Ui.ui_mid;
        if (grid == null || mid == null) yield break;
        // Watched from the moment the hand shows: a player quicker than the hand's settling counts.
        watch!.Start(grid, mid);
        double tapsFrom = Runtime.Clock.Time + HandSettleSeconds;
        // A tap is judged once its gesture is over (a drag let go, a merge played out) and a frame
        // later, so that what it did has been seen.
        int judgeIn = 0;
        bool messageUp = false;
        while (true)
        {
            yield return null;
            watch.Look(grid);
            if (step.Done(watch) || !step.Possible()) yield break;
            // Another lesson's message (the boss lesson's, over a first-visit step) takes the taps while it
            // shows, and the one that closes it is its own: the step's text would cover the message.
            if (_IsShowingMessage)
            {
                messageUp = true;
                judgeIn = 0;
                continue;
            }
            if (messageUp)
            {
                messageUp = false;
                IsTapAnyWhere = false;
            }
            if (Runtime.Clock.Time < tapsFrom)
            {
                IsTapAnyWhere = false;
                continue;
            }
            if (IsTapAnyWhere && GestureOver(grid))
            {
                IsTapAnyWhere = false;
                judgeIn = 2;
            }
            if (judgeIn > 0 && --judgeIn == 0)
            {
                step.Aim();
                // A tap that opened a piece's panel looked at a piece: the panel answers it, not the hint.
                if (!DialogOpen && !MessageExtension.IsInformationOpen()) MessageExtension.DisplayMessage(step.Hint);
            }
        }
    }

    /// <summary>How long the hand rests before a tap counts against it.</summary>
    public const float HandSettleSeconds = 0.3f;

    private bool GestureOver(Inventory grid) => !Runtime.Input.PointerHeld && !grid.is_touch_begin && grid.is_ready;

    /// <summary>Points at the craft button; <paramref name="hint"/> makes it a step that waits for a box.</summary>
    private IEnumerator HowToTouchBox(string? hint = null)
    {
        yield return Settle();
        while (UIGame.LiveInstance is { } game && !game.IsHaveCraftItemAvailable()) yield return null;
        if (Grid is not { } grid || grid.IsTabFullItem()) yield break;
        void Aim() => SetHandPress(UIGame.LiveInstance!.ui_bottom.transform_craft.WorldRect.Center);
        Aim();
        // A box can be made while any tab has room (the player may look at a full one meanwhile).
        yield return Until(hint == null ? null : new Step(hint, w => w.Crafted, () => !AllTabsFull(), Aim));
        DisableHand();
    }

    /// <summary>Opens the tab's boxes and shows two equal pieces coming together; as a step, waits for a merge.</summary>
    private IEnumerator HowToMerge(string? hint = null)
    {
        yield return Settle();
        var grid = Grid;
        if (grid == null) yield break;
        grid.ForceUnboxInTab();
        var pair = grid.GetRandomPositionTwoItemInTabWithSameLevel();
        if (pair == null) yield break;
        SetHandMoving(pair.Value.First, pair.Value.Second);
        // The pieces may have been moved: the hand follows them, and rests while another tab is shown.
        // With no equal pair left in the lesson's tab the step is over.
        var tab = grid.GetTabId();
        yield return Until(hint == null ? null : new Step(hint, w => w.Merged, () => HasEqualPair(grid.Items(tab)), () =>
        {
            if (grid.GetTabId() == tab && grid.GetRandomPositionTwoItemInTabWithSameLevel() is { } now) SetHandMoving(now.First, now.Second);
            else DisableHand();
        }));
        DisableHand();
    }

    private static bool AllTabsFull() =>
        Inventory.IsFull(TabInventoryId.Weapons) && Inventory.IsFull(TabInventoryId.Armor)
        && Inventory.IsFull(TabInventoryId.Shield) && Inventory.IsFull(TabInventoryId.Trinket);

    private static bool HasEqualPair(List<INode>? pieces)
    {
        if (pieces == null) return false;
        for (int i = 0; i < pieces.Count; i++)
        {
            for (int j = i + 1; j < pieces.Count; j++)
            {
                if (pieces[i].GetLevel() == pieces[j].GetLevel()) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Shows a piece going onto the hero. As a step it waits until one is put on: while the tab on
    /// show has no piece the hand rests, and it comes back when there is one to point from.
    /// </summary>
    private IEnumerator HowToEquipItem(string? hint = null)
    {
        yield return Settle();
        var grid = Grid;
        if (grid == null) yield break;
        if (hint == null && !grid.IsTabHaveItem()) yield break;
        void Aim()
        {
            if (grid.IsTabHaveItem()) SetHandMoving(grid.GetPositionAnItem(), grid._UiMid.GetBagPosition(grid.GetTabId()));
            else DisableHand();
        }
        Aim();
        yield return Until(hint == null ? null : new Step(hint, w => w.Wore, () => true, Aim));
        DisableHand();
    }

    /// <summary>A lesson started on its own ends with no lesson running (hints are never stored).</summary>
    private IEnumerator Done(IEnumerator lesson)
    {
        yield return lesson;
        _TutorialId = TutorialEnums.TutorialId.None;
    }

    /// <summary>
    /// The first visit. Each lesson waits for what it teaches, and the whole is stored as done only
    /// once a piece has been put on; a visit left before that starts it again from the welcome.
    /// </summary>
    private IEnumerator HowToPlayGame()
    {
        yield return ShowMessage(AppLanguages.Text_tut_des_welcome, AppLanguages.Text_tut_des_start, AppLanguages.Text_tut_des_touch_box);
        yield return HowToTouchBox(OneLine(AppLanguages.Text_tut_des_touch_box));
        yield return ShowMessage(AppLanguages.Text_tut_des_touch_box_second);
        yield return HowToTouchBox(AppLanguages.Text_tut_des_touch_box_second);
        yield return ShowMessage(AppLanguages.Text_tut_des_merge_box);
        yield return HowToMerge(AppLanguages.Text_tut_des_merge_box);
        yield return ShowMessage(AppLanguages.Text_tut_des_equip_item);
        yield return HowToEquipItem(AppLanguages.Text_tut_des_equip_item);
        _TutorialId = TutorialEnums.TutorialId.HowToPlayGame;
        OnCompletedTutorial();
    }

    /// <summary>A lesson's text as the short message shows it: its lines run on and wrap to the box.</summary>
    private static string OneLine(string text) => text.Replace("\n", "", StringComparison.Ordinal);

    private IEnumerator HowToCallBoss()
    {
        yield return WaitNoDialog();
        yield return new WaitSeconds(0.5f);
        yield return ShowMessage(AppLanguages.Text_tut_call_boss);
        var game = UIGame.LiveInstance;
        if (game == null || game.IsBossEnabled())
        {
            Complete(TutorialEnums.TutorialId.HowToCallBoss);
            yield break;
        }
        void Aim() => SetHandPress(game.ui_play.tf_boss_notice.WorldRect.Center);
        Aim();
        yield return Until(new Step(AppLanguages.Text_tut_call_boss, _ => game.IsBossEnabled(), () => true, Aim));
        DisableHand();
        Complete(TutorialEnums.TutorialId.HowToCallBoss);
    }

    private void Complete(TutorialEnums.TutorialId id)
    {
        _TutorialId = id;
        OnCompletedTutorial();
    }

    // ---- idle hints ----

    private IEnumerator IdleHints()
    {
        var second = new WaitSeconds(1);
        while (IsAutoTutorials)
        {
            while (IsRunning) yield return null;
            yield return second;
            _TimeRecall += 1;
            // With the default of 20, nineteen counts loop back from here and the twentieth goes
            // on, unless a tap has set the count to 0 in between.
            if (_TimeRecall < _TimeForRecallBack) continue;
            _TimeRecall = 0;
            // A lesson may have started during the one-second wait, so this is checked again
            // before _TutorialId is taken.
            if (IsRunning) continue;
            bool merge = Runtime.Random.Range(0, 4) == 1;
            // Set directly, without ExecuteTutorial, so that this loop can itself wait for the
            // hint to end; the id is then reset without saving.
            _TutorialId = merge ? TutorialEnums.TutorialId.HowToMerge : TutorialEnums.TutorialId.HowToTouchBox;
            yield return merge ? HowToMerge() : HowToTouchBox();
            _TutorialId = TutorialEnums.TutorialId.None;
            yield return second;
        }
    }

    // ---- how the lesson is built ----

    /// <summary>Idle seconds before the tutorial points at the craft button or two pieces by itself.</summary>
    public const float IdleHintSeconds = 20;

    /// <summary>The message layer (a darkening veil and a scroll with the text) and the pointing hand; neither takes the pointer.</summary>
    public static Tutorial Create(Node zone)
    {
        var ui = GameTheme.Ui;
        var layer = zone.Child("_TransformCanvasMessage", At.Fill());
        var mask = ui.Image(layer, "_PanelMaskMessage", null, At.Fill());
        mask.Color = GameTheme.IndigoDeep with { A = 0 };
        mask.RaycastTarget = false;
        // The text has three full lines of room above a divider; the tap-to-go-on line lies below it.
        var box = ui.Image(layer, "_TransformMessagePanel", "ui/dialog", At.Center(600, 300, y: -80), ImageType.Sliced);
        box.RaycastTarget = false;
        ui.Image(box.Node, "seal", "ui/seal", At.TopLeft(64, 64, x: 20, y: 20)).RaycastTarget = false;
        var text = ui.Label(box.Node, "_TextMessageDisplay", "", At.Fill(new Padding(90, 34, 40, 92)), size: 32, color: GameTheme.Ink);
        text.Wrap = true;
        text.MinFontSize = 24;
        ui.Image(box.Node, "divider", "ui/divider", At.Bottom(380, 10, y: -78)).RaycastTarget = false;
        ui.Label(box.Node, "hint", "点击任意处继续", At.Bottom(300, 34, y: -34), size: 22, color: GameTheme.InkWash);

        var handLayer = zone.Child("hand_layer", At.Fill());
        var hand = handLayer.Child("_TransformHand");
        hand.Size = new Vector2(96, 112);
        hand.Pivot = new Vector2(0.3f, 0.05f);
        var picture = hand.AddComponent(new Image { Picture = "battle/tutorial/hand", PreserveAspect = true, RaycastTarget = false });
        return zone.AddComponent(new Tutorial
        {
            _TransformHand = hand,
            _AnimationHand = picture,
            _TransformCanvasMessage = layer,
            _PanelMaskMessage = mask,
            _TransformMessagePanel = box.Node,
            _TextMessageDisplay = text,
            IsAutoTutorials = true,
            _TimeForRecallBack = IdleHintSeconds,
        });
    }
}
