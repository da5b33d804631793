using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Audio;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Engine.World;
using Samsara.Game.Framework;

namespace Samsara.Game.Battle;

/// <summary>
/// The objects of the battle world, built by code from the pictures in "art/battle": the hero, the
/// ten enemies, the two kinds of tile, the effects and the floating numbers, and the visible
/// weapons and shields the hero wears by level.
/// </summary>
public static class BattleTemplates
{
    // Draw order of the world, back to front.
    public const int OrderSky = -30, OrderFar = -20, OrderNear = -10, OrderEnemy = 0, OrderHero = 2, OrderBars = 6, OrderFx = 10, OrderFlight = 12;

    public static readonly Vector2 SkySize = new(11.6f, 10.4f);
    public static readonly Vector2 HeroSize = new(2.2f, 2.4f);
    public static readonly Vector2 EnemySize = new(2.2f, 2.2f);
    public static readonly Vector2 HitRingSize = new(1.6f, 1.6f);
    public static readonly Vector2 BossMarkSize = new(0.7f, 0.7f);
    public static readonly Vector2 HpBackSize = new(1.4f, 0.2f);
    public static readonly Vector2 HpFillSize = new(1.3f, 0.12f);
    public static readonly Vector2 FlightSize = new(0.5f, 0.5f);

    /// <summary>The hit ring grows from this share of its size to the next while it fades.</summary>
    public const float HitRingFrom = 0.6f, HitRingTo = 1.2f;

    /// <summary>The most an enemy's body swells: its breath and its lunge.</summary>
    public const float EnemyBreath = 1.03f, EnemyLunge = 1.12f;

    /// <summary>The effects played once: the pool, the pictures' prefix, frames, frame rate, world size and how many are pooled.</summary>
    public static readonly (PoolEnums.PoolFxId Id, string Prefix, int Frames, float Rate, Vector2 Size, int Pooled)[] Effects =
    {
        (PoolEnums.PoolFxId.fx_hit, "battle/fx/hit_", 3, 15, new Vector2(1.3f, 1.3f), 3),
        (PoolEnums.PoolFxId.fx_hit_critical, "battle/fx/crit_", 3, 12, new Vector2(2f, 2f), 2),
        (PoolEnums.PoolFxId.fx_smoke, "battle/fx/smoke_", 4, 10, new Vector2(2.4f, 2.4f), 2),
    };

    public const string CoinPicture = "battle/fx/coin", DiamondPicture = "battle/fx/diamond";

    public static string EnemyPicture(EnemiesEnum.EnemiesID kind) => "battle/enemy/enemy_" + ((int)kind + 1);

    public static string WeaponPicture(int tier) => "battle/gear/weapon_" + tier;

    public static string ShieldPicture(int tier) => "battle/gear/shield_" + tier;

    public static readonly Vector2 NearTileSize = new(8f, 3.5f);
    public static readonly Vector2 FarTileSize = new(8f, 4f);

    /// <summary>Weapon looks by tier; levels 1–30 use tier (level − 1) / 6.</summary>
    public const int WeaponTiers = 5;

    /// <summary>Shield looks by tier; levels 1–16 use tier (level − 1) / 4.</summary>
    public const int ShieldTiers = 4;

    public static string WeaponTemplate(int tier) => "battle/weapon_" + tier;

    public static string ShieldTemplate(int tier) => "battle/shield_" + tier;

    [GameInstall]
    internal static void RegisterTemplates(Runtime runtime)
    {
        for (int t = 1; t <= WeaponTiers; t++)
        {
            int tier = t;
            runtime.Templates.Register(WeaponTemplate(tier), () => Worn("weapon", WeaponPicture(tier), new Vector2(0.5f, 0.12f), 3));
        }
        for (int t = 1; t <= ShieldTiers; t++)
        {
            int tier = t;
            runtime.Templates.Register(ShieldTemplate(tier), () => Worn("shield", ShieldPicture(tier), new Vector2(0.5f, 0.5f), 3));
        }
    }

    /// <summary>The template names of the visible weapons (30 levels) and shields (16 levels).</summary>
    public static string[] WeaponReferences() => Enumerable.Range(1, 30).Select(l => WeaponTemplate(1 + (l - 1) / 6)).ToArray();

    public static string[] ShieldReferences() => Enumerable.Range(1, 16).Select(l => ShieldTemplate(1 + (l - 1) / 4)).ToArray();

    private static Node Worn(string name, string picture, Vector2 pivot, int order)
    {
        var n = new Node(name);
        n.AddComponent(new SpriteRenderer { Picture = picture, Pivot = pivot, SortingOrder = OrderHero + order });
        return n;
    }

