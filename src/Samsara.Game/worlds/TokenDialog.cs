using System.Globalization;
using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Framework;
using Samsara.Game.Life;

namespace Samsara.Game.Worlds;

/// <summary>
/// The command console of the wheel: one typed command at a time, either a journey to one of the
/// six worlds or a change to the mortal player's stored state. Every refused input is answered by
/// a toast and changes nothing.
/// </summary>
public sealed class TokenDialog : Component
{
    public const string MsgEmpty = "请输入密令";
    public const string MsgInvalid = "无效密令";
    public const string MsgBadArgument = "密令参数异常";
    public const string MsgBadValue = "值异常";

    /// <summary>The highest privilege rung that has a name.</summary>
    public const int MaxPrivilege = (int)PrivilegeParameters.PrivilegeItem.Priv10;

    /// <summary>The highest nobility that the title rules can still name (the third grade of king).</summary>
    public const int MaxNobility = 18;

    public required InputField input;

    /// <summary>The journeys, in the order they are tried; note that 01 is the battle world and 02 the mortal one.</summary>
    private static readonly (string Word, SixWheel.Category World)[] Journeys =
    {
        ("sw00", SixWheel.Category.God),
        ("sw01", SixWheel.Category.Asura),
        ("sw02", SixWheel.Category.Human),
        ("sw03", SixWheel.Category.Animal),
        ("sw04", SixWheel.Category.Ghost),
        ("sw05", SixWheel.Category.Hell),
    };

    /// <summary>The setting commands, in the order they are tried; each answers its toast, or null to refuse the value.</summary>
    private static readonly (string Word, Func<int, string?> Apply)[] Setters =
    {
        ("setmoney", SetMoney),
        ("setfame", SetFame),
        ("setrank", SetRank),
        ("setnobility", SetNobility),
        ("setpriv", SetPrivilege),
    };

    public bool IsOpen => Node.ActiveSelf;

    public void Open()
    {
        Node.SetActive(true);
        Node.SetAsLastSibling();
        if (Node.Find("panel") is { } panel)
        {
            panel.KillTweens();
            panel.Scale = new Vector2(0.85f);
            panel.ScaleTo(Vector2.One, 0.2f).SetEase(Ease.OutBack);
        }
        Runtime.Ui.Focus(input);
    }

    public void CloseDialog()
    {
        if (ReferenceEquals(Runtime.Ui.Focused, input)) Runtime.Ui.Focus(null);
        Node.SetActive(false);
    }

    public void ExecuteToken()
    {
        string token = (input.Text ?? "").Trim().ToLowerInvariant();
        if (token.Length == 0)
        {
            Show(MsgEmpty);
            return;
        }

        foreach (var (word, world) in Journeys)
        {
            if (token != word) continue;
            CloseDialog();
            RespawnBtn.jumpToWorld(world);
            return;
        }

        if (token == "clsname")
        {
            MortalPlayer.FamilyName = "";
            MortalPlayer.IndividualName = "";
            Done("清除玩家名称成功");
            return;
        }

        if (token == "clsall")
        {
            // Only the stored data goes; the scene and what is held in memory stay as they are.
            Runtime.Preferences.DeleteAll();
            Done("清除数据成功");
            return;
        }

        foreach (var (word, apply) in Setters)
        {
            if (!token.StartsWith(word, StringComparison.Ordinal)) continue;
            if (!TryParseAmount(token.AsSpan(word.Length), out int n))
            {
                Show(MsgBadArgument);
                CloseDialog();
                return;
            }
            var message = apply(n);
            if (message == null)
            {
                Show(MsgBadValue);
                CloseDialog();
                return;
            }
            Done(message);
            return;
        }

        Show(MsgInvalid);
    }

