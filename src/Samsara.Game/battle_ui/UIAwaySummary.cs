using System.Globalization;
using System.Text;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>
/// "离开期间": shown when the battle is entered after time away, over the battle that goes on. It
/// tells how long the player was gone and what the hero did meanwhile; its one button closes it.
/// </summary>
public sealed class UIAwaySummary : BattleDialog
{
    public const string Title = "离开期间";
    public const string ContinueCaption = "继续征战";

    public UIAwaySummary() => dialog_id = DialogEnum.DialogId.AwaySummary;

    public required Label text_summary;

    /// <summary>The summary shown last, for tests and scripts.</summary>
    public BattleAwaySummary? shown;

    public void Show(BattleAwaySummary summary)
    {
        shown = summary;
        text_summary.Text = string.Join("\n", Lines(summary));
        DialogExtension.EnableDialog(dialog_id);
        transform_ui.SetAsLastSibling();
    }

    public void InteractContinue() => InteractClose();

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;
    private static readonly string[] Kinds = ["武器", "盔甲", "护盾", "饰品"];

    /// <summary>The panel's lines, in the game's voice.</summary>
    public static List<string> Lines(BattleAwaySummary s)
    {
        var lines = new List<string>();
        string away = "你离开了 " + Duration(s.SecondsAway);
        if (s.SecondsAway > s.SecondsPlayed + 60 && !s.EndedFallen) away += "，英雄只记得最近 " + Duration(s.SecondsPlayed);
        lines.Add(away);
        lines.Add(s.LevelAfter > s.LevelBefore
            ? string.Format(C, "英雄独自征战：第 {0} 关 → 第 {1} 关", s.LevelBefore, s.LevelAfter)
            : string.Format(C, "英雄独自征战，仍在第 {0} 关", s.LevelAfter));
        lines.Add(string.Format(C, "斩敌 {0}，陨落 {1} 次", s.Kills, s.Deaths));
        lines.Add(string.Format(C, "金币 +{0}", Math.Max(0, s.CoinsGained)));
        if (s.BoxLevelAfter > s.BoxLevelBefore) lines.Add(string.Format(C, "宝箱 Lv.{0} → Lv.{1}", s.BoxLevelBefore, s.BoxLevelAfter));
        // The pieces put on, two kinds to a line.
        var worn = new StringBuilder();
        int onLine = 0;
        for (int i = 0; i < s.Worn.Length && i < Kinds.Length; i++)
        {
            var (before, after) = s.Worn[i];
            if (after == before) continue;
            if (onLine == 2)
            {
                lines.Add(worn.ToString());
                worn.Clear();
                onLine = 0;
            }
            if (onLine > 0) worn.Append('　');
            worn.Append(C, $"{Kinds[i]} Lv.{before}→{after}");
            onLine++;
        }
        if (worn.Length > 0) lines.Add(worn.ToString());
        if (s.EndedFallen) lines.Add("英雄陨落，静候你归来");
        return lines;
    }

    /// <summary>"3 小时 12 分", "45 分", "2 天 1 小时"; under a minute "片刻".</summary>
    public static string Duration(double seconds)
    {
        long minutes = (long)(Math.Max(0, seconds) / 60);
        if (minutes <= 0) return "片刻";
        long days = minutes / 1440, hours = minutes / 60 % 24, mins = minutes % 60;
        var b = new StringBuilder();
        if (days > 0) b.Append(C, $" {days} 天");
        if (hours > 0) b.Append(C, $" {hours} 小时");
        if (mins > 0 && days == 0) b.Append(C, $" {mins} 分");
        return b.ToString().TrimStart();
    }

    // ---- how the summary is built ----

    /// <summary>The "离开期间" panel: a framed text and one button.</summary>
    public static UIAwaySummary Create(Node zone)
    {
        var ui = GameTheme.Ui;
        var (root, panel, close) = BattleDialog.Frame(zone, "UIAwaySummary", UIAwaySummary.Title, width: 620, height: 640);
        close.Node.SetActive(false);
        var text = ui.Label(panel, "text_summary", "", At.Top(540, 380, y: 120), size: 28, align: Anchor.TopLeft, color: GameTheme.Ink);
        text.Wrap = true;
        text.MinFontSize = 18;
        var dialog = root.AddComponent(new UIAwaySummary { transform_ui = root, text_summary = text });
        ui.Button(panel, "InteractContinue", UIAwaySummary.ContinueCaption, At.Bottom(300, 80, y: -40), dialog.InteractContinue, primary: true, size: 30);
        return dialog;
    }
}
