using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Engine.World;
using Samsara.Game.Framework;

namespace Samsara.Game.Battle;

/// <summary>Told when the hero's health reaches 0; the battle loop, a parent of the hero, listens.</summary>
public interface IPlayerDieReceiver
{
    void OnPlayerDie(string args);
}

/// <summary>
/// The hero: ten stats built from the base record, the equipment worn, the skills bought and the
/// boosts running; walks, fights the enemy that touches him, heals by leech, takes damage, dies.
/// The stats belong to the running game and outlive hero objects; <see cref="InitData"/> resets them.
/// </summary>
public sealed partial class Player : Component, ITriggerReceiver
{
    /// <summary>
    /// Inside Player this enum hides the abstract state class of the same name in the namespace, so
    /// the state classes have to write Player.PlayerState to reach it.
    /// </summary>
    public enum PlayerState
    {
        IDLE = 0,
        ATTACK = 1,
        WALK = 2,
        DIE = 3,
    }

    // ---- the shared stats ----

    private sealed class Stats
    {
        public readonly CharacterStat MIN_DAMAGE = new(), MAX_DAMAGE = new(), PHYSIC_DEFENSE = new(), BLOCK_CHANGE = new(),
            CRITICAL_CHANGE = new(), CRITICAL_DAMAGE = new(), HP = new(), SPD = new(), LEECH_LIFE = new(), EARN_COIN = new();
        public float CURRENT_HP;
        /// <summary>
        /// InitData and AddData walk this list to reset stats and to take equipment off, so a stat
        /// missing from it would keep old modifiers. It is built on first use, since a field
        /// initializer cannot read the other instance fields.
        /// </summary>
        public CharacterStat[] All => all ??= new[] { MIN_DAMAGE, MAX_DAMAGE, PHYSIC_DEFENSE, BLOCK_CHANGE, CRITICAL_CHANGE, CRITICAL_DAMAGE, HP, SPD, LEECH_LIFE, EARN_COIN };
        private CharacterStat[]? all;
    }

    /// <summary>
    /// Each static stat below looks this object up anew, and the first use creates it, so two hero
    /// objects in one game share the same health and modifiers. Methods that touch several stats
    /// fetch it once.
    /// </summary>
    private static Stats S => Runtime.Current.Instances.GetOrCreate(static () => new Stats());

    public static CharacterStat MIN_DAMAGE => S.MIN_DAMAGE;
    public static CharacterStat MAX_DAMAGE => S.MAX_DAMAGE;
    public static CharacterStat PHYSIC_DEFENSE => S.PHYSIC_DEFENSE;
    public static CharacterStat BLOCK_CHANGE => S.BLOCK_CHANGE;
    public static CharacterStat CRITICAL_CHANGE => S.CRITICAL_CHANGE;
    public static CharacterStat CRITICAL_DAMAGE => S.CRITICAL_DAMAGE;
    public static CharacterStat HP => S.HP;
    public static CharacterStat SPD => S.SPD;
    public static CharacterStat LEECH_LIFE => S.LEECH_LIFE;
    public static CharacterStat EARN_COIN => S.EARN_COIN;

    public static float CURRENT_HP
    {
        get => S.CURRENT_HP;
        set => S.CURRENT_HP = value;
    }

    // ---- set in the scene ----

    public required AnimationHelper animation_helper;
    public string key_idle = "idle";
    public string key_attack = "attack";
    public string key_walk = "walk";
    public string key_die = "die";
    public required SpriteAnimator animation_source;
    public string key_get_hit = "get_hit";
    public required SoundComponent sound_move;
    public required Node transform_render;
    public required SpriteRenderer sprite_renderer;
    public required HitFlash hit_flash;
    public required HpView hp_bar;
    public required Node transformWeapon;
    public required Node transformShield;

    // ---- at run time ----

    public StateMachine<Player>? player_state;
    public bool is_init_state;
    public int int_key_idle, int_key_attack, int_key_walk, int_key_die;
    public string tag_enemy = "Enemy";
    public Enemy? enemy;
    public bool is_ready;
    public bool is_waiting_enemy;
    public bool is_init;
    public Weapons? weapon_data;
    public Shield? shield_data;
    public Armor? armor_data;
    public Trinket? trinket_data;
    /// <summary>
    /// The hero's own record of the bar, kept by UpdateHpBar and InitData. It is separate from the
    /// flag in HpView, which DoFill can raise by itself for a value below 1.
    /// </summary>
    public bool is_hp_bar_enabled;
    public bool is_ready_enable_hp_bar;
    public float time_disable_hp_bar = 3;
    public float current_time_disable_hp_bar;

