using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>
/// Anything lying in the equipment grid: a box or a piece of equipment. The grid lives on the
/// interface canvas, so <see cref="position"/> is in canvas units: the item's resting place, used
/// for hit tests and to move it back. The icon keeps its aspect inside the item's square, which
/// is how a picture of any size is fitted.
/// </summary>
public abstract class INode : Component
{
    private static int nextIndex;

    public required Image icon;

    /// <summary>The level badge, so that the level can be read at a glance.</summary>
    public required Label text_level;

    public int index;
    public Vector2 position;
    public int level;
    public bool is_busy;

    public Node transform => Node;

    protected override void OnCreate() => index = Interlocked.Increment(ref nextIndex);

    public virtual void Init(int _level)
    {
        level = _level;
        text_level.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public virtual int GetMinDamage() => 0;

    public virtual int GetMaxDamage() => 0;

    public virtual int GetHp() => 0;

    public virtual float GetBlockChange() => 0;

    public virtual int GetDef() => 0;

    public virtual Ability[]? GetAbility() => null;

    public virtual void TouchBusy() { }

    public virtual void ReturnToPools() { }

    public void SetPosition(Vector2 p) => position = p;

    /// <summary>Moves the object; its resting <see cref="position"/> stays.</summary>
    public void SetRendererPosition(Vector2 p) => Node.WorldPosition = p;

    public void SetBusy(bool busy) => is_busy = busy;

    public int GetIndex() => index;

    public Vector2 GetPosition() => position;

    public int GetLevel() => level;

    public string? GetIcon() => icon.Picture;

    public void SetIcon(string? picture) => icon.Picture = picture;

    /// <summary>The put pop: 1.3 times the size, settling back with an overshoot.</summary>
    public Tween FxInit()
    {
        Node.KillTweens(complete: true);
        Node.Scale = new Vector2(1.3f);
        return Node.ScaleTo(1, Durations.DurationScale).SetEase(Ease.OutBack);
    }

    public bool IsBusy() => is_busy;

    protected void BackTo(PoolEnums.PoolGlobalId pool)
    {
        Node.KillTweens();
        Node.Scale = Vector2.One;
        PoolGlobalExtension.SetPool(pool, Node);
    }
}

/// <summary>A piece of equipment of one kind; its record comes from the tables by level.</summary>
public abstract class EquipmentNode : INode
{
    public abstract TabInventoryId Kind { get; }

    protected abstract EquipmentData? Record { get; }

    public override Ability[]? GetAbility() => Record?.ability;

    public override void ReturnToPools() => BackTo(PoolEnums.PoolGlobalId.WeaponIcon + ((int)Kind - 1));

    protected static AppManager? App => AppManager.LiveInstance;

    protected static string? IconOf(TabInventoryId kind, int level) => Inventory.LiveInstance?.GetIcon(kind, level) ?? EquipmentIcons.Default(kind).GetIcon(level);
}

public sealed class EWeapons : EquipmentNode
{
    public Weapons? data;

    public override TabInventoryId Kind => TabInventoryId.Weapons;

    protected override EquipmentData? Record => data;

    public override void Init(int _level)
    {
        base.Init(_level);
        data = App?.GetDataWeapons(_level);
        SetIcon(IconOf(Kind, _level));
    }

    public override int GetMinDamage() => data?.mindmg ?? 0;

    public override int GetMaxDamage() => data?.maxdmg ?? 0;
}

public sealed class EArmor : EquipmentNode
{
    public Armor? data;

    public override TabInventoryId Kind => TabInventoryId.Armor;

    protected override EquipmentData? Record => data;

    public override void Init(int _level)
    {
        base.Init(_level);
        data = App?.GetDataArmor(_level);
        SetIcon(IconOf(Kind, _level));
    }

    public override int GetDef() => data?.def ?? 0;

    public override int GetHp() => data?.hp ?? 0;
}

public sealed class EShield : EquipmentNode
{
    public Shield? data;

    public override TabInventoryId Kind => TabInventoryId.Shield;

    protected override EquipmentData? Record => data;

    public override void Init(int _level)
    {
        base.Init(_level);
        data = App?.GetDataShield(_level);
        SetIcon(IconOf(Kind, _level));
    }

    public override int GetDef() => data?.def ?? 0;

    public override float GetBlockChange() => data?.block_change ?? 0;
}

public sealed class ETrinket : EquipmentNode
{
    public Trinket? data;

    public override TabInventoryId Kind => TabInventoryId.Trinket;

    protected override EquipmentData? Record => data;

    public override void Init(int _level)
    {
        base.Init(_level);
        data = App?.GetDataTrinket(_level);
        SetIcon(IconOf(Kind, _level));
    }
}

/// <summary>A crafted box; its level is the level of the piece inside. Touching it opens it.</summary>
public sealed class GiftBox : INode
{
    public TabInventoryId tab;
    public PoolGlobalComponent? pool_component;

    public void SetTab(TabInventoryId t) => tab = t;

    public override void Init(int _level)
    {
        base.Init(_level);
        SetIcon(EquipmentIcons.BoxIcon);
    }

    public override void TouchBusy() => Inventory.LiveInstance?.OpenBox(this);

    public override void ReturnToPools() => BackTo(pool_component?.id ?? PoolEnums.PoolGlobalId.Box);
}

/// <summary>The pictures of the grid: the four kinds by level, and the box.</summary>
public static class EquipmentIcons
{
    public const string BoxIcon = "battle/equip/box";

    public static EquipmentIcon Default(TabInventoryId kind) => new()
    {
        PrefixName = kind switch
        {
            TabInventoryId.Weapons => "battle/equip/weapon_",
            TabInventoryId.Armor => "battle/equip/armor_",
            TabInventoryId.Shield => "battle/equip/shield_",
            _ => "battle/equip/trinket_",
        },
    };
}
