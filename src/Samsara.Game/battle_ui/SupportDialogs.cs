/*
 * Builds the battle's modal list dialogs and fills them with purchase rows. CreateList draws the
 * frame, registers a row pool on the dialog's root and only then adds the dialog component, whose
 * Init takes one row per table entry from that pool. The two list dialogs differ in table, pool
 * and row type, and each sets in its constructor the dialog_id by which it is closed. Buying is
 * left to the rows themselves.
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>A battle dialog that closes with the touch sound; it starts hidden.</summary>
public abstract class BattleDialog : DialogBase
{
    /// <summary>
    /// Derived dialogs call this first, so their rows are added while the dialog is already hidden;
    /// is_enabled is cleared along with the node so that the two agree.
    /// </summary>
    public override void Init()
    {
        base.Init();
        transform_ui.SetActive(false);
        is_enabled = false;
    }

    /// <summary>
    /// Closes by dialog_id, so a subclass has to set that before the close button can be used.
    /// </summary>
    public void InteractClose()
    {
        DialogExtension.DisableDialog(dialog_id);
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    // ---- how a dialog is built ----

    /// <summary>A modal dialog: a veil that takes the pointer, a scroll-framed panel with its title and a close button.</summary>
    public static (Node Root, Node Panel, Button Close) Frame(Node zone, string name, string title, float width = 660, float height = 1000)
    {
        var ui = GameTheme.Ui;
        var root = zone.Child(name, At.Fill());
        var veil = ui.Image(root, "veil", null, At.Fill());
        veil.Color = GameTheme.IndigoDeep.WithAlpha(0.72f);
        var panel = ui.Panel(root, "panel", At.Center(width, height, y: 10), "ui/dialog").Node;
        ui.Image(panel, "plate", "ui/title_plate", At.Top(340, 70, y: 18), ImageType.Sliced).RaycastTarget = false;
        ui.Label(panel, "title", "<b>" + title + "</b>", At.Top(320, 60, y: 22), size: 36, color: GameTheme.Paper);
        var close = ui.IconButton(panel, "Close" + name, "ui/close", At.TopRight(64, 64, x: -18, y: 20));
        return (root, panel, close);
    }

    /// <summary>Builds a dialog listing pooled rows of <paramref name="pool"/> in a scroll view, its component made by <paramref name="make"/>.</summary>
    public static void CreateList(Node zone, string name, string title, PoolEnums.PoolGlobalId pool, Func<Node> row, Func<Node, Node, BattleDialog> make)
    {
        var ui = GameTheme.Ui;
        var (root, panel, close) = Frame(zone, name, title);
        var scroll = ui.Scroll(panel, "scroll", At.Top(620, 880, y: 100), spacing: 12, padding: new Padding(0, 4, 0, 4));
        // Comes before the dialog component, because Init of the list dialogs draws its rows from
        // this pool; row is the template for the pool's nodes.
        root.AddComponent(new PoolGlobalRegister
        {
            poolData = new[] { new PoolGlobalRegister.PoolData { PoolGlobalId = pool, quantity = 0, IsExpand = true, poolTemplate = row } },
        });
        var dialog = root.AddComponent(make(root, scroll.Content));
        close.OnClick(dialog.InteractClose);
    }
}

/// <summary>The skill dialog: one row per skill of the table, in table order.</summary>
public sealed class UISkill : BattleDialog
{
    public UISkill() => dialog_id = DialogEnum.DialogId.Skills;

    public required Node transform_content_skill;
    public readonly List<SkillProperty> rows = new();

    public override void Init()
    {
        base.Init();
        var app = BattleWorld.Of(this).App;
        // Without an App there is no table to read, and the list stays empty.
        if (app == null) return;
        foreach (var skill in app.hero_skill_data)
        {
            var node = PoolGlobalExtension.GetPool(PoolEnums.PoolGlobalId.Skill_property, false);
            var row = node?.GetComponent<SkillProperty>();
            // An entry that gets no usable row is passed over, so rows can be shorter than the
            // table and an index into it need not match the table's.
            if (node == null || row == null) continue;
            // Parent, name, scale and active flag are all set here rather than relied on from the
            // pool; ability_id 3 gives the name "skill_3".
            node.SetParent(transform_content_skill);
            node.Name = "skill_" + skill.ability_id;
            node.Scale = System.Numerics.Vector2.One;
            node.SetActive(true);
            row.Init(skill);
            rows.Add(row);
        }
    }

    public const string SkillsTitle = "英雄技能";
}

/// <summary>The gear dialog: one row per gear of the table, in table order.</summary>
public sealed class UIGears : BattleDialog
{
    public UIGears() => dialog_id = DialogEnum.DialogId.Gears;

    /// <summary>
    /// Despite its name this holds the gear rows: Init parents each of them here.
    /// </summary>
    public required Node transform_content_skill;
    public readonly List<GearProperty> rows = new();

    public override void Init()
    {
        base.Init();
        var app = BattleWorld.Of(this).App;
        if (app == null) return;
        foreach (var gear in app.gear_skill_data)
        {
            var node = PoolGlobalExtension.GetPool(PoolEnums.PoolGlobalId.Gear_property, false);
            var row = node?.GetComponent<GearProperty>();
            if (node == null || row == null) continue;
            node.SetParent(transform_content_skill);
            node.Name = "gear_" + gear.gear_id;
            node.Scale = System.Numerics.Vector2.One;
            node.SetActive(true);
            row.Init(gear);
            rows.Add(row);
        }
    }

    public const string GearsTitle = "装备强化";
}
