using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Engine.World;
using Samsara.Game.Framework;

namespace Samsara.Game.Battle;

/// <summary>What the battle loop needs of an enemy.</summary>
public interface IEnemies
{
    void Init(EnemyData param, bool _is_boss);

    void ReturnToPool();

    void SetPosition(Vector2 position);

    Vector2 GetPosition();
}

/// <summary>
/// One foe: its stats come from its record, raised by the level's increase sums and, for a boss,
/// by the boss multipliers. Once it touches the hero it strikes every <see cref="spd"/> seconds
/// (plus the length of its attack clip); when it dies it may drop coins.
/// </summary>
public sealed class Enemy : Component, IEnemies, ITriggerReceiver
{
    public EnemiesEnum.EnemiesID id;
    public required SpriteRenderer render;
    public required HitFlash hit_flash;
    public required HpView hp_view;
    public required Node _transform_boss_text;
    public required SpriteAnimator animation_source;
    public string idle_animation_name = "idle";
    public string hit_animation_name = "hit";
    public string attack_animation_name = "attack";

    public int _max_hp, _hp, _min_dmg, _max_dmg, _def, _gold;
    public EnemyData _data = new();
    public bool is_boss;
    public float spd;
    public float time_attack;
    public bool is_ready;
    public bool is_attacking;
    public Player? player;
    public string player_tag = "Player";
    public string last_animation_play = "";
    public Node transform_render => render.Node;

    // The clip played with a completion: when it ends (game clock; NaN when none) and what then runs.
    // A countdown in the frame step rather than a timed routine per clip: an enemy plays several a second.
    private double animationEndsAt = double.NaN;
    private Action? animationCompleted;
    // Made once: an enemy attacks and is hit several times a second.
    private Action? attackEnded, hitEnded;

    /// <summary>The scale of the body: a boss is drawn larger.</summary>
    public const float BossScale = 1.35f;

    public void Init(EnemyData param, bool _is_boss)
    {
        _data = param;
        is_boss = _is_boss;
        hp_view.DoFill(1, false);
        hp_view.Disable();
        last_animation_play = "";
        PlayAnimation(idle_animation_name, null, false);
        InitParameter();
        _transform_boss_text.SetActive(is_boss);
        transform_render.Scale = new Vector2(is_boss ? BossScale : 1f);
        render.Flash = 0;
    }

    /// <summary>The stats for the level reached (and the boss multipliers for a boss).</summary>
    public void InitParameter()
    {
        var d = _data;
        _max_hp = d.hp + (int)(Contains.Enemy_hp_value * d.hp);
        _def = d.def + (int)(Contains.Enemy_def_value * d.def);
        _min_dmg = d.min_dmg + (int)(Contains.Enemy_dmg_value * d.min_dmg);
        _max_dmg = d.max_dmg + (int)(Contains.Enemy_dmg_value * d.max_dmg);
        var config = GameConfig.Instance;
        _gold = Helper.RandomTwoValue(config.min_gold_drop, config.max_gold_drop);
        _gold += (int)(Contains.Enemy_gold_value * _gold);
        if (is_boss && BattleWorld.Of(this).App is { } app)
        {
            var boss = app.boss_lvl_up;
            _def = (int)(boss.def * _def);
            _max_hp = (int)(boss.hp * _max_hp);
            _min_dmg = (int)(boss.dmg * _min_dmg);
            _max_dmg = (int)(boss.dmg * _max_dmg);
            _gold = (int)(boss.gold * _gold);
        }
        _hp = _max_hp;
        spd = d.spd;
        is_ready = false;
        is_attacking = false;
        time_attack = 0;
        player = null;
        player_tag = TagEnum.GetKey(TagEnum.TagId.Player);
    }

    public void ReturnToPool()
    {
        CancelAnimationWait();
        is_ready = false;
        is_attacking = false;
        PoolGlobalExtension.SetPool(EnemiesEnum.GetPoolId(id), Node);
    }

    public void SetPosition(Vector2 position) => Node.WorldPosition = position;

    public Vector2 GetPosition() => Node.WorldPosition;

    public void OnTriggerEnter(TriggerArea other)
    {
        if (other.Tag != player_tag) return;
        player = other.Node.GetComponentInParent<Player>();
        is_ready = player != null;
    }

    public void OnTriggerExit(TriggerArea other)
    {
    }

    protected override void OnHide() => CancelAnimationWait();

