using System.Globalization;
using System.Numerics;
using System.Text;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Services;
using Samsara.Engine.Time;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Achievements;
using Samsara.Game.Framework;
using Samsara.Game.Life;

namespace Samsara.Game.Worlds;

/// <summary>
/// The mortal world's settings: the music and sound switches, the cap of the time away, the window's
/// calls from the background, the restart of the whole game, the export and import of the whole save,
/// and the link to the players' community group.
/// </summary>
public sealed class MortalSettings : Component
{
    public required Toggle bgm;
    public required Toggle sfx;

    /// <summary>Whether the window in the background calls the player when something waits (<see cref="WindowCall"/>).</summary>
    public required Toggle windowCall;

    /// <summary>Shows the cap of the time away ("24小时", "关闭").</summary>
    public required Label awayCap;

    /// <summary>The game's version, at the foot of the panel.</summary>
    public Label? txtVersion;

    /// <summary>The community group's invitation link; only http and https links are opened.</summary>
    public string qqUrl = CommunityLink.Url;

    protected override void OnCreate()
    {
        // The switches first show the stored states; only then do changes count as the player's.
        bgm.IsOn = MortalPlayer.IsBgmOn;
        sfx.IsOn = MortalPlayer.IsSfxOn;
        windowCall.IsOn = WindowCall.IsOn;
        if (txtVersion != null) txtVersion.Text = $"版本 {Runtime.App.Version}";
        bgm.ValueChanged += OnBgmChanged;
        sfx.ValueChanged += OnSfxChanged;
        windowCall.ValueChanged += OnWindowCallChanged;
    }

    protected override void OnShow()
    {
        bgm.SetIsOnWithoutNotify(MortalPlayer.IsBgmOn);
        sfx.SetIsOnWithoutNotify(MortalPlayer.IsSfxOn);
        windowCall.SetIsOnWithoutNotify(WindowCall.IsOn);
        awayCap.Text = AwayTime.FormatCap(AwayTime.CapHours);
        if (Node.Find("panel") is { } panel)
        {
            panel.KillTweens();
            panel.Scale = new Vector2(0.9f);
            panel.ScaleTo(Vector2.One, 0.2f).SetEase(Ease.OutBack);
        }
    }

    public void OnBgmChanged(bool selected)
    {
        if (selected == MortalPlayer.IsBgmOn) return;
        MortalPlayer.IsBgmOn = selected;
        if (selected)
        {
            var sound = Resolve<GameSound>();
            sound.Music(sound.bgmMortalDefault);
        }
        else GameSound.StopMusic();
    }

    public void OnSfxChanged(bool selected)
    {
        if (selected == MortalPlayer.IsSfxOn) return;
        MortalPlayer.IsSfxOn = selected;
        if (selected) Resolve<GameSound>().Click();
        else GameSound.StopSfx();
    }

    public void OnWindowCallChanged(bool selected)
    {
        if (selected == WindowCall.IsOn) return;
        WindowCall.IsOn = selected;
        Resolve<GameSound>().Click();
    }

    /// <summary>Steps the cap of the time away to the next choice (or the one before), round from 24 hours to off.</summary>
    public void ClickAwayCap(int step)
    {
        Resolve<GameSound>().Click();
        AwayTime.CapHours = AwayTime.NextChoice(AwayTime.CapHours, step);
        awayCap.Text = AwayTime.FormatCap(AwayTime.CapHours);
    }

    public const string ConfirmTitle = "重入轮回";
    public const string ConfirmMessage = "此生所有尽皆舍弃，从头投胎。\n确定重入轮回吗？";

    /// <summary>
    /// Ends this life for good (the same full reset as death, which leads back to the wheel), but only
    /// once the player confirms it: one stray click must not throw a life away. Cancel changes nothing.
    /// </summary>
    public void ClickRespawn()
    {
        Resolve<GameSound>().Click();
        if (PromptBox.Instance is not { } prompt)
        {
            // Without the game's prompt there is no way to ask; refusing is the safe answer.
            Runtime.Log.Write("MortalSettings ClickRespawn() no prompt to confirm with; the life goes on");
            return;
        }
        prompt.ShowConfirm(ConfirmTitle, ConfirmMessage, FullReset.Perform);
    }

    public const string MsgLinkFailed = "无法打开玩家群链接，请稍后再试";

    /// <summary>Opens the group's link; when it cannot be opened the player is told, not only the log.</summary>
    public void JoinQQ()
    {
        Resolve<GameSound>().Click();
        if (!Runtime.App.OpenLink(qqUrl)) Resolve<Toast>().Show(MsgLinkFailed);
    }

