/*
 * Shows level progress, the boss call icon and the icons of running boosts during a battle. Other
 * code pushes the level, the progress and the boss notice in through public methods, while boosts
 * arrive as RefreshBoost events that carry an id. For each event the boost's real state is
 * compared with the list of icons on show, and an icon is added or taken away to match. Create
 * builds the nodes and also registers the pool from which those icons are drawn.
 */
using System.Globalization;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>The level bar with its boss icon, and the row of running boosts.</summary>
public sealed class UIPlay : Component
{
    public required Image img_lvl_process_bar;
    public required Label txt_lvl_process;
    public required Node tf_boss_notice;
    public required Node transform_boost;
    /// <summary>
    /// Pictures by boost id. OnCreate replaces this empty table with the App's own when there is
    /// one.
    /// </summary>
    public IconTable boost_sub_image = new();

    /// <summary>True while the boss can not be called (the icon is hidden).</summary>
    public bool is_enabled_release_boss = true;
    /// <summary>
    /// The icons now in the row, at most one for an id, since RefreshBoost looks here before it
    /// adds.
    /// </summary>
    public readonly List<BoostDisplay> boost_display = new();

    public sealed class BoostDisplay
    {
        public BoostEnum.BoostId id;
        public Node boost_transform = null!;
    }

    /// <summary>
    /// Kept in a field so that OnTeardown removes the very delegate that was registered; a new
    /// lambda would not be equal to it, and the event would go on calling a component that is gone.
    /// </summary>
    private Action<object?>? onRefreshBoost;

    protected override void OnCreate()
    {
        if (BattleWorld.Of(this).App is { } app) boost_sub_image = app.boost_icon;
        // The payload may be a plain int or a BoostId; anything else, null included, is treated as
        // None.
        onRefreshBoost = p => RefreshBoost(p is int i ? (BoostEnum.BoostId)i : p is BoostEnum.BoostId b ? b : BoostEnum.BoostId.None);
        ActionExtension.RegisterActionEvent(ActionEnums.ActionID.RefreshBoost, onRefreshBoost);
    }

    protected override void OnTeardown()
    {
        if (onRefreshBoost != null) ActionExtension.RemoveActionEvent(ActionEnums.ActionID.RefreshBoost, onRefreshBoost);
    }

    public void UpdateLevel(int level) => txt_lvl_process.Text = string.Format(CultureInfo.InvariantCulture, AppLanguages.Text_lvl, level);

    public void UpdateProcess(int value, int max_value, bool is_use_animation)
    {
        // The share is kept within 0 and 1: 30 of 120 gives 0.25, 150 of 120 gives 1, and a
        // maximum of 0 or less gives an empty bar instead of a division by zero. The cast to float
        // is needed, as 30 / 120 in integers would be 0.
        float fill = max_value > 0 ? Math.Clamp(value / (float)max_value, 0, 1) : 0;
        // A fill tween still running has to end first, or it would go on writing over the value
        // set below.
        Runtime.Tweens.Kill(img_lvl_process_bar, complete: true);
        if (is_use_animation) img_lvl_process_bar.FillTo(fill, Durations.DurationFillAmount);
        else img_lvl_process_bar.FillAmount = fill;
    }

    public void EnableNoticeBoss()
    {
        tf_boss_notice.SetActive(true);
        is_enabled_release_boss = false;
    }

    public void DisableNoticeBoss()
    {
        tf_boss_notice.SetActive(false);
        is_enabled_release_boss = true;
    }

