/*
 * Runs the hero's idle, attack, walk and die states and keeps his health bar, weapon pose and
 * visible gear in step with them. InitState builds the state machine and must come before
 * SwitchState or Enable can enter a state. Each frame updates the current state, then the bar,
 * then starts an attack on a waiting foe; the after-frame step poses the weapon. The states share
 * one AnimationHelper, so attack and die hook its events on entry and unhook them on exit. HitBox
 * deals the damage, and the ends of the attack and death clips decide what follows.
 */
using System.Numerics;
using Samsara.Game.Framework;

namespace Samsara.Game.Battle;

public sealed partial class Player
{
    public void InitState()
    {
        if (is_init_state) return;
        player_state = new StateMachine<Player>(this);
        player_state.AddState(new PlayerIdle());
        player_state.AddState(new PlayerAttack());
        player_state.AddState(new PlayerMove());
        player_state.AddState(new PlayerDie());
        is_init_state = true;
    }

    /// <summary>
    /// Does nothing before InitState, so a hit or a contact that comes early changes no state.
    /// </summary>
    public void SwitchState(PlayerState state)
    {
        if (player_state == null) return;
        switch (state)
        {
            case PlayerState.IDLE: player_state.ChangeState<PlayerIdle>(); break;
            case PlayerState.ATTACK: player_state.ChangeState<PlayerAttack>(); break;
            case PlayerState.WALK: player_state.ChangeState<PlayerMove>(); break;
            case PlayerState.DIE: player_state.ChangeState<PlayerDie>(); break;
        }
    }

    /// <summary>The state the hero is in, or null before <see cref="InitState"/>.</summary>
    public PlayerState? CurrentState => player_state?.GetCurrentState() switch
    {
        PlayerIdle => PlayerState.IDLE,
        PlayerAttack => PlayerState.ATTACK,
        PlayerMove => PlayerState.WALK,
        PlayerDie => PlayerState.DIE,
        _ => null,
    };

    public void Enable()
    {
        if (!Node.ActiveSelf) Node.SetActive(true);
        player_state?.ChangeState<PlayerIdle>();
    }

    protected override void OnFrame()
    {
        if (player_state?.GetCurrentState() != null) player_state.Update();
        if (is_ready) UpdateHpBar();
        // A fallen hero takes up no fight: a foe that walks into him while he dies waits for the new hero.
        if (is_waiting_enemy && enemy != null && !IsEmptyHp())
        {
            SwitchState(PlayerState.ATTACK);
            // Cleared so that one wait starts one attack instead of asking for it again every
            // frame; Init and OnTriggerEnter set it.
            is_waiting_enemy = false;
        }
    }

    protected override void OnAfterFrame()
    {
        if (player_state?.GetCurrentState() != null) player_state.LateUpdate();
        PoseWeapon();
    }

    // Shown, a new hit restarts the 3-second countdown; hidden, a new hit shows the bar.
    private void UpdateHpBar()
    {
        if (is_hp_bar_enabled)
        {
            if (is_ready_enable_hp_bar)
            {
                current_time_disable_hp_bar = time_disable_hp_bar;
                is_ready_enable_hp_bar = false;
            }
            current_time_disable_hp_bar -= Runtime.Clock.DeltaTime;
            if (current_time_disable_hp_bar <= 0)
            {
                hp_bar.Disable();
                is_hp_bar_enabled = false;
            }
        }
        else if (is_ready_enable_hp_bar)
        {
            hp_bar.Enable();
            hp_bar.DoFill(HpShare(), true);
            // The request flag stays set here, so the next frame takes the branch above, which
            // loads the countdown and clears the flag.
            is_hp_bar_enabled = true;
        }
    }