    private static SpriteAnimation Clip(IEnumerable<string> frames, float rate, bool loop, params AnimationEvent[] events) =>
        new() { Frames = frames.ToList(), FrameRate = rate, Loop = loop, Events = events.ToList() };

    private static (HpView View, Node Bar) HpBar(Node parent, float y, string fill)
    {
        var bar = parent.Child("hp_bar");
        bar.Position = new Vector2(0, y);
        bar.AddComponent(new SpriteRenderer { Picture = "battle/ui/hp_back", Size = HpBackSize, SortingOrder = OrderBars });
        var fillNode = bar.Child("fill");
        var sprite = fillNode.AddComponent(new SpriteRenderer { Picture = fill, Size = HpFillSize, SortingOrder = OrderBars + 1 });
        var view = bar.AddComponent(new HpView { sprite_renderer = sprite, transform_hp_bar = bar });
        return (view, bar);
    }

    /// <summary>The hero, facing right, feet on the ground line.</summary>
    public static Node Hero(Node? soundParent = null)
    {
        var root = new Node("Player") { Tag = TagEnum.GetKey(TagEnum.TagId.Player) };
        root.AddComponent(new TriggerArea { Size = new Vector2(1.4f, 2f), Offset = new Vector2(0.4f, 1f) });
        var render = root.Child("render");
        var sprite = render.AddComponent(new SpriteRenderer { Picture = "battle/hero/idle_1", Pivot = new Vector2(0.5f, 0f), Size = HeroSize, SortingOrder = OrderHero });
        var animator = render.AddComponent(new SpriteAnimator
        {
            Animations = Runtime.Current.Content.LoadJson<SpriteAnimationSet>("anim/hero"),
        });
        var helper = render.AddComponent(new AnimationHelper { controller = animator });
        var flash = render.AddComponent(new HitFlash { sprite = sprite });
        var shield = render.Child("transformShield");
        shield.Position = new Vector2(0.32f, 0.95f);
        var weapon = render.Child("transformWeapon");
        weapon.Position = new Vector2(0.45f, 1.05f);
        var hit = render.Child("get_hit");
        hit.Position = new Vector2(0, 1.1f);
        hit.AddComponent(new SpriteRenderer { Picture = "battle/fx/hit_ring", Color = Color.White with { A = 0 }, Size = HitRingSize, SortingOrder = OrderHero + 5 });
        var hitAnimator = hit.AddComponent(new SpriteAnimator
        {
            Animations = new SpriteAnimationSet
            {
                States =
                {
                    ["get_hit"] = new SpriteAnimation
                    {
                        Frames = new List<string> { "battle/fx/hit_ring" }, FrameRate = 4,
                        Alpha = new List<float[]> { new[] { 0f, 0.8f }, new[] { 1f, 0f } },
                        Scale = new List<float[]> { new[] { 0f, HitRingFrom }, new[] { 1f, HitRingTo } },
                    },
                },
            },
        });
        var (view, _) = HpBar(root, 2.65f, "battle/ui/hp_fill_hero");
        var steps = root.Child("footsteps");
        var audio = steps.AddComponent(new AudioPlayer { Loop = true, Clip = Runtime.Current.Audio.Clip("Fx_Footstep") });
        var sound = steps.AddComponent(new SoundComponent { audio_source = audio });
        root.AddComponent(new Player
        {
            animation_helper = helper,
            animation_source = hitAnimator,
            sound_move = sound,
            transform_render = render,
            sprite_renderer = sprite,
            hit_flash = flash,
            hp_bar = view,
            transformWeapon = weapon,
            transformShield = shield,
        });
        return root;
    }

