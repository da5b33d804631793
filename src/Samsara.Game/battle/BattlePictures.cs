using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Rendering;
using Samsara.Engine.World;

namespace Samsara.Game.Battle;

/// <summary>
/// Tells the scene's load every picture the battle will draw, at the sizes it will draw them: the hero's
/// frames and the ten enemies (also as the white flash of a hit), the
/// effects, the bars and the gear. Most of these belong to objects the pools make only once the battle
/// runs, and animations scale them, so without this each enemy kind, each size of its breath and lunge
/// and each size of the growing hit ring would be rasterised in the middle of the fight. A battle
/// opened at once (no background load) asks for the same as it starts.
/// </summary>
public sealed class BattlePictures : Component, IPictureDrawUser
{
    /// <summary>Canvas units per world unit of the battle's camera.</summary>
    public required float UnitsPerWorld;

    private List<PictureDraw>? draws;

    public IEnumerable<PictureDraw> PictureDraws => draws ??= Collect();

    protected override void OnCreate()
    {
        var warmer = Runtime.Warmer;
        foreach (var d in PictureDraws) warmer.Warm(d.Picture, d.Variant, d.Smallest, d.Largest);
    }

    private List<PictureDraw> Collect()
    {
        var list = new List<PictureDraw>();
        float k = UnitsPerWorld;
        void Add(string picture, Vector2 worldSize, float from = 1, float to = 1, PictureVariant variant = PictureVariant.Normal) =>
            list.Add(new PictureDraw(picture, variant, worldSize * k * from, worldSize * k * to));

        Add("battle/bg/sky", BattleTemplates.SkySize);
        Add("battle/bg/near", BattleTemplates.NearTileSize);
        Add("battle/bg/far", BattleTemplates.FarTileSize);
        var hero = Runtime.Content.LoadJson<SpriteAnimationSet>("anim/hero");
        foreach (var frame in hero.States.Values.SelectMany(s => s.Frames).Distinct())
        {
            Add(frame, BattleTemplates.HeroSize);
            Add(frame, BattleTemplates.HeroSize, variant: PictureVariant.Silhouette);
        }
        Add("battle/fx/hit_ring", BattleTemplates.HitRingSize, BattleTemplates.HitRingFrom, BattleTemplates.HitRingTo);
        Add("battle/ui/hp_back", BattleTemplates.HpBackSize);
        Add("battle/ui/hp_fill", BattleTemplates.HpFillSize);
        Add("battle/ui/hp_fill_hero", BattleTemplates.HpFillSize);
        // A boss's body is larger, and lunges and breathes from its larger size.
        float boss = Enemy.BossScale;
        for (int i = 0; i < EnemiesEnum.size; i++)
        {
            var picture = BattleTemplates.EnemyPicture((EnemiesEnum.EnemiesID)i);
            Add(picture, BattleTemplates.EnemySize, 1, BattleTemplates.EnemyLunge);
            Add(picture, BattleTemplates.EnemySize, boss, boss * BattleTemplates.EnemyLunge);
            Add(picture, BattleTemplates.EnemySize, boss, boss * BattleTemplates.EnemyBreath, PictureVariant.Silhouette);
            // A hit flashes the body only between its lunges, while it breathes.
            Add(picture, BattleTemplates.EnemySize, 1, BattleTemplates.EnemyBreath, PictureVariant.Silhouette);
        }
        Add("battle/enemy/boss_mark", BattleTemplates.BossMarkSize, 1, BattleTemplates.EnemyLunge);
        Add("battle/enemy/boss_mark", BattleTemplates.BossMarkSize, boss, boss * BattleTemplates.EnemyLunge);
        foreach (var e in BattleTemplates.Effects)
        {
            for (int f = 1; f <= e.Frames; f++) Add(e.Prefix + f, e.Size);
        }
        Add(BattleTemplates.CoinPicture, BattleTemplates.FlightSize);
        Add(BattleTemplates.DiamondPicture, BattleTemplates.FlightSize);
        // Worn gear has no size of its own: its picture's, at a hundred picture units to the world unit.
        for (int t = 1; t <= BattleTemplates.WeaponTiers; t++) AddOwn(BattleTemplates.WeaponPicture(t));
        for (int t = 1; t <= BattleTemplates.ShieldTiers; t++) AddOwn(BattleTemplates.ShieldPicture(t));
        return list;

        void AddOwn(string picture)
        {
            if (!Runtime.Content.HasPicture(picture)) return;
            var info = Runtime.Content.Picture(picture);
            Add(picture, new Vector2(info.Width / 100f, info.Height / 100f));
        }
    }
}
