using System.Globalization;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Achievements;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Remote;

/// <summary>
/// The shop's gift-code panel. A typed code is lowercased; "gift", "vip" and "mvp" codes are looked
/// up in their own file on the game's server and, when found, run their reward batch through the task
/// manager and are recorded as redeemed; a "qvk" code carries its batch in the text itself and may
/// be typed again and again. Hiding the panel abandons a look-up under way: nothing is recorded.
/// </summary>
public sealed class ShopGiftCode : Component
{
    public const string TAG = "ShopGiftCode";

    public const string TASK_TITLE = "兑换礼品码";
    public const string FAILED_SUFFIX = " 失败";
    public const string TEST_DESCRIPTION = "内测礼品码";

    public const string TEST_PREFIX = "qvk";
    public const string GIFT_PREFIX = "gift";
    public const string VIP_PREFIX = "vip";
    public const string MVP_PREFIX = "mvp";

    public const string GIFT_PATH = "/tqal/gift/conf.json";
    public const string VIP_PATH = "/tqal/vip/conf.json";
    public const string MVP_PATH = "/tqal/mvp/conf.json";

    public const string TOAST_INVALID = "无效礼品码";
    public const string TOAST_REDEEMED = "礼品码已兑换";
    public const string TOAST_FAILURE = "抱歉！出现异常，请加群反馈";
    public const string TOAST_UNKNOWN = "礼品码无效，请加群反馈";

    public required InputField input;
    public required HistoryGiftCode historyCode;

    private ApiRequest<Dictionary<string, CodeEntity?>>? request;

    // The redeem press waiting for the look-up under way.
    private PendingPress lookUpPress = PendingPress.None;

    /// <summary>True while a code's file is being fetched.</summary>
    public bool IsLoading => request != null;

    protected override void OnHide()
    {
        // The engine stops the routine; the fetch itself is dropped too, and the redeem button is free again.
        request?.Abort();
        request = null;
        lookUpPress.Answer();
    }

    /// <summary>The redeem button.</summary>
    public void ClickReceiveGift()
    {
        string typed = input.Text;
        if (string.IsNullOrEmpty(typed))
        {
            PlayError();
            return;
        }
        string code = typed.ToLowerInvariant();
        if (code.StartsWith(TEST_PREFIX, StringComparison.Ordinal))
        {
            execute(TEST_DESCRIPTION, code[TEST_PREFIX.Length..]);
            Resolve<GameSound>().Click();
            return;
        }
        if (code.StartsWith(GIFT_PREFIX, StringComparison.Ordinal) || code.StartsWith(VIP_PREFIX, StringComparison.Ordinal)
            || code.StartsWith(MVP_PREFIX, StringComparison.Ordinal))
        {
            if (historyCode.Contains(code))
            {
                Toast(TOAST_REDEEMED);
                PlayError();
                return;
            }
            requestConfig(code);
            return;
        }
        Toast(TOAST_INVALID);
        PlayError();
    }

    /// <summary>The file a code is looked up in, by its prefix: only its own kind's file is asked.</summary>
    public static string PathOf(string code) =>
        code.StartsWith(VIP_PREFIX, StringComparison.Ordinal) ? VIP_PATH
        : code.StartsWith(MVP_PREFIX, StringComparison.Ordinal) ? MVP_PATH
        : GIFT_PATH;

    private void requestConfig(string code)
    {
        // One look-up at a time: the redeem button waits for its answer, and then for the reward's task.
        request?.Abort();
        StopAllRoutines();
        lookUpPress.Answer();
        var press = lookUpPress = Runtime.Ui.HoldPress();
        var fetch = new ApiRequest<Dictionary<string, CodeEntity?>>(RemoteSettings.Current.GameServerUrl + PathOf(code));
        request = fetch;
        StartRoutine(fetch.Execute(
            map =>
            {
                request = null;
                lookUpPress = PendingPress.None;
                Runtime.Log.Write(string.Format(CultureInfo.InvariantCulture, "{0} dict count={1}", TAG, map.Count));
                checkRewardCode(map, code, press);
            },
            error =>
            {
                request = null;
                lookUpPress = PendingPress.None;
                press.Answer();
                Runtime.Log.Write(TAG + " requestAwardCode error:" + error);
                PlayError();
                Toast(TOAST_FAILURE);
            }));
    }

    private void checkRewardCode(Dictionary<string, CodeEntity?> map, string code, PendingPress press)
    {
        if (map.TryGetValue(code, out var entry) && entry != null)
        {
            execute(entry.content ?? "", entry.directive ?? "", press);
            Resolve<GameSound>().Click();
            // Redeemed from here on, whatever its directives make of it.
            historyCode.Add(code);
            AchievementEvents.Note(Runtime, AchievementEvents.GiftCode);
            return;
        }
        press.Answer();
        PlayError();
        Toast(TOAST_UNKNOWN);
    }