    /// <summary>An enemy of kind <paramref name="kind"/> (0 to 9), facing left.</summary>
    public static Node Enemy(EnemiesEnum.EnemiesID kind)
    {
        int n = (int)kind + 1;
        string picture = EnemyPicture(kind);
        var root = new Node("Enemy_" + n) { Tag = TagEnum.GetKey(TagEnum.TagId.Enemy) };
        root.AddComponent(new TriggerArea { Size = new Vector2(1.4f, 2f), Offset = new Vector2(-0.4f, 1f) });
        var render = root.Child("render");
        var sprite = render.AddComponent(new SpriteRenderer { Picture = picture, Pivot = new Vector2(0.5f, 0f), Size = EnemySize, SortingOrder = OrderEnemy });
        var one = new List<string> { picture };
        var animator = render.AddComponent(new SpriteAnimator
        {
            Animations = new SpriteAnimationSet
            {
                States =
                {
                    // One picture each, moved by curves: a slow breath, a recoil, a lunge.
                    ["idle"] = new SpriteAnimation { Frames = one, FrameRate = 1, Loop = true, Scale = new() { new[] { 0f, 1f }, new[] { 0.5f, EnemyBreath }, new[] { 1f, 1f } } },
                    ["hit"] = new SpriteAnimation { Frames = one, FrameRate = 4, Rotation = new() { new[] { 0f, 0f }, new[] { 0.3f, -8f }, new[] { 1f, 0f } } },
                    ["attack"] = new SpriteAnimation { Frames = one, FrameRate = 2, Rotation = new() { new[] { 0f, 0f }, new[] { 0.3f, -6f }, new[] { 0.5f, 14f }, new[] { 1f, 0f } },
                        Scale = new() { new[] { 0f, 1f }, new[] { 0.5f, EnemyLunge }, new[] { 1f, 1f } } },
                },
            },
        });
        var boss = render.Child("boss_mark");
        boss.Position = new Vector2(0, 2.35f);
        boss.AddComponent(new SpriteRenderer { Picture = "battle/enemy/boss_mark", Size = BossMarkSize, SortingOrder = OrderBars });
        boss.SetActive(false);
        var (view, _) = HpBar(root, 2.55f, "battle/ui/hp_fill");
        var flash = render.AddComponent(new HitFlash { sprite = sprite });
        root.AddComponent(new Enemy { id = kind, render = sprite, hit_flash = flash, hp_view = view, _transform_boss_text = boss, animation_source = animator });
        return root;
    }

    /// <summary>A tile of the near row (the road and what grows beside it), scrolling with the enemies.</summary>
    public static Node NearTile()
    {
        var n = new Node("BG_1");
        n.AddComponent(new SpriteRenderer { Picture = "battle/bg/near", Size = NearTileSize, Pivot = new Vector2(0.5f, 0.6f), SortingOrder = OrderNear });
        n.AddComponent(new BGBehaviour { pool = PoolEnums.PoolGlobalId.BG_1, size_bg = NearTileSize });
        return n;
    }

    /// <summary>A tile of the far row (mountains), drawn behind the road and scrolling at half speed.</summary>
    public static Node FarTile()
    {
        var n = new Node("FG_1");
        n.AddComponent(new SpriteRenderer { Picture = "battle/bg/far", Size = FarTileSize, Pivot = new Vector2(0.5f, 0.08f), SortingOrder = OrderFar });
        n.AddComponent(new BGBehaviour { pool = PoolEnums.PoolGlobalId.FG_1, size_bg = FarTileSize });
        return n;
    }

    /// <summary>A one-shot effect that plays its frames and goes back to its pool.</summary>
    public static Node Fx(PoolEnums.PoolFxId id, string prefix, int frames, float rate, Vector2 size)
    {
        var n = new Node(id.ToString());
        var pictures = Enumerable.Range(1, frames).Select(i => prefix + i).ToList();
        n.AddComponent(new SpriteRenderer { Picture = pictures[0], Size = size, SortingOrder = OrderFx });
        var animator = n.AddComponent(new SpriteAnimator
        {
            Animations = new SpriteAnimationSet { States = { ["play"] = Clip(pictures, rate, false) } },
        });
        n.AddComponent(new FxPlayer { animator = animator });
        n.AddComponent(new PoolFxComponent { id = id, duration = frames / rate + 0.05f });
        return n;
    }

    /// <summary>A coin or a diamond that flies to its counter (it goes back to its pool on arrival).</summary>
    public static Node Flight(PoolEnums.PoolFxId id, string picture)
    {
        var n = new Node(id.ToString());
        n.AddComponent(new SpriteRenderer { Picture = picture, Size = FlightSize, SortingOrder = OrderFlight });
        return n;
    }

    /// <summary>The ink that rings a floating number and the shade under it.</summary>
    public static readonly Color NumberInk = Color.FromHex("#2B2320");

    /// <summary>
    /// A floating number on the canvas: the light figure is ringed in ink and cast a shade, so it reads
    /// on the pale sky, the grey mountains and a pale enemy alike.
    /// </summary>
    public static Node Number(PoolEnums.PoolFxId id, Color color, float size)
    {
        var n = new Node(id.ToString()) { Size = new Vector2(220, 90), Pivot = new Vector2(0.5f, 0.5f) };
        var label = n.AddComponent(new Label
        {
            Text = "",
            FontSize = size,
            Color = color,
            Bold = true,
            Outline = NumberInk,
            OutlineWidth = MathF.Max(2f, size * 0.075f),
            Shadow = NumberInk.WithAlpha(0.6f),
            ShadowOffset = new Vector2(0, size * 0.1f),
        });
        label.RaycastTarget = false;
        n.AddComponent(new VFXNumberDisplay { text_number = label, pool = id });
        return n;
    }
}
