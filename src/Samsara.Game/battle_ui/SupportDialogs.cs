using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>A battle dialog that closes with the touch sound; it starts hidden.</summary>
public abstract class BattleDialog : DialogBase
{
    public override void Init()
    {
        base.Init();
        transform_ui.SetActive(false);
        is_enabled = false;
    }

    public void InteractClose()
    {
        DialogExtension.DisableDialog(dialog_id);
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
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
        if (app == null) return;
        foreach (var skill in app.hero_skill_data)
        {
            var node = PoolGlobalExtension.GetPool(PoolEnums.PoolGlobalId.Skill_property, false);
            var row = node?.GetComponent<SkillProperty>();
            if (node == null || row == null) continue;
            node.SetParent(transform_content_skill);
            node.Name = "skill_" + skill.ability_id;
            node.Scale = System.Numerics.Vector2.One;
            node.SetActive(true);
            row.Init(skill);
            rows.Add(row);
        }
    }
}

/// <summary>The gear dialog: one row per gear of the table, in table order.</summary>
public sealed class UIGears : BattleDialog
{
    public UIGears() => dialog_id = DialogEnum.DialogId.Gears;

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
}