    protected override void OnFrame()
    {
        if (!double.IsNaN(animationEndsAt) && Runtime.Clock.Time >= animationEndsAt) EndAnimationWait();
        if (!is_ready || is_attacking) return;
        time_attack += Runtime.Clock.DeltaTime;
        if (time_attack > spd)
        {
            time_attack = 0;
            is_attacking = true;
            AttackState();
        }
    }

    private void AttackState()
    {
        var hero = player;
        if (hero == null || hero.IsEmptyHp())
        {
            is_attacking = false;
            PlayAnimation(idle_animation_name, null, false);
            return;
        }
        var rnd = Runtime.Random;
        var body = hero.GetPositionRender();
        var at = new Vector2(body.X + rnd.Range(-0.5f, 0.5f), body.Y + rnd.Range(-0.5f, 0.5f));
        var game = BattleWorld.Of(this).Game;
        if (rnd.Value < Player.BLOCK_CHANGE.Value)
        {
            game?.InitDamageNumber(at, AppLanguages.Text_miss_damage);
        }
        else
        {
            int d = BattleWorld.Of(this).App.GetRealDamage(GetDamage(), hero.GetDef());
            hero.DoHit(d);
            if (d == 0) game?.InitDamageNumber(at, AppLanguages.Text_block_damage);
            else game?.InitDamageNumber(at, d, critical: false);
            game?.InitFx(PoolEnums.PoolFxId.fx_hit, new Vector3(at, 0));
        }
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Monster_Attack);
        PlayAnimation(attack_animation_name, attackEnded ??= AttackEnded, true);
    }

    private void AttackEnded()
    {
        is_attacking = false;
        PlayAnimation(idle_animation_name, null, false);
    }

    public void DoHit(int damage)
    {
        _hp -= damage;
        hp_view.DoFill(_max_hp > 0 ? Math.Max(0, _hp) / (float)_max_hp : 0, true);
        if (is_attacking) return;
        PlayAnimation(hit_animation_name, hitEnded ??= () => PlayAnimation(idle_animation_name, null, false), true);
        Flash();
    }

    private void Flash() => hit_flash.Play();

    public void DoDie()
    {
        var config = GameConfig.Instance;
        if (is_boss || Runtime.Random.Value < config.rate_drop_gold * Contains.value_boost_rate_drop_gold)
        {
            var game = BattleWorld.Of(this).Game;
            float e = game?.GetPlayer()?.GetValueEarnCoin() ?? 0;
            _gold += (int)(e * _gold);
            UserData.Instance.Coin += _gold;
            var from = new Vector3(GetPosition(), 0);
            var to = BattleWorld.Of(this).Ui.GetGoldIconPosition();
            game?.InitFxCoin(_gold, from, to, GameManager.CoinFlights);
        }
        var p = GetPositionRender();
        BattleWorld.Of(this).Game.InitFx(PoolEnums.PoolFxId.fx_smoke, new Vector3(p, 0));
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Dead);
    }

    public bool IsEmptyHP() => _hp <= 0;

    public bool IsBoss() => is_boss;

    /// <summary>A damage drawn from the range, both ends included.</summary>
    public int GetDamage() => Runtime.Random.Range(_min_dmg, _max_dmg + 1);

    public int GetDef() => _def;

    public float GetBlockChange() => _data.block_change;

    /// <summary>The middle of the body, where hits land.</summary>
    public Vector2 GetPositionRender() => transform_render.WorldPosition + new Vector2(0, 1.0f * transform_render.Scale.Y);

    /// <summary>Plays a clip unless it is the one playing; with <paramref name="wait"/> the completion runs when it ends.</summary>
    public void PlayAnimation(string name, Action? completed, bool wait)
    {
        if (name == last_animation_play) return;
        CancelAnimationWait();
        if (!Node.ActiveInHierarchy)
        {
            // A pooled enemy is hidden: start the clip so it shows when taken out again.
            if (animation_source.HasState(name)) animation_source.Play(name);
            completed?.Invoke();
            return;
        }
        last_animation_play = name;
        animation_source.Play(name);
        if (wait && animation_source.Animations != null && animation_source.Animations.States.TryGetValue(name, out var clip))
        {
            animationEndsAt = Runtime.Clock.Time + clip.Length;
            animationCompleted = completed;
            return;
        }
        last_animation_play = "";
        completed?.Invoke();
    }

    // A clip cut short (another clip, the enemy hidden) keeps its name as the one playing, and its completion never runs.
    private void CancelAnimationWait()
    {
        animationEndsAt = double.NaN;
        animationCompleted = null;
    }

    private void EndAnimationWait()
    {
        var completed = animationCompleted;
        CancelAnimationWait();
        last_animation_play = "";
        completed?.Invoke();
    }
}