    public const string MsgExported = "存档已复制到剪贴板，并存为{0}";
    public const string MsgExportFailed = "存档导出失败：{0}";
    public const string ImportFailedTitle = "无法导入";
    public const string ImportConfirmTitle = "导入存档";
    public const string ImportConfirmMessage = "导入的存档将取代此生、轮回录与成就。\n确定导入吗？";
    public const string ImportedTitle = "存档已导入";
    public const string ImportedMessage = "游戏将关闭，\n重新打开即从导入的存档继续。";

    /// <summary>Puts the whole save on the clipboard as one text and keeps the same text as a file in the data folder.</summary>
    public void ClickExport()
    {
        Resolve<GameSound>().Click();
        var rt = Runtime;
        string text;
        try
        {
            text = SaveTransfer.Write(SaveTransfer.Collect(rt.Preferences, rt.App.DataFolder, LifeRecord.Of(rt).Lives, rt.WallClock.UtcNowMs,
                AchievementKeeper.Of(rt).Book.State));
        }
        catch (IOException e)
        {
            // The battle save cannot be read: an export without it would lose the battle world's progress.
            rt.Log.Write($"MortalSettings ClickExport() the battle save could not be read: {e.Message}");
            Resolve<Toast>().Show(string.Format(CultureInfo.InvariantCulture, MsgExportFailed, "战斗存档无法读取"));
            return;
        }
        rt.App.Shell.SetClipboard(text);
        string file = "export-" + DateTimeOffset.FromUnixTimeMilliseconds(rt.WallClock.UtcNowMs).ToLocalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";
        try
        {
            GenerationStore.WriteAtomic(Path.Combine(rt.App.DataFolder, file), Encoding.UTF8.GetBytes(text));
            Resolve<Toast>().Show(string.Format(CultureInfo.InvariantCulture, MsgExported, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rt.Log.Write($"MortalSettings ClickExport() the file could not be written: {e.Message}");
            Resolve<Toast>().Show(string.Format(CultureInfo.InvariantCulture, MsgExportFailed, "文件无法写入（已复制到剪贴板）"));
        }
    }

    /// <summary>
    /// Takes a save back from the clipboard: a text that is refused changes nothing and says why; a good
    /// one replaces the save once the player confirms, and the game then closes so that every screen
    /// and store starts again from the imported save.
    /// </summary>
    public void ClickImport()
    {
        Resolve<GameSound>().Click();
        if (PromptBox.Instance is not { } prompt)
        {
            Runtime.Log.Write("MortalSettings ClickImport() no prompt to confirm with; nothing imported");
            return;
        }
        var bundle = SaveTransfer.Read(Runtime.App.Shell.GetClipboard(), out var problem);
        if (bundle == null)
        {
            Runtime.Log.Write($"MortalSettings ClickImport() refused: {problem}");
            prompt.ShowDialog(ImportFailedTitle, problem);
            return;
        }
        prompt.ShowConfirm(ImportConfirmTitle, ImportConfirmMessage, () =>
        {
            var rt = Runtime;
            try
            {
                SaveTransfer.Apply(bundle, rt.Preferences, rt.App.DataFolder, LifeRecord.Of(rt), AchievementKeeper.Of(rt).Book);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                rt.Log.Write($"MortalSettings ClickImport() could not write the save: {e.Message}");
                prompt.ShowDialog(ImportFailedTitle, string.Format(CultureInfo.InvariantCulture, MsgExportFailed, e.Message));
                return;
            }
            rt.Log.Write("MortalSettings ClickImport() the save was imported; closing");
            prompt.ShowDialog(ImportedTitle, ImportedMessage, rt.App.Quit);
        });
    }

    // ---- look ----

    /// <summary>The settings panel of the home window and its tab.</summary>
    [HomePanel(30)]
    public static void AddTo(HomeParts parts)
    {
        var tabs = parts.Tabs;
        tabs.setting = Create(parts.Root, () => tabs.OpenSetting(false)).Node;
        HomeTab.AddTab(parts.TabBar, HomeTab.SettingsTab, "icons/settings", "设置", () => tabs.OpenSetting(true));
    }

    /// <summary>
    /// Builds the settings panel (hidden) over the whole canvas under <paramref name="parent"/>;
    /// <paramref name="close"/> runs when the player closes it.
    /// </summary>
    public static MortalSettings Create(Node parent, Action close, string name = "setting")
    {
        var ui = GameTheme.Ui;
        var root = new Node(name) { Pivot = Vector2.Zero, Size = new Vector2(Scene.CanvasWidth, Scene.CanvasHeight) };
        ui.Image(root, "veil", null, At.Fill()).Color = new Color(0.08f, 0.06f, 0.05f, 0.55f);

        const float w = 600, h = 1080;
        var panel = root.Child("panel", At.Center(w, h));
        ui.Panel(panel, "frame", At.Fill(), "ui/settings_panel");
        var title = ui.Label(panel, "title", "设 置", At.Top(300, 60, y: 36), size: 40, color: GameTheme.Paper);
        title.Bold = true;
        title.RaycastTarget = false;
        ui.IconButton(panel, "CloseSetting", "ui/close", At.TopRight(56, 56, x: -34, y: 36), close);

        var bgm = Switch(panel, "bgm", "背景音乐", top: 170);
        var sfx = Switch(panel, "sfx", "音效", top: 270);
        var (awayRow, awayCap) = Stepper(panel, "awayCap", "离开期间", top: 370);
        var windowCall = Switch(panel, "windowCall", "后台提醒", top: 470);
        ui.Image(panel, "divider", "ui/divider", At.Top(440, 16, y: 582)).RaycastTarget = false;

        var settings = root.AddComponent(new MortalSettings { bgm = bgm, sfx = sfx, windowCall = windowCall, awayCap = awayCap });
        ui.Button(awayRow, "AwayCapLess", "‹", At.Right(56, 56, x: -178), () => settings.ClickAwayCap(-1), primary: false, size: 32);
        ui.Button(awayRow, "AwayCapMore", "›", At.Right(56, 56, x: -26), () => settings.ClickAwayCap(1), primary: false, size: 32);
        ui.Button(panel, "ClickRespawn", "重入轮回", At.Top(360, 84, y: 636), settings.ClickRespawn);
        var warn = ui.Label(panel, "respawnHint", "此生尽弃，从头投胎", At.Top(420, 32, y: 724), size: 22, color: GameTheme.InkWash);
        warn.RaycastTarget = false;
        // The whole save, out to the clipboard and a file, and back from the clipboard.
        ui.Button(panel, "ClickExport", "导出存档", At.Top(230, 76, y: 788, x: -126), settings.ClickExport, primary: false);
        ui.Button(panel, "ClickImport", "导入存档", At.Top(230, 76, y: 788, x: 126), settings.ClickImport, primary: false);
        ui.Button(panel, "JoinQQ", "加入玩家群", At.Top(360, 84, y: 898), settings.JoinQQ, primary: false);
        settings.txtVersion = ui.Label(panel, "txtVersion", "", At.Top(300, 30, y: 994), size: 20, color: GameTheme.InkWash);
        settings.txtVersion.RaycastTarget = false;

        root.SetActive(false);
        root.SetParent(parent);
        return settings;
    }

    /// <summary>One row: a caption on the left and, on the right, a value between room for a less and a more button.</summary>
    private static (Node Row, Label Value) Stepper(Node panel, string name, string caption, float top)
    {
        var ui = GameTheme.Ui;
        var row = panel.Child(name + "Row", At.Top(0, 80, y: top).FullWidth(60));
        ui.Image(row, "back", "ui/panel", At.Fill(), ImageType.Sliced).RaycastTarget = false;
        ui.Label(row, "caption", caption, At.Left(200, 56, x: 56), size: 30, align: Anchor.Left).RaycastTarget = false;
        var value = ui.Label(row, name, "", At.Right(96, 56, x: -82), size: 26);
        value.MinFontSize = 16;
        value.RaycastTarget = false;
        return (row, value);
    }

    /// <summary>One row: a caption on the left and an on/off switch on the right.</summary>
    private static Toggle Switch(Node panel, string name, string caption, float top)
    {
        var ui = GameTheme.Ui;
        var row = panel.Child(name + "Row", At.Top(0, 80, y: top).FullWidth(60));
        ui.Image(row, "back", "ui/panel", At.Fill(), ImageType.Sliced).RaycastTarget = false;
        var label = ui.Label(row, "caption", caption, At.Left(240, 56, x: 56), size: 30, align: Anchor.Left);
        label.RaycastTarget = false;
        var n = row.Child(name, At.Right(112, 56, x: -34));
        var off = n.AddComponent(new Image { Picture = "ui/switch_off", PreserveAspect = true });
        var on = ui.Image(n, "on", "ui/switch_on", At.Fill());
        on.PreserveAspect = true;
        on.RaycastTarget = false;
        return n.AddComponent(new Toggle { TargetGraphic = off, OnGraphic = on.Node, Colors = ui.Skin.States });
    }
}