    // The weapon swings with the attack and rests at the side otherwise; the body pictures carry no weapon.
    private void PoseWeapon()
    {
        var animator = animation_helper.controller;
        if (animator == null) return;
        float angle = 0;
        float t = animator.NormalizedTime % 1f;
        switch (animator.CurrentState)
        {
            // The three parts meet without a jump: 0 to 40 degrees at t = 0.4, down through -30 at
            // 0.5 to -100 at 0.6, then back through -50 at 0.8 to 0 at the end.
            case "attack":
                // Raised back, then a fast cut down and forward at the blow.
                angle = t < 0.4f ? 40 * (t / 0.4f) : t < 0.6f ? 40 - 140 * ((t - 0.4f) / 0.2f) : -100 + 100 * ((t - 0.6f) / 0.4f);
                break;
            case "walk":
                angle = 6 * MathF.Sin(t * MathF.Tau);
                break;
            case "die":
                // Uses the time before the wrap to 0..1, so the weapon stays at -80 once the clip
                // has run out instead of springing back up.
                angle = -80 * MathF.Min(1, animator.NormalizedTime);
                break;
        }
        transformWeapon.Rotation = angle;
    }

    // ---- the visible weapon and shield ----

    private void OnEquipItem(object? payload)
    {
        if (payload is TabInventoryId tab && (tab == TabInventoryId.Shield || tab == TabInventoryId.Weapons)) RefreshVisual(tab);
    }

    /// <summary>
    /// Takes the level from UserData, not from the event, so the new level must be stored before
    /// EquipItem is raised. A level with no template leaves the holder empty.
    /// </summary>
    private void RefreshVisual(TabInventoryId tab)
    {
        var holder = tab == TabInventoryId.Shield ? transformShield : transformWeapon;
        // Walks a copy, since destroying a child can change the list it is in.
        foreach (var child in holder.Children.ToArray()) child.Destroy();
        var data = UserData.Instance;
        var game = GameData.LiveInstance;
        var reference = tab == TabInventoryId.Shield
            ? game?.GetReferenceShield(data.shield_equipment_char_level)
            : game?.GetReferenceWeapon(data.weapon_equipment_char_level);
        if (reference != null) AssetLoader.LoadTemplate(reference, holder);
    }
}

/// <summary>Base of the hero's states.</summary>
public abstract class PlayerState : IState<Player>
{
    public string state = "";
}

public sealed class PlayerIdle : PlayerState
{
    public PlayerIdle() => state = "idle";

    public override void Start() => param.animation_helper.PlayAnimation(param.key_idle);
}

public sealed class PlayerMove : PlayerState
{
    public PlayerMove() => state = "walk";

    public override void Start()
    {
        param.PlayMoveSound();
        param.animation_helper.PlayAnimation(param.key_walk);
    }

    public override void End() => param.StopMoveSound();
}

/// <summary>Strikes the target again and again; each pass of the clip sounds, strikes at its blow, and checks its target at its end.</summary>
public sealed class PlayerAttack : PlayerState
{
    public AnimationHelper? animator;
    /// <summary>
    /// Taken from the hero on entry and kept after a kill, when HitBox clears the hero's own field,
    /// so that OnEndAnimation can still see that the target is dead.
    /// </summary>
    public Enemy? enemy;
    /// <summary>
    /// Made once in OnInit, so each entry and exit adds and removes the same delegates without
    /// allocating new ones.
    /// </summary>
    private Action? onStart, onAction, onEnd;

    public PlayerAttack() => state = "attack";

    public override void OnInit()
    {
        onStart = OnStartAnimation;
        onAction = HitBox;
        onEnd = OnEndAnimation;
    }

    public override void Start()
    {
        animator = param.animation_helper;
        // Attack speed is read only on entry; a change during a fight shows at the next attack
        // state.
        animator.SetSpeed(Player.SPD.Value);
        animator.OnStartAnimation += onStart;
        animator.OnActionAnimation += onAction;
        animator.OnEndAnimation += onEnd;
        enemy = param.enemy;
        animator.PlayAnimation(param.key_attack);
    }

