using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Life;

namespace Samsara.Game.Worlds;

/// <summary>
/// The mortal world's settings: the music and sound switches, the restart of the whole game and the
/// link to the players' community group.
/// </summary>
public sealed class MortalSettings : Component
{
    public required Toggle bgm;
    public required Toggle sfx;

    /// <summary>The community group's invitation link; only http and https links are opened.</summary>
    public string qqUrl = CommunityLink.Url;

    protected override void OnCreate()
    {
        // The switches first show the stored states; only then do changes count as the player's.
        bgm.IsOn = MortalPlayer.IsBgmOn;
        sfx.IsOn = MortalPlayer.IsSfxOn;
        bgm.ValueChanged += OnBgmChanged;
        sfx.ValueChanged += OnSfxChanged;
    }

    protected override void OnShow()
    {
        bgm.SetIsOnWithoutNotify(MortalPlayer.IsBgmOn);
        sfx.SetIsOnWithoutNotify(MortalPlayer.IsSfxOn);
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
        if (selected) GameSound.PlayMusic(GameSound.Instance?.bgmMortalDefault);
        else GameSound.StopMusic();
    }

    public void OnSfxChanged(bool selected)
    {
        if (selected == MortalPlayer.IsSfxOn) return;
        MortalPlayer.IsSfxOn = selected;
        if (selected) GameSound.PlaySfx(GameSound.Instance?.click);
        else GameSound.StopSfx();
    }

    public const string ConfirmTitle = "重入轮回";
    public const string ConfirmMessage = "此生所有尽皆舍弃，从头投胎。\n确定重入轮回吗？";

    /// <summary>
    /// Ends this life for good (the same full reset as death, which leads back to the wheel), but only
    /// once the player confirms it: one stray click must not throw a life away. Cancel changes nothing.
    /// </summary>
    public void ClickRespawn()
    {
        GameSound.PlaySfx(GameSound.Instance?.click);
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
        GameSound.PlaySfx(GameSound.Instance?.click);
        if (!Runtime.App.OpenLink(qqUrl)) Toast.Instance?.Show(MsgLinkFailed);
    }

    // ---- look ----

    /// <summary>
    /// Builds the settings panel (hidden) over the whole canvas under <paramref name="parent"/>;
    /// <paramref name="close"/> runs when the player closes it.
    /// </summary>
    public static MortalSettings Create(Node parent, Action close, string name = "setting")
    {
        var ui = GameTheme.Ui;
        var root = new Node(name) { Pivot = Vector2.Zero, Size = new Vector2(Scene.CanvasWidth, Scene.CanvasHeight) };
        ui.Image(root, "veil", null, At.Fill()).Color = new Color(0.08f, 0.06f, 0.05f, 0.55f);

        const float w = 600, h = 770;
        var panel = root.Child("panel", At.Center(w, h));
        ui.Panel(panel, "frame", At.Fill(), "ui/settings_panel");
        var title = ui.Label(panel, "title", "设 置", At.Top(300, 60, y: 36), size: 40, color: GameTheme.Paper);
        title.Bold = true;
        title.RaycastTarget = false;
        ui.IconButton(panel, "CloseSetting", "ui/close", At.TopRight(56, 56, x: -34, y: 36), close);

        var bgm = Switch(panel, "bgm", "背景音乐", top: 180);
        var sfx = Switch(panel, "sfx", "音效", top: 290);
        ui.Image(panel, "divider", "ui/divider", At.Top(440, 16, y: 412)).RaycastTarget = false;

        var settings = root.AddComponent(new MortalSettings { bgm = bgm, sfx = sfx });
        ui.Button(panel, "ClickRespawn", "重入轮回", At.Top(360, 84, y: 468), settings.ClickRespawn);
        var warn = ui.Label(panel, "respawnHint", "此生尽弃，从头投胎", At.Top(420, 32, y: 556), size: 22, color: GameTheme.InkWash);
        warn.RaycastTarget = false;
        ui.Button(panel, "JoinQQ", "加入玩家群", At.Top(360, 84, y: 622), settings.JoinQQ, primary: false);

        root.SetActive(false);
        root.SetParent(parent);
        return settings;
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
