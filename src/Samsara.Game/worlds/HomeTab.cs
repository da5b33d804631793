using Samsara.Engine.Core;

namespace Samsara.Game.Worlds;

/// <summary>
/// The tab bar of the mortal world's home panel: one open operation per panel (shown with true,
/// hidden with false, after the click sound; opening one does not close another), and the
/// background music, which starts five seconds after the bar is first shown. A panel that is not
/// in this build stays empty, and its operation only clicks.
/// </summary>
public sealed class HomeTab : Component
{
    public const string TAG = "HomeTab";

    /// <summary>Seconds from the bar's first showing to the music.</summary>
    public const float BgmDelay = 5f;

    public Node? backpack;
    public Node? merge;
    public Node? cardpack;
    public Node? shop;
    public Node? profile;
    public Node? wealth;
    public Node? fame;
    public Node? officer;
    public Node? nobility;
    public Node? privilege;
    public Node? merit;
    public Node? setting;

    protected override void OnCreate() => CallLater(nameof(playBgm), BgmDelay, playBgm);

    public void playBgm()
    {
        Runtime.Log.Write(TAG + " playBgm()");
        GameSound.PlayMusic(GameSound.Instance?.bgmMortalDefault);
    }

    public void OpenBackpack(bool open) => Open(backpack, open);

    public void OpenMerge(bool open) => Open(merge, open);

    public void OpenCardpack(bool open) => Open(cardpack, open);

    public void OpenShop(bool open) => Open(shop, open);

    public void OpenProfile(bool open) => Open(profile, open);

    public void OpenWealth(bool open) => Open(wealth, open);

    public void OpenFame(bool open) => Open(fame, open);

    public void OpenOfficer(bool open) => Open(officer, open);

    public void OpenNobility(bool open) => Open(nobility, open);

    public void OpenPrivilege(bool open) => Open(privilege, open);

    public void OpenMerit(bool open) => Open(merit, open);

    public void OpenSetting(bool open) => Open(setting, open);

    private void Open(Node? panel, bool open)
    {
        Resolve<GameSound>().Click();
        if (panel == null) return;
        // The panel opened last is the one the player looks at: it comes to the front.
        if (open) panel.SetAsLastSibling();
        panel.SetActive(open);
    }
}