    /// <summary>
    /// The helper outlives this state: handlers left on it would strike during other clips and pile
    /// up with each attack, and the speed would carry over to walking and dying.
    /// </summary>
    public override void End()
    {
        if (animator == null) return;
        animator.OnStartAnimation -= onStart;
        animator.OnActionAnimation -= onAction;
        animator.OnEndAnimation -= onEnd;
        animator.SetSpeed(1);
    }

    private void OnStartAnimation() => SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Sword_Woosh);

    private void OnEndAnimation()
    {
        // While the target lives the hero stays in this state. Leaving waits for the end of the
        // clip, so the killing swing is played out.
        if (enemy == null || !enemy.IsEmptyHP()) return;
        GameManager.LiveInstance?.SetStateMove(true);
        param.SwitchState(Player.PlayerState.WALK);
    }

    /// <summary>The blow: a miss roll against the target's block chance, else real damage, a critical roll and leech.</summary>
    public void HitBox()
    {
        var target = enemy;
        if (target == null) return;
        var rt = param.Runtime;
        var rnd = rt.Random;
        var body = target.GetPositionRender();
        var at = new Vector2(body.X + rnd.Range(-0.5f, 0.5f), body.Y + rnd.Range(-0.5f, 0.5f));
        var game = GameManager.LiveInstance;
        // With a block chance of 0.2, a roll of 0.15 misses and one of 0.2 hits.
        if (rnd.Value < target.GetBlockChange() && !Contains.is_never_miss)
        {
            game?.InitDamageNumber(at, AppLanguages.Text_miss_damage);
            return;
        }
        var app = AppManager.LiveInstance;
        // Without an AppManager the damage is 0, which ends below as a block.
        int dmg = app?.GetRealDamage(param.GetDamage(), target.GetDef()) ?? 0;
        int c = app?.GetDamageWithCritical(dmg, Player.CRITICAL_CHANGE.Value, Player.CRITICAL_DAMAGE.Value) ?? dmg;
        // Leech is a share of the damage before the critical roll: at 0.1, a blow of 50 heals 5
        // even if it lands as 100.
        param.DoRecoverHp(Player.LEECH_LIFE.Value * dmg);
        target.DoHit(c);
        if (target.IsEmptyHP())
        {
            target.DoDie();
            // OnTriggerEnter starts a new wait only when this is null, so without clearing it the
            // next foe would not be attacked.
            param.enemy = null;
            if (game != null)
            {
                game.RemoveEnemy();
                game.UpdateEnemyKilled(1);
                if (target.IsBoss()) game.UpdateNextLevelProcess();
            }
        }
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Hit_Body);
        if (dmg != 0)
        {
            // A critical is known only by the changed number, so one that leaves the damage the
            // same is shown as a plain hit.
            bool critical = c != dmg;
            game?.InitDamageNumber(at, c, critical);
            game?.InitFx(critical ? PoolEnums.PoolFxId.fx_hit_critical : PoolEnums.PoolFxId.fx_hit, new Vector3(at, 0));
        }
        else
        {
            game?.InitDamageNumber(at, AppLanguages.Text_block_damage);
        }
    }
}

/// <summary>Plays the death; when it ends the level restarts.</summary>
public sealed class PlayerDie : PlayerState
{
    public AnimationHelper? animation;
    private Action? onEnd;

    public PlayerDie() => state = "die";

    public override void OnInit() => onEnd = OnEndAnimation;

    public override void Start()
    {
        animation = param.animation_helper;
        animation.OnEndAnimation += onEnd;
        animation.PlayAnimation(param.key_die);
    }

    /// <summary>
    /// Unhooked so that the end of a later clip does not restart the level again.
    /// </summary>
    public override void End()
    {
        if (animation != null) animation.OnEndAnimation -= onEnd;
    }

    private void OnEndAnimation() => GameManager.LiveInstance?.RefreshGame(true);
}