    private Action<object?>? onEquipItem;

    protected override void OnCreate()
    {
        onEquipItem = OnEquipItem;
        ActionExtension.RegisterActionEvent(ActionEnums.ActionID.EquipItem, onEquipItem);
        RefreshVisual(TabInventoryId.Shield);
        RefreshVisual(TabInventoryId.Weapons);
    }

    protected override void OnTeardown()
    {
        if (onEquipItem != null) ActionExtension.RemoveActionEvent(ActionEnums.ActionID.EquipItem, onEquipItem);
        StopMoveSound();
    }

    /// <summary>
    /// The keys are prepared once, but the target and the flags are reset on every call, so calling
    /// it again makes the hero wait for a new enemy.
    /// </summary>
    public void Init()
    {
        if (!is_init)
        {
            // String hash codes can differ from one run of the program to the next, so these keys
            // hold only within this run and must not be saved.
            int_key_idle = key_idle.GetHashCode();
            int_key_attack = key_attack.GetHashCode();
            int_key_walk = key_walk.GetHashCode();
            int_key_die = key_die.GetHashCode();
            tag_enemy = TagEnum.GetKey(TagEnum.TagId.Enemy);
            time_disable_hp_bar = 3;
            is_init = true;
        }
        enemy = null;
        is_ready = true;
        is_waiting_enemy = true;
    }

    /// <summary>Base stats from the record, then the equipment worn (armor, shield, trinket, weapon).</summary>
    public void InitData(PlayerStats stats)
    {
        var s = S;
        foreach (var stat in s.All) stat.Clear();
        s.MIN_DAMAGE.BaseValue = stats.min_dmg;
        s.MAX_DAMAGE.BaseValue = stats.max_dmg;
        s.PHYSIC_DEFENSE.BaseValue = stats.def;
        s.BLOCK_CHANGE.BaseValue = stats.block_change;
        s.CRITICAL_CHANGE.BaseValue = stats.crit_rate;
        s.CRITICAL_DAMAGE.BaseValue = stats.crit_damage;
        s.HP.BaseValue = stats.hp;
        s.SPD.BaseValue = stats.spd;
        s.LEECH_LIFE.BaseValue = stats.leech_life;
        s.EARN_COIN.BaseValue = 0;

        var app = BattleWorld.Of(this).App;
        var data = UserData.Instance;
        weapon_data = app?.GetDataWeapons(data.weapon_equipment_char_level);
        shield_data = app?.GetDataShield(data.shield_equipment_char_level);
        trinket_data = app?.GetDataTrinket(data.trinket_equipment_char_level);
        armor_data = app?.GetDataArmor(data.armor_equipment_char_level);
        AddModifiers(armor_data);
        AddModifiers(shield_data);
        AddModifiers(trinket_data);
        AddModifiers(weapon_data);

        s.CURRENT_HP = s.HP.Value;
        hp_bar.DoFill(1, false);
        hp_bar.Disable();
        is_hp_bar_enabled = false;
    }

    /// <summary>
    /// The flat additions of one piece of equipment, then its abilities in order. An ability is shown
    /// as a share ("+2% 防御"): on a stat that is itself a share (leech, critical rate and damage, coin
    /// bonus, attack speed) it adds its value; on one that counts points (damage, defence) it raises
    /// the points by that share, summed with the other pieces' shares after every flat addition.
    /// </summary>
    private static void AddModifiers(EquipmentData? piece)
    {
        if (piece == null) return;
        var s = S;
        switch (piece)
        {
            case Weapons w:
                s.MIN_DAMAGE.AddModifier(new StatModifier(w.mindmg, StatModType.Add, piece));
                s.MAX_DAMAGE.AddModifier(new StatModifier(w.maxdmg, StatModType.Add, piece));
                break;
            case Armor a:
                s.PHYSIC_DEFENSE.AddModifier(new StatModifier(a.def, StatModType.Add, piece));
                s.HP.AddModifier(new StatModifier(a.hp, StatModType.Add, piece));
                break;
            case Shield sh:
                s.BLOCK_CHANGE.AddModifier(new StatModifier(sh.block_change, StatModType.Add, piece));
                s.PHYSIC_DEFENSE.AddModifier(new StatModifier(sh.def, StatModType.Add, piece));
                break;
        }
        foreach (var ability in piece.ability ?? Array.Empty<Ability>())
        {
            var mod = new StatModifier(ability.value, StatModType.Add, piece);
            var share = new StatModifier(ability.value, StatModType.PercentAdd, piece);
            switch ((AbilityEnum.AbilityId)ability.id)
            {
                case AbilityEnum.AbilityId.IncreaseLeechLife: s.LEECH_LIFE.AddModifier(mod); break;
                case AbilityEnum.AbilityId.IncreaseDamage:
                    s.MIN_DAMAGE.AddModifier(share);
                    s.MAX_DAMAGE.AddModifier(share);
                    break;
                case AbilityEnum.AbilityId.IncreaseDef: s.PHYSIC_DEFENSE.AddModifier(share); break;
                case AbilityEnum.AbilityId.IncreaseCritRate: s.CRITICAL_CHANGE.AddModifier(mod); break;
                case AbilityEnum.AbilityId.IncreaseCritDamage: s.CRITICAL_DAMAGE.AddModifier(mod); break;
                case AbilityEnum.AbilityId.IncreaseCoinEarn: s.EARN_COIN.AddModifier(mod); break;
                case AbilityEnum.AbilityId.IncreaseAttackSpeed: s.SPD.AddModifier(mod); break;
            }
        }
    }