    private void execute(string description, string batch, PendingPress? press = null)
    {
        var task = new BatchTaskDirective(TASK_TITLE, description, "", batch);
        string message = task.description + "\n" + task.content;
        var manager = MortalWorld.Of(this).Tasks;
        if (manager == null)
        {
            press?.Answer();
            Runtime.Log.Write(TAG + " <color=red>no task manager</color>");
            return;
        }
        manager.Execute(task, new TaskDirective.ExecutedListener(
            onSuccess: (_, _, _) =>
            {
                Log("ShopGiftCode ExecuteDirective() onSuccess </color>");
                Dialog(task.title, message);
            },
            onBatchSuccess: (_, _, _) =>
            {
                Log("ShopGiftCode ExecuteDirective() onBatchSuccess");
                Dialog(task.title, message);
            },
            onFailed: () =>
            {
                Log("ShopGiftCode ExecuteDirective() onFailed");
                Dialog(task.title + FAILED_SUFFIX, message);
            },
            onError: () =>
            {
                Log("ShopGiftCode ExecuteDirective() onError");
                Dialog(task.title + FAILED_SUFFIX, message);
            }), press);
    }

    // The listener runs from the engine after this panel may have gone: it reaches the game's log, not the panel's.
    private static void Log(string line) => Runtime.CurrentOrNull?.Log.Write(line);

    private void Dialog(string title, string message) => Resolve<PromptBox>().ShowDialog(title, message);

    private void Toast(string message) => Resolve<PromptBox>().ShowToast(message);

    private void PlayError() => Resolve<GameSound>().Error();

    // ---- how the panel and its window are built ----

    /// <summary>
    /// Builds the gift-code panel in <paramref name="parent"/>'s box (or the part of it named by
    /// <paramref name="at"/>): a caption, the code input and the redeem button. The panel's node
    /// carries the <see cref="ShopGiftCode"/>, so hiding it (or any parent) abandons a look-up.
    /// </summary>
    public static ShopGiftCode Create(Node parent, At? at = null)
    {
        var ui = GameTheme.Ui;
        var panel = ui.Panel(parent, "ShopGiftCode", at ?? At.Fill()).Node;
        var caption = ui.Label(panel, "caption", "礼品码", At.Top(300, 48, y: 22), size: 32, color: GameTheme.CinnabarDark);
        caption.Bold = true;
        caption.RaycastTarget = false;
        var hint = ui.Label(panel, "hint", "输入礼品码，领取奖励", At.Top(420, 32, y: 74), size: 22, color: GameTheme.InkWash);
        hint.RaycastTarget = false;
        var input = ui.Input(panel, "input", At.Top(0, 72, y: 120).FullWidth(48), "请输入礼品码");
        input.CharacterLimit = 64;
        var gift = panel.AddComponent(new ShopGiftCode { input = input, historyCode = HistoryGiftCode.Of(panel.Runtime) });
        ui.Button(panel, "ClickReceiveGift", "兑换", At.Top(240, 76, y: 220), gift.ClickReceiveGift, size: 32);
        return gift;
    }

    /// <summary>
    /// A window over the home panel holding the gift-code panel, closed by its button; opened from a
    /// tab of the home window's bar until the shop holds the panel.
    /// </summary>
    public static Node CreateWindow(Node home)
    {
        var ui = GameTheme.Ui;
        var root = home.Child("GiftCodeWindow", At.Fill());
        ui.Image(root, "backdrop", null, At.Fill()).Color = GameTheme.IndigoDeep.WithAlpha(0.55f);
        var sheet = ui.Image(root, "sheet", "ui/dialog", At.Center(620, 520), ImageType.Sliced).Node;
        var plate = ui.Image(sheet, "plate", "ui/title_plate", At.Top(300, 88, y: 14), ImageType.Sliced);
        plate.SliceScale = 0.6f;
        plate.RaycastTarget = false;
        ui.Label(plate.Node, "heading", "兑 换", At.Center(240, 50), size: 34, color: GameTheme.GoldLight).Bold = true;
        Create(sheet, At.Top(0, 330, y: 128).FullWidth(40));
        ui.IconButton(sheet, "CloseGiftCode", "ui/close", At.TopRight(64, 64, x: -16, y: 16), () => OpenWindow(root, false));
        root.SetActive(false);
        return root;
    }

    /// <summary>Opens (in front) or closes the gift-code window.</summary>
    public static void OpenWindow(Node window, bool open)
    {
        SceneServices.Of(window).Get<GameSound>().Click();
        if (open) window.SetAsLastSibling();
        window.SetActive(open);
    }
}
