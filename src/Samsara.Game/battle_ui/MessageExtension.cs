using Samsara.Game.Battle;

namespace Samsara.Game.BattleUi;

/// <summary>The static front of the battle message box; without one every call does nothing.</summary>
public static class MessageExtension
{
    public static void DisplayMessage(string message) => UIMessage.LiveInstance?.DisplayMessage(message);

    public static void DisplayMessage(string? icon, int lvl, string ability, float block_change, int def, int min_damage, int max_damage, int hp) =>
        UIMessage.LiveInstance?.DisplayMessage(icon, lvl, ability, block_change, def, min_damage, max_damage, hp);

    public static void CloseMessage() => UIMessage.LiveInstance?.CloseMessage();

    /// <summary>True when there is no message box, or its information panel is showing.</summary>
    public static bool IsEnabledInformationEquipment() => UIMessage.LiveInstance?.is_enabled_information ?? true;

    /// <summary>True while the piece panel is up, growing included; false when there is no message box.</summary>
    public static bool IsInformationOpen() => UIMessage.LiveInstance?.IsInformationOpen ?? false;

    public static void EnableWarningBoss() => UIMessage.LiveInstance?.EnableWarningBoss();

    /// <summary>
    /// Ids without an arm of their own get Text_Unknown. Currency.CurrencyId.Free, for example,
    /// falls to the last arm, as would a newly added currency until it gets an arm here.
    /// </summary>
    public static void MessageNotCurrency(Currency.CurrencyId id) => DisplayMessage(id switch
    {
        Currency.CurrencyId.Coins => AppLanguages.Text_Not_Enough_Coin,
        Currency.CurrencyId.Gems => AppLanguages.Text_Not_Enough_Gem,
        Currency.CurrencyId.Ads => AppLanguages.Text_Ad_Not_Available,
        _ => AppLanguages.Text_Unknown,
    });

    public static void MessageFullInventory(TabInventoryId id) => DisplayMessage(id switch
    {
        TabInventoryId.Weapons => AppLanguages.Text_Not_Space_Weapon,
        TabInventoryId.Armor => AppLanguages.Text_Not_Space_Armor,
        TabInventoryId.Shield => AppLanguages.Text_Not_Space_Shield,
        TabInventoryId.Trinket => AppLanguages.Text_Not_Space_Trinket,
        _ => AppLanguages.Text_Unknown,
    });
}