    /// <summary>The boss icon: once shown, a tap hides it and calls the boss.</summary>
    public void InteractReleaseBoss()
    {
        if (is_enabled_release_boss) return;
        // Hiding the icon sets the flag back before the boss is called, so a second tap stops at
        // the guard above and cannot call it twice.
        DisableNoticeBoss();
        BattleWorld.Of(this).Game.EnableBoss();
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    public System.Numerics.Vector2 GetPositionIconBoss() => tf_boss_notice.WorldRect.Center;

    /// <summary>
    /// Hands the flag out as it is: true means that a tap on the icon does nothing, false that a
    /// boss is waiting to be called.
    /// </summary>
    public bool IsBossEnabled() => is_enabled_release_boss;

    /// <summary>
    /// Brings one icon in line with its boost. On and shown, or off and not shown, changes nothing;
    /// off but shown removes the icon; on but not shown adds one. Repeated events for the same id
    /// are therefore harmless.
    /// </summary>
    private void RefreshBoost(BoostEnum.BoostId id)
    {
        var shown = boost_display.Find(b => b.id == id);
        bool on = Contains.isBoostOn(id);
        if (shown != null)
        {
            if (on) return;
            // An icon that carries the pool's component goes back to the pool for reuse; one
            // without it is destroyed. Either way its entry must leave the list, or the boost
            // could not be shown again.
            if (shown.boost_transform.GetComponent<PoolGlobalComponent>() != null) PoolGlobalExtension.SetPool(PoolEnums.PoolGlobalId.Boost_Icon, shown.boost_transform);
            else shown.boost_transform.Destroy();
            boost_display.Remove(shown);
            return;
        }
        if (!on) return;
        var icon = PoolGlobalExtension.GetPool(PoolEnums.PoolGlobalId.Boost_Icon, false);
        // With no icon to be had, nothing is recorded, so the next event for this boost tries
        // again.
        if (icon == null) return;
        var image = icon.GetComponent<Image>();
        if (image != null) image.Picture = boost_sub_image.Get((int)id);
        icon.SetParent(transform_boost);
        // The node may have been used before, so its parent, scale and active state are set anew
        // each time.
        icon.Scale = System.Numerics.Vector2.One;
        icon.SetActive(true);
        boost_display.Add(new BoostDisplay { id = id, boost_transform = icon });
    }

    // ---- how the controls are built ----

    public static UIPlay Create(Node zone)
    {
        var ui = GameTheme.Ui;
        var play = zone.Child("UIPlay", At.Top(684, 120, y: 108));
        var level = ui.Label(play, "txt_lvl_process", "Lv.1", At.TopLeft(150, 52, x: 0, y: 6), size: 34, align: Anchor.Left, color: GameTheme.Paper);
        level.Shadow = GameTheme.IndigoDeep.WithAlpha(0.85f);
        ui.Image(play, "track", "battle/ui/level_track", At.TopLeft(430, 34, x: 150, y: 14), ImageType.Sliced).RaycastTarget = false;
        var fill = ui.Image(play, "img_lvl_process_bar", "battle/ui/level_fill", At.TopLeft(418, 22, x: 156, y: 20), ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var boss = ui.IconButton(play, "InteractReleaseBoss", "battle/icons/boss", At.TopRight(88, 88, x: 0, y: -14));
        var boosts = ui.Row(play, "transform_boost", At.TopLeft(430, 48, x: 150, y: 62), spacing: 8);
        var uiPlay = play.AddComponent(new UIPlay
        {
            img_lvl_process_bar = fill,
            txt_lvl_process = level,
            tf_boss_notice = boss.Node,
            transform_boost = boosts,
        });
        boss.OnClick(uiPlay.InteractReleaseBoss);
        play.AddComponent(new PoolGlobalRegister
        {
            poolData = new[]
            {
                new PoolGlobalRegister.PoolData
                {
                    PoolGlobalId = PoolEnums.PoolGlobalId.Boost_Icon, quantity = 0, IsExpand = true,
                    poolTemplate = () =>
                    {
                        // RefreshBoost relies on both components added here: the Image receives
                        // the boost's picture, and the PoolGlobalComponent marks the node as one
                        // to return to the pool.
                        var n = new Node("boost_icon") { Size = new Vector2(44, 44) };
                        n.AddComponent(new Image { PreserveAspect = true });
                        n.AddComponent(new PoolGlobalComponent { id = PoolEnums.PoolGlobalId.Boost_Icon });
                        return n;
                    },
                },
            },
        });
        return uiPlay;
    }
}
