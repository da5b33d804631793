using System.Globalization;
using Samsara.Engine;
using Samsara.Engine.Core;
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
            GameSound.PlaySfx(GameSound.Instance?.click);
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
            GameSound.PlaySfx(GameSound.Instance?.click);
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
        var manager = TaskManager.Instance;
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

    private static void Dialog(string title, string message) => PromptBox.Instance?.ShowDialog(title, message);

    private static void Toast(string message) => PromptBox.Instance?.ShowToast(message);

    private static void PlayError() => GameSound.PlaySfx(GameSound.Instance?.error);
}