    /// <summary>Puts on the piece of that level (none for 0), taking off what was worn of that kind; health is kept.</summary>
    public void AddData(TabInventoryId tab, int level)
    {
        var app = BattleWorld.Of(this).App;
        EquipmentData? old = tab switch
        {
            TabInventoryId.Weapons => weapon_data,
            TabInventoryId.Armor => armor_data,
            TabInventoryId.Shield => shield_data,
            TabInventoryId.Trinket => trinket_data,
            _ => null,
        };
        if (old != null)
        {
            foreach (var stat in S.All) stat.RemoveAllModifiersFromSource(old);
        }
        EquipmentData? piece;
        switch (tab)
        {
            case TabInventoryId.Weapons: piece = weapon_data = app?.GetDataWeapons(level); break;
            case TabInventoryId.Armor: piece = armor_data = app?.GetDataArmor(level); break;
            case TabInventoryId.Shield: piece = shield_data = app?.GetDataShield(level); break;
            case TabInventoryId.Trinket: piece = trinket_data = app?.GetDataTrinket(level); break;
            default: return;
        }
        AddModifiers(piece);
    }

    // ---- hero skills ----

    public void InitHeroSkillValue()
    {
        foreach (var skill in UserData.Instance.player_skill_data) UpdateHeroSkill(skill);
    }

    /// <summary>
    /// Reads the value from UserData, so a newly bought level must be stored there first.
    /// </summary>
    public void RefreshHeroSkillValue(int ability_id) => UpdateHeroSkill(ability_id, UserData.Instance.GetValueSkill(ability_id));

    public void UpdateHeroSkill(PlayerSupportData data) => UpdateHeroSkill(data.id, data.value);

    /// <summary>
    /// Replaces the skill's modifier: a multiplier of (1 + value) after every flat addition. The coin
    /// skill is the exception: the coin bonus starts at nothing, so it adds its value to the bonus
    /// ("额外奖励10% 金币" gives a tenth more coins), as a trinket's coin ability does.
    /// </summary>
    public void UpdateHeroSkill(int ability_id, float value)
    {
        var s = S;
        CharacterStat? stat = (AbilityEnum.AbilityId)ability_id switch
        {
            AbilityEnum.AbilityId.IncreaseLeechLife => s.LEECH_LIFE,
            AbilityEnum.AbilityId.IncreaseDamage => s.MIN_DAMAGE,
            AbilityEnum.AbilityId.IncreaseDef => s.PHYSIC_DEFENSE,
            AbilityEnum.AbilityId.IncreaseCritRate => s.CRITICAL_CHANGE,
            AbilityEnum.AbilityId.IncreaseCritDamage => s.CRITICAL_DAMAGE,
            AbilityEnum.AbilityId.IncreaseCoinEarn => s.EARN_COIN,
            AbilityEnum.AbilityId.IncreaseAttackSpeed => s.SPD,
            _ => null,
        };
        if (stat == null) return;
        var type = (StatType)ability_id;
        var kind = ability_id == (int)AbilityEnum.AbilityId.IncreaseCoinEarn ? StatModType.Add : StatModType.PercentMult;
        stat.RemoveAllModifiersFromSource(type);
        stat.AddModifier(new StatModifier(value, kind, type));
        if (ability_id == (int)AbilityEnum.AbilityId.IncreaseDamage)
        {
            s.MAX_DAMAGE.RemoveAllModifiersFromSource(type);
            s.MAX_DAMAGE.AddModifier(new StatModifier(value, StatModType.PercentMult, type));
        }
    }

    // ---- derived values ----

