using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Remote;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

// The gift-code panel of the mortal world's shop.
public sealed partial class MortalWorldSceneBuilder
{
    /// <summary>
    /// Builds the gift-code panel in <paramref name="parent"/>'s box (or the part of it named by
    /// <paramref name="at"/>): a caption, the code input and the redeem button. The panel's node
    /// carries the <see cref="ShopGiftCode"/>, so hiding it (or any parent) abandons a look-up.
    /// </summary>
    public static ShopGiftCode BuildGiftCodePanel(Node parent, At? at = null)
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
    private static Node BuildGiftCodeWindow(Node home)
    {
        var ui = GameTheme.Ui;
        var root = home.Child("GiftCodeWindow", At.Fill());
        ui.Image(root, "backdrop", null, At.Fill()).Color = GameTheme.IndigoDeep.WithAlpha(0.55f);
        var sheet = ui.Image(root, "sheet", "ui/dialog", At.Center(620, 520), ImageType.Sliced).Node;
        var plate = ui.Image(sheet, "plate", "ui/title_plate", At.Top(300, 88, y: 14), ImageType.Sliced);
        plate.SliceScale = 0.6f;
        plate.RaycastTarget = false;
        ui.Label(plate.Node, "heading", "兑 换", At.Center(240, 50), size: 34, color: GameTheme.GoldLight).Bold = true;
        BuildGiftCodePanel(sheet, At.Top(0, 330, y: 128).FullWidth(40));
        ui.IconButton(sheet, "CloseGiftCode", "ui/close", At.TopRight(64, 64, x: -16, y: 16), () => OpenGiftCodeWindow(root, false));
        root.SetActive(false);
        return root;
    }

    private static void OpenGiftCodeWindow(Node window, bool open)
    {
        GameSound.PlaySfx(GameSound.Instance?.click);
        if (open) window.SetAsLastSibling();
        window.SetActive(open);
    }
}
