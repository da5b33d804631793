using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>
/// A free gift of the battle shop, taken once per <see cref="interval"/> seconds. The time of the
/// last take is kept in the preferences under a key made of the gift's settings, so two gifts with
/// equal settings share their cooldown. Time only moves forward: a stored take in the future (the
/// clock was set ahead, then back) counts as a take now, so the gift comes back one interval after
/// the clock returns instead of staying locked until the clock catches up.
/// </summary>
public sealed class ShopItemFree : Component
{
    public enum ItemCategory
    {
        DIAMOND = 0,
        COIN = 1,
    }

    public const string CoolingDown = "冷却中...";

    public ItemCategory category;
    public int itemCount;
    public int interval;

    public void ClickItem()
    {
        long now = NowSecond();
        long last = readClickTime();
        if (last > now)
        {
            last = now;
            markClickTime(now);
        }
        if (now - last > interval)
        {
            var user = UserData.Instance;
            var game = BattleWorld.Of(this).Game;
            var ui = UIGame.LiveInstance;
            var from = Shop.WorldOf(Node);
            if (category == ItemCategory.DIAMOND)
            {
                user.Diamond += itemCount;
                if (game != null && ui != null) game.InitFxDiamond(itemCount, from, ui.GetDiamondIconPosition(), GameManager.CoinFlights);
                else ActionExtension.PostActionEvent(ActionEnums.ActionID.RefreshDiamond);
            }
            else
            {
                user.Coin += itemCount;
                if (game != null && ui != null) game.InitFxCoin(itemCount, from, ui.GetGoldIconPosition(), GameManager.CoinFlights);
                else ActionExtension.PostActionEvent(ActionEnums.ActionID.RefreshCoin);
            }
            markClickTime(now);
            // Saved at once: a gift taken and then lost to a crash would otherwise be taken again.
            SaveGame.Save();
        }
        else
        {
            MessageExtension.DisplayMessage(CoolingDown);
            SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
        }
    }

    private long NowSecond() => Runtime.WallClock.UtcNowMs / 1000;

    public string genPrefsKey() => string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", category, itemCount, interval);

    private int readClickTime() => Runtime.Preferences.GetInt(genPrefsKey(), 0);

    private void markClickTime(long now) => Runtime.Preferences.SetInt(genPrefsKey(), (int)now);
}