    /// <summary>A damage drawn between the two damage stats (both included), times the damage boost.</summary>
    public int GetDamage()
    {
        // Both stats are cut to whole numbers before the draw, and b + 1 is passed because the
        // upper bound is exclusive. Stats of 10.8 and 14.9 give 10 to 14; a draw of 13 with a
        // boost of 1.5 gives 19.
        int a = (int)MIN_DAMAGE.Value;
        int b = (int)MAX_DAMAGE.Value;
        int d = Runtime.Random.Range(a, b + 1);
        return (int)(d * Contains.value_boost_dmg);
    }

    public int GetDef() => (int)(PHYSIC_DEFENSE.Value * Contains.value_boost_def);

    /// <summary>
    /// Here the boost is added, so 0 changes nothing, whereas the damage and defence boosts
    /// multiply and are neutral at 1.
    /// </summary>
    public float GetValueEarnCoin() => EARN_COIN.Value + Contains.value_boost_gold;

    public bool IsEmptyHp() => CURRENT_HP <= 0;

    /// <summary>The middle of the body, where hits land.</summary>
    public Vector2 GetPositionRender() => transform_render.WorldPosition + new Vector2(0, 1.1f);

    public AnimationHelper GetAnimationHelper() => animation_helper;

    public Enemy? GetTarget() => enemy;

    public int GetKeyIdle() => int_key_idle;

    public int GetKeyAttack() => int_key_attack;

    public int GetKeyWalk() => int_key_walk;

    public int GetKeyDie() => int_key_die;

    // ---- being hit and healing ----

    public void DoHit(int damage)
    {
        float old = CURRENT_HP;
        // 30 health less 45 gives 0, and a negative damage cannot heal, since the old health is
        // the ceiling. Math.Max keeps that ceiling from falling below 0, where Math.Clamp would
        // throw.
        CURRENT_HP = Math.Clamp(old - damage, 0, Math.Max(0, old));
        if (animation_source.HasState(key_get_hit)) animation_source.Play(key_get_hit);
        Flash();
        if (CURRENT_HP <= 0)
        {
            SwitchState(PlayerState.DIE);
            SendDieUpwards();
        }
        is_ready_enable_hp_bar = true;
        hp_bar.DoFill(HpShare(), true);
    }

    /// <summary>
    /// Health as a share of the maximum, 45 of 60 giving 0.75. The guard avoids a division by zero,
    /// which in floating point yields NaN or infinity rather than an error.
    /// </summary>
    private float HpShare()
    {
        float max = HP.Value;
        return max > 0 ? CURRENT_HP / max : 0;
    }

    /// <summary>
    /// Starts at the parent, so components on the hero's own node are not told; it goes on to the
    /// root and calls each active receiver, not just the nearest.
    /// </summary>
    private void SendDieUpwards()
    {
        for (var n = Node.Parent; n != null; n = n.Parent)
        {
            foreach (var c in n.Components)
            {
                if (c is IPlayerDieReceiver r && c.IsActiveAndEnabled) r.OnPlayerDie("OnPlayerDie");
            }
        }
    }

    /// <summary>Heals by the amount, up to full health, and shows the amount asked for.</summary>
    public void DoRecoverHp(float hp_value)
    {
        if (hp_value <= 0 || CURRENT_HP >= HP.Value) return;
        CURRENT_HP = Math.Min(CURRENT_HP + hp_value, HP.Value);
        var rnd = Runtime.Random;
        var p = GetPositionRender();
        var at = new Vector2(p.X + rnd.Range(-0.5f, 0.5f), p.Y + rnd.Range(-0.5f, 0.5f));
        BattleWorld.Of(this).Game.InitHpNumber(at, hp_value);
        if (hp_bar.is_enabled_hp_bar) hp_bar.DoFill(HpShare(), true);
    }

    private void Flash() => hit_flash.Play();

    // ---- sounds ----

    public void PlayMoveSound() => sound_move.PlaySound(true);

    public void StopMoveSound()
    {
        if (sound_move.audio_source != null) sound_move.StopSound();
    }

    // ---- contact ----

    public void OnTriggerEnter(TriggerArea other)
    {
        if (other.Tag != tag_enemy) return;
        var found = other.Node.GetComponentInParent<Enemy>();
        if (found == null) return;
        if (enemy == null) is_waiting_enemy = true;
        enemy = found;
        BattleWorld.Of(this).Game.SetStateMove(false);
    }

    /// <summary>
    /// Leaving contact keeps the target; it is dropped by the killing blow or by Init.
    /// </summary>
    public void OnTriggerExit(TriggerArea other)
    {
    }

    /// <summary>Destroys the hero object.</summary>
    public void ReturnToPool() => Node.Destroy();
}
