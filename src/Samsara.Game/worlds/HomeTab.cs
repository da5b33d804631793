using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;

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
        var sound = Resolve<GameSound>();
        sound.Music(sound.bgmMortalDefault);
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

    /// <summary>Shows (in front) or hides a panel of the home window, after the click sound.</summary>
    public void Open(Node? panel, bool open)
    {
        Resolve<GameSound>().Click();
        if (panel == null) return;
        // The panel opened last is the one the player looks at: it comes to the front.
        if (open) panel.SetAsLastSibling();
        panel.SetActive(open);
    }

    // ---- the tab bar ----

    /// <summary>The name of the settings tab, kept the last of the bar.</summary>
    public const string SettingsTab = "OpenSetting";

    /// <summary>A tab button's width when the bar has room for it.</summary>
    public const float TabWidth = 112;

    /// <summary>
    /// Builds the tab bar along the foot of the home window. Its buttons line up centred in the order
    /// they are added; when there are more than the bar holds at their full width, each is narrowed to
    /// an even share so that all of them fit.
    /// </summary>
    public static (HomeTab Tabs, Node Bar) Create(Node home)
    {
        var ui = GameTheme.Ui;
        var strip = ui.Image(home, "HomeTab", "ui/panel_dark", At.Bottom(720, 84), ImageType.Sliced).Node;
        var bar = ui.Row(strip, "tabs", At.Center(700, 80), spacing: 12, align: Anchor.Center);
        bar.GetComponent<StackLayout>()!.ShrinkToFit = true;
        var tabs = strip.AddComponent(new HomeTab());
        return (tabs, bar);
    }

    /// <summary>
    /// Adds a tab button to the tab bar: an icon over a caption, named after the open operation it
    /// runs (e.g. "OpenProfile"), both centred on the button at whatever width the bar gives it.
    /// </summary>
    public static Button AddTab(Node tabBar, string operation, string icon, string caption, Action open)
    {
        var ui = GameTheme.Ui;
        var node = tabBar.Child(operation, At.TopLeft(TabWidth, 80));
        node.AddComponent(new LayoutElement { PreferredWidth = TabWidth });
        // The caption tucks 2 under the icon, and keeps 2 clear of the button's sides when it is narrowed.
        node.AddComponent(new StackLayout
        {
            Direction = LayoutDirection.Vertical,
            Padding = new Padding(2, 8, 2, 0),
            Spacing = -2,
            ChildAlignment = Anchor.Top,
            ControlChildWidth = true,
        });
        var back = node.AddComponent(new Image { Picture = "ui/tab_button", Type = ImageType.Sliced, SliceScale = 0.6f });
        var button = node.AddComponent(new Button { TargetGraphic = back, Colors = GameTheme.Skin.States });
        var picture = ui.Image(node, "icon", icon, At.Top(44, 44, y: 8));
        picture.PreserveAspect = true;
        picture.Node.AddComponent(new LayoutElement { PreferredWidth = 44 });
        var label = ui.Label(node, "caption", caption, At.Bottom(104, 26, y: -4), size: 20, color: GameTheme.Ink);
        label.Bold = true;
        label.Node.AddComponent(new LayoutElement { PreferredWidth = 104 });
        button.OnClick(open);
        // The settings tab stays the last of the bar, whatever comes after it.
        tabBar.Find(SettingsTab)?.SetAsLastSibling();
        return button;
    }
}
