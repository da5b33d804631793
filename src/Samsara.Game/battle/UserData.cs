using Samsara.Engine;

namespace Samsara.Game.Battle;

/// <summary>A bought hero skill or gear: its number, the level bought and the value at that level.</summary>
public sealed class PlayerSupportData
{
    public int id;
    public int level;
    public float value;
}

/// <summary>A tutorial seen, and whether it was completed.</summary>
public sealed class TutorialSupportData
{
    public int id;
    public bool state;
}

/// <summary>
/// The battle world's progress, one record for the run of the game, kept in "data.dat" by
/// <see cref="SaveGame"/>. The fields are written in this order, under these names. None of the
/// operations here writes the file; the caller saves when it needs to.
/// </summary>
public sealed class UserData
{
    public int Coin;
    public int Diamond;
    public int last_id_char_played = 1;
    public List<int> weapons = new();
    public List<int> armor = new();
    public List<int> trinket = new();
    public List<int> shield = new();
    public List<int> weapons_box = new();
    public List<int> armor_box = new();
    public List<int> trinket_box = new();
    public List<int> shield_box = new();
    public int armor_equipment_char_level;
    public int weapon_equipment_char_level;
    public int shield_equipment_char_level;
    public int trinket_equipment_char_level;
    public int level_process = 1;
    public List<PlayerSupportData> player_skill_data = new();
    public List<PlayerSupportData> player_gear_data = new();
    public List<TutorialSupportData> tutorial_data = new();

    /// <summary>Foes felled so far, bosses included; the level of the forge's boxes follows from it.</summary>
    public int enemy_killed_total;

    /// <summary>
    /// When this record was last written with something new in it (milliseconds of the wall clock);
    /// 0 for a record never written. The time since is the hero's time away.
    /// </summary>
    public long last_save_time;

    /// <summary>
    /// The player left the battle world by its own way out (离开): the hero rests until the world is
    /// entered again, and that time is no time away. A game closed in the battle leaves him fighting.
    /// </summary>
    public bool hero_at_rest;

    /// <summary>The running game's record (made fresh if nothing was loaded).</summary>
    public static UserData Instance
    {
        get => Of(Runtime.Current);
        set => Runtime.Current.Instances.Set(value ?? new UserData());
    }

    public static UserData Of(Runtime runtime) => runtime.Instances.GetOrCreate(static () => new UserData());

    /// <summary>
    /// A file may hold null for a list (written by hand, or by an older build); a null list becomes
    /// empty so that no later operation meets it, and null entries are dropped.
    /// </summary>
    internal UserData Normalised()
    {
        weapons ??= new(); armor ??= new(); trinket ??= new(); shield ??= new();
        weapons_box ??= new(); armor_box ??= new(); trinket_box ??= new(); shield_box ??= new();
        player_skill_data ??= new(); player_gear_data ??= new(); tutorial_data ??= new();
        player_skill_data.RemoveAll(static s => s == null);
        player_gear_data.RemoveAll(static s => s == null);
        tutorial_data.RemoveAll(static s => s == null);
        if (enemy_killed_total < 0) enemy_killed_total = 0;
        return this;
    }

    // ---- the equipment grid's lists ----

    public List<int>? GetEquipmentArrayLevel(TabInventoryId tab) => tab switch
    {
        TabInventoryId.Weapons => weapons,
        TabInventoryId.Armor => armor,
        TabInventoryId.Shield => shield,
        TabInventoryId.Trinket => trinket,
        _ => null,
    };

    public List<int>? GetBoxArrayLevel(TabInventoryId tab) => tab switch
    {
        TabInventoryId.Weapons => weapons_box,
        TabInventoryId.Armor => armor_box,
        TabInventoryId.Shield => shield_box,
        TabInventoryId.Trinket => trinket_box,
        _ => null,
    };

    public void SetEquipment(int level, TabInventoryId tab) => GetEquipmentArrayLevel(tab)?.Add(level);

    public void RemoveEquipment(int level, TabInventoryId tab) => GetEquipmentArrayLevel(tab)?.Remove(level);

    public void UpdateEquipment(int old_level, int new_level, TabInventoryId tab)
    {
        var list = GetEquipmentArrayLevel(tab);
        if (list == null) return;
        int at = list.IndexOf(old_level);
        if (at >= 0) list[at] = new_level;
    }

    public void SetBox(int level, TabInventoryId tab) => GetBoxArrayLevel(tab)?.Add(level);

    public void RemoveBox(int level, TabInventoryId tab) => GetBoxArrayLevel(tab)?.Remove(level);

    // ---- skills and gear ----

    public int GetSizeHeroSkill() => player_skill_data.Count;

    public PlayerSupportData? GetSkill(int index) => index >= 0 && index < player_skill_data.Count ? player_skill_data[index] : null;

    public float GetValueSkill(int ability_id) => Find(player_skill_data, ability_id)?.value ?? 0;

    public int GetLevelSkill(int ability_id) => Find(player_skill_data, ability_id)?.level ?? 0;

    public void SetSkill(int ability_id, int level, float value) => Set(player_skill_data, ability_id, level, value);

    public float GetValueGear(int gear_id) => Find(player_gear_data, gear_id)?.value ?? 0;

    public int GetLevelGear(int gear_id) => Find(player_gear_data, gear_id)?.level ?? 0;

    public void SetGear(int gear_id, int level, float value) => Set(player_gear_data, gear_id, level, value);

    private static PlayerSupportData? Find(List<PlayerSupportData> list, int id)
    {
        foreach (var entry in list) if (entry.id == id) return entry;
        return null;
    }

    private static void Set(List<PlayerSupportData> list, int id, int level, float value)
    {
        var entry = Find(list, id);
        if (entry == null) list.Add(new PlayerSupportData { id = id, level = level, value = value });
        else
        {
            entry.level = level;
            entry.value = value;
        }
    }

    // ---- tutorials ----

    public bool IsTutorialCompleted(int id)
    {
        foreach (var t in tutorial_data) if (t.id == id) return t.state;
        return false;
    }

    public void SaveTutorial(int id, bool state)
    {
        foreach (var t in tutorial_data)
        {
            if (t.id != id) continue;
            t.state = state;
            return;
        }
        tutorial_data.Add(new TutorialSupportData { id = id, state = state });
    }
}