    /// <summary>
    /// A decimal integer (sign and blanks allowed); one past the 32-bit range is held at the range's
    /// end, as attribute arithmetic is, rather than refused.
    /// </summary>
    internal static bool TryParseAmount(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        if (!System.Numerics.BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var big)) return false;
        value = big > int.MaxValue ? int.MaxValue : big < int.MinValue ? int.MinValue : (int)big;
        return true;
    }

    private void Done(string message)
    {
        Show(message);
        input.Text = "";
        CloseDialog();
    }

    private void Show(string message) => Resolve<Toast>().Show(message);

    // ---- the setters ----

    /// <summary>A currency is never set below nothing: a negative amount is refused.</summary>
    private static string? SetMoney(int n)
    {
        if (n < 0) return null;
        MortalPlayer.CopperCoin = n;
        return string.Format(CultureInfo.InvariantCulture, "财富设置为{0}", n);
    }

    private static string? SetFame(int n)
    {
        if (n < 0 || n >= Constants.FAMES.Length) return null;
        MortalPlayer.Fame = n;
        return "功名设置为" + Constants.FAMES[n];
    }

    private static string SetRank(int n)
    {
        MortalPlayer.Rank = n;
        EnsureOfficeData();
        MortalPlayer.refreshOfficer();
        return "官阶设置为" + MortalPlayer.Officer;
    }

    private static string? SetNobility(int n)
    {
        if (n > MaxNobility) return null;
        MortalPlayer.Nobility = n;
        MortalPlayer.refreshNobility();
        return "爵位设置为" + MortalPlayer.NobilityName;
    }

    private static string? SetPrivilege(int n)
    {
        if (n < 0 || n > MaxPrivilege) return null;
        MortalPlayer.Privilege = n;
        return "特权设置为" + Utils.GetEnumDescription((PrivilegeParameters.PrivilegeItem)n);
    }

    /// <summary>
    /// The office titles are bound when the mortal world starts; the console runs on the wheel, where
    /// they may not be yet, and without them the office text would keep the old rank's title.
    /// </summary>
    private static void EnsureOfficeData()
    {
        if (MortalPlayer.GameOfficer != null) return;
        MortalPlayer.BindGameWord(MortalPlayer.GameArea ?? Utils.LoadGameArea(), Utils.LoadGameOfficer());
    }

    // ---- look ----

    /// <summary>Builds the console (hidden) over the whole canvas under <paramref name="parent"/>.</summary>
    public static TokenDialog Create(Node parent)
    {
        var ui = GameTheme.Ui;
        var root = new Node("tokenDialog") { Pivot = Vector2.Zero, Size = new Vector2(Scene.CanvasWidth, Scene.CanvasHeight) };
        // The veil keeps clicks off the wheel while the console is open.
        ui.Image(root, "veil", null, At.Fill()).Color = new Color(0.05f, 0.04f, 0.06f, 0.72f);

        const float w = 620, h = 430;
        var panel = root.Child("panel", At.Top(w, h, y: 345));
        ui.Panel(panel, "frame", At.Fill(), "ui/console_panel");
        var title = ui.Label(panel, "title", "密 令", At.Top(300, 56, y: 46), size: 38, color: GameTheme.GoldLight);
        title.Bold = true;
        title.RaycastTarget = false;
        var hint = ui.Label(panel, "hint", "天机不可泄露，输入密令，径往六道", At.Top(0, 36, y: 114).FullWidth(60), size: 22, color: GameTheme.PaperDark.WithAlpha(0.85f));
        hint.RaycastTarget = false;

        var field = ui.Input(panel, "input", At.Top(0, 76, y: 172).FullWidth(60), MsgEmpty);
        field.CharacterLimit = 40;

        var dialog = root.AddComponent(new TokenDialog { input = field });
        ui.Button(panel, "CloseDialog", "取消", At.Bottom(220, 76, x: -130, y: -52), () =>
        {
            ServicesOf(dialog).Get<GameSound>().Click();
            dialog.CloseDialog();
        }, primary: false);
        ui.Button(panel, "ExecuteToken", "确定", At.Bottom(220, 76, x: 130, y: -52), () =>
        {
            ServicesOf(dialog).Get<GameSound>().Click();
            dialog.ExecuteToken();
        });
        field.Submitted += _ => dialog.ExecuteToken();

        root.SetActive(false);
        root.SetParent(parent);
        return dialog;
    }
}
