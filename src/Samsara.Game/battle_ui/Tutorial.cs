/*
 * Runs scripted lessons as routines that show messages, place a hand and wait for a tap.
 * ExecuteTutorial picks the routine for an id; the guided sequence chains messages with the single
 * lessons, and IdleHints starts a single lesson after a stretch without taps. _TutorialId tells
 * whether a lesson is running, and the hints hold back while it is set. PostTapAnyWhere raises the
 * flag that WaitTap polls and restarts the idle count. Lessons end either through
 * OnCompletedTutorial, which saves them, or through a plain reset to None.
 */
using System.Collections;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Routines;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>
/// The battle world teaches itself: a pointing hand and a message layer. The first visit runs the
/// guided sequence (welcome, craft twice, merge, wear), the first full level bar the boss lesson;
/// each is stored as done in the save file once finished, so it never runs again. While the player
/// is idle the same component can point at the craft button or at two pieces to merge.
/// Taps are told to it by the equipment grid, which watches every press on the screen. The
/// message layer takes no pointer, so a tap also reaches what lies under it.
/// </summary>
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

    protected override void OnInstanceCreate()
    {
        _TransformHand.SetActive(false);
        _TransformCanvasMessage.SetActive(false);
        // Read once here, so setting the flag later does not start the hints. OnInstanceTeardown
        // clears it, which ends the loop at its next check.
        if (IsAutoTutorials) idle = StartRoutine(IdleHints());
    }

    protected override void OnInstanceTeardown() => IsAutoTutorials = false;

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

    private IEnumerator HowToTouchBox()
    {
        yield return Settle();
        while (UIGame.LiveInstance is { } game && !game.IsHaveCraftItemAvailable()) yield return null;
        // Without a grid, or with a full tab, the lesson ends without a hand or a tap, and the
        // guided sequence moves on to its next step.
        if (Grid == null || Grid.IsTabFullItem()) yield break;
        SetHandPress(UIGame.LiveInstance!.ui_bottom.transform_craft.WorldRect.Center);
        yield return new WaitSeconds(0.3f);
        yield return WaitTap();
        DisableHand();
    }

    private IEnumerator HowToMerge()
    {
        yield return Settle();
        var grid = Grid;
        if (grid == null) yield break;
        grid.ForceUnboxInTab();
        var pair = grid.GetRandomPositionTwoItemInTabWithSameLevel();
        // With no two items of the same level there is nothing to point at, so the lesson ends
        // here.
        if (pair == null) yield break;
        SetHandMoving(pair.Value.First, pair.Value.Second);
        yield return new WaitSeconds(0.3f);
        yield return WaitTap();
        DisableHand();
    }

    private IEnumerator HowToEquipItem()
    {
        yield return Settle();
        var grid = Grid;
        if (grid == null || !grid.IsTabHaveItem()) yield break;
        // The hand moves from an item in the grid to the bag place of the current tab, showing the
        // drag that the lesson teaches.
        SetHandMoving(grid.GetPositionAnItem(), grid._UiMid.GetBagPosition(grid.GetTabId()));
        yield return new WaitSeconds(0.3f);
        yield return WaitTap();
        DisableHand();
    }

    /// <summary>A lesson started on its own ends with no lesson running (hints are never stored).</summary>
    private IEnumerator Done(IEnumerator lesson)
    {
        yield return lesson;
        _TutorialId = TutorialEnums.TutorialId.None;
    }

    private IEnumerator HowToPlayGame()
    {
        yield return ShowMessage(AppLanguages.Text_tut_des_welcome, AppLanguages.Text_tut_des_start, AppLanguages.Text_tut_des_touch_box);
        yield return HowToTouchBox();
        yield return ShowMessage(AppLanguages.Text_tut_des_touch_box_second);
        yield return HowToTouchBox();
        yield return ShowMessage(AppLanguages.Text_tut_des_merge_box);
        yield return HowToMerge();
        yield return ShowMessage(AppLanguages.Text_tut_des_equip_item);
        yield return HowToEquipItem();
        // Set again, since another ExecuteTutorial call may have changed the id while this long
        // sequence ran, and OnCompletedTutorial saves whatever it holds.
        _TutorialId = TutorialEnums.TutorialId.HowToPlayGame;
        OnCompletedTutorial();
    }

    private IEnumerator HowToCallBoss()
    {
        yield return WaitNoDialog();
        yield return new WaitSeconds(0.5f);
        yield return ShowMessage(AppLanguages.Text_tut_call_boss);
        var game = UIGame.LiveInstance;
        // With no game UI, or with the boss already enabled, the lesson still counts as done after
        // its message, just without the hand.
        if (game == null || game.IsBossEnabled())
        {
            Complete(TutorialEnums.TutorialId.HowToCallBoss);
            yield break;
        }
        SetHandPress(game.ui_play.tf_boss_notice.WorldRect.Center);
        yield return new WaitSeconds(0.3f);
        yield return WaitTap();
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
}
