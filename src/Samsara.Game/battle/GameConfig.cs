using Samsara.Engine;

namespace Samsara.Game.Battle;

/// <summary>
/// The battle world's tuning numbers, read from "game_config". The values on construction are also
/// the values used when the file cannot be read. One instance per running game.
/// </summary>
public sealed class GameConfig
{
    public int max_weapons_level = 30;
    public int max_armor_level = 30;
    public int max_shield_level = 16;
    public int max_trinket_level = 6;
    public int maximum_item_craft = 5;
    public float max_time_craft = 6;
    public int max_weapons_in_inventory = 4;
    public int max_shield_in_inventory = 4;
    public int max_trinket_in_inventory = 4;
    public int max_armor_in_inventory = 4;
    public int default_item_craft_level = 1;

    /// <summary>
    /// Foes the hero must fell for the forge's boxes to rise a level: every so many kills the piece
    /// inside a new box is one level higher (0 keeps every box at <see cref="default_item_craft_level"/>).
    /// Without it the top levels of the tables lie out of reach, since a tab merges only so far above
    /// its boxes; tied to the kills, the forge still improves while the hero is held at one level.
    /// </summary>
    public int kills_per_craft_level = 400;
    public int max_enemy_each_lvl = 10;
    public int min_gold_drop = 1;
    public int max_gold_drop = 3;
    public float rate_drop_gold = 0.25f;
    public float rate_def_to_effect_dmg = 0.7f;

    private sealed class Holder
    {
        public GameConfig Value = new();
    }

    /// <summary>The running game's configuration; the construction values until a battle scene loads its file.</summary>
    public static GameConfig Instance
    {
        get => Runtime.Current.Instances.GetOrCreate(static () => new Holder()).Value;
        set => Runtime.Current.Instances.GetOrCreate(static () => new Holder()).Value = value ?? new GameConfig();
    }
}
