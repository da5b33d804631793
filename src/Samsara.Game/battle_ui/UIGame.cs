using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Engine.World;
using Samsara.Game.Battle;
using Samsara.Game.Framework;
using Samsara.Game.Worlds;

namespace Samsara.Game.BattleUi;

/// <summary>Ties the four parts of the battle interface together and gives the world the places of its icons.</summary>
public sealed class UIGame : Singleton<UIGame>
{
    public required UITop ui_top;
    public required UIBottom ui_bottom;
    public required UIMid ui_mid;
    public required UIPlay ui_play;
    public required Image image_transition;

    /// <summary>The "离开期间" panel, shown on the first frame after a time away was played.</summary>
    public UIAwaySummary? ui_away_summary;

    protected override void OnFirstFrame()
    {
        if (BattleAway.Last.Take(Runtime) is { } summary) ui_away_summary?.Show(summary);
    }

    /// <summary>Fades the screen to ink, runs the callback at full cover and fades back.</summary>
    public void DoTransition(Action? on_started)
    {
        var cover = image_transition;
        Runtime.Tweens.Kill(cover, complete: true);
        cover.Node.SetActive(true);
        cover.Color = cover.Color with { A = 0 };
        cover.FadeTo(1, Durations.DurationFade).SetEase(Ease.Flash, overshoot: 1).OnComplete(() =>
        {
            on_started?.Invoke();
            cover.FadeTo(0, Durations.DurationFade).SetEase(Ease.Flash, overshoot: 1).OnComplete(() => cover.Node.SetActive(false));
        });
    }

    public bool IsInTransition => image_transition.Node.ActiveSelf;

    private Vector3 ToWorld(Node node)
    {
        var center = node.WorldRect.Center;
        var camera = Node.Scene?.Camera;
        var p = camera != null ? camera.CanvasToWorld(center) : center;
        return new Vector3(p, 0);
    }

    public Vector3 GetDiamondIconPosition() => ToWorld(ui_top.transform_diamond);

    public Vector3 GetGoldIconPosition() => ToWorld(ui_top.transform_coin);

    public Vector3 GetPositionCraftBox() => ToWorld(ui_bottom.transform_craft);

    public Vector3 GetBagEquipmentPosition(TabInventoryId tab) => ToWorld(ui_bottom.transform_bag);

    public Vector3 GetPositionIconBoss() => ToWorld(ui_play.tf_boss_notice);

    /// <summary>Whether a finished craft is stored.</summary>
    public bool IsHaveCraftItemAvailable() => ui_bottom.IsHaveCraftItemAvailable();

    public bool IsBossEnabled() => ui_play.IsBossEnabled();

    // ---- how the interface is built ----

    /// <summary>Builds the battle interface over the canvas: its bars and panels, the grid, the messages and the dialogs; the death dialog is handed back for the fight.</summary>
    public static (UIGame Ui, UiDieDialog Die) Create(Scene scene)
    {
        var ui = GameTheme.Ui;
        var canvas = scene.Canvas;
        var zone = canvas.Child("SafeArea", At.Fill());
        canvas.AddComponent(new UIHelper { transform_for_zone_safe = zone, canvas = canvas });

        // Floating numbers sit over the world and under every panel.
        var numbers = zone.Child("Numbers", At.Fill());
        numbers.AddComponent(new PoolFxRegister
        {
            poolData = new PoolFxRegister.PoolData[]
            {
                new() { pool_id = PoolEnums.PoolFxId.fx_hit_damage_number, poolTemplate = () => BattleTemplates.Number(PoolEnums.PoolFxId.fx_hit_damage_number, GameTheme.Paper, 40), quantity = 6, IsExpand = true },
                new() { pool_id = PoolEnums.PoolFxId.fx_number_hp, poolTemplate = () => BattleTemplates.Number(PoolEnums.PoolFxId.fx_number_hp, Color.FromHex("#8FE0A6"), 30), quantity = 3, IsExpand = true },
            },
        });

        var top = UITop.Create(zone);
        var play = UIPlay.Create(zone);
        var (bottom, tabs) = UIBottom.Create(zone);
        var mid = UIMid.Create(zone);
        Inventory.Create(zone, mid, bottom, tabs);

        zone.Child("Message", At.Fill()).AddComponent(UIMessage.Create(zone.Find("Message")!));
        var die = UiDieDialog.Create(zone);
        Tutorial.Create(zone);
        CreateDialogs(zone);
        var away = UIAwaySummary.Create(zone);

        // The prompt that asks before leaving, above the whole interface and under the transition.
        PromptBox.Create(canvas);

        var cover = ui.Image(canvas, "image_transition", null, At.Fill());
        cover.Color = GameTheme.Ink with { A = 0 };
        cover.Node.SetActive(false);
        return (canvas.AddComponent(new UIGame { ui_top = top, ui_bottom = bottom, ui_mid = mid, ui_play = play, image_transition = cover, ui_away_summary = away }), die);
    }

    private static void CreateDialogs(Node zone)
    {
        BattleDialog.CreateList(zone, "UISkill", UISkill.SkillsTitle, PoolEnums.PoolGlobalId.Skill_property, () => SupportProperty.Build(true),
            (root, content) => new UISkill { transform_ui = root, transform_content_skill = content });
        BattleDialog.CreateList(zone, "UIGears", UIGears.GearsTitle, PoolEnums.PoolGlobalId.Gear_property, () => SupportProperty.Build(false),
            (root, content) => new UIGears { transform_ui = root, transform_content_skill = content });
        BattleDialog.CreateList(zone, "Boost", Boost.BoostTitle, PoolEnums.PoolGlobalId.Boost_property, BoostProperty.Build,
            (root, content) => new Boost { transform_ui = root, transform_content_boost = content });
        CharInformation.Create(zone);
        Shop.Create(zone);
        Settings.Create(zone);
    }
}

/// <summary>
/// Fits the interface into the screen's safe area: the layout area's anchors are the safe area's
/// corners as shares of the canvas. The desktop window has no cut-outs, so its safe area is the
/// whole canvas and the area fills it.
/// </summary>
public sealed class UIHelper : Component
{
    public required Node transform_for_zone_safe;
    public required Node canvas;

    /// <summary>The safe area in canvas units (x, y from the lower left, width, height); the whole canvas by default.</summary>
    public Samsara.Engine.Mathx.RectF? SafeArea;

    protected override void OnCreate()
    {
        float w = canvas.Width, h = canvas.Height;
        var safe = SafeArea ?? new Samsara.Engine.Mathx.RectF(0, 0, w, h);
        var (min, max) = Anchors(safe, w, h);
        // Canvas y runs downwards: the upper edge is 1 − max.y of the height from the top.
        transform_for_zone_safe.Pivot = Vector2.Zero;
        transform_for_zone_safe.Position = new Vector2(min.X * w, (1 - max.Y) * h);
        transform_for_zone_safe.Size = new Vector2((max.X - min.X) * w, (max.Y - min.Y) * h);
    }

    /// <summary>The lower-left and upper-right anchors of a safe area inside a W × H screen.</summary>
    public static (Vector2 Min, Vector2 Max) Anchors(Samsara.Engine.Mathx.RectF safe, float W, float H) =>
        (new Vector2(safe.X / W, safe.Y / H), new Vector2((safe.X + safe.Width) / W, (safe.Y + safe.Height) / H));
}
