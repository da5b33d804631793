using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.BattleUi;

namespace Samsara.Game.Scenes;

public sealed partial class BattleWorldSceneBuilder
{
    /// <summary>Idle seconds before the tutorial points at the craft button or two pieces by itself.</summary>
    public const float IdleHintSeconds = 20;

    /// <summary>The message layer (a darkening veil and a scroll with the text) and the pointing hand; neither takes the pointer.</summary>
    private static Tutorial BuildTutorial(Node zone)
    {
        var ui = GameTheme.Ui;
        var layer = zone.Child("_TransformCanvasMessage", At.Fill());
        var mask = ui.Image(layer, "_PanelMaskMessage", null, At.Fill());
        mask.Color = GameTheme.IndigoDeep with { A = 0 };
        mask.RaycastTarget = false;
        // The text has three full lines of room above a divider; the tap-to-go-on line lies below it.
        var box = ui.Image(layer, "_TransformMessagePanel", "ui/dialog", At.Center(600, 300, y: -80), ImageType.Sliced);
        box.RaycastTarget = false;
        ui.Image(box.Node, "seal", "ui/seal", At.TopLeft(64, 64, x: 20, y: 20)).RaycastTarget = false;
        var text = ui.Label(box.Node, "_TextMessageDisplay", "", At.Fill(new Padding(90, 34, 40, 92)), size: 32, color: GameTheme.Ink);
        text.Wrap = true;
        text.MinFontSize = 24;
        ui.Image(box.Node, "divider", "ui/divider", At.Bottom(380, 10, y: -78)).RaycastTarget = false;
        ui.Label(box.Node, "hint", "点击任意处继续", At.Bottom(300, 34, y: -34), size: 22, color: GameTheme.InkWash);

        var handLayer = zone.Child("hand_layer", At.Fill());
        var hand = handLayer.Child("_TransformHand");
        hand.Size = new Vector2(96, 112);
        hand.Pivot = new Vector2(0.3f, 0.05f);
        var picture = hand.AddComponent(new Image { Picture = "battle/tutorial/hand", PreserveAspect = true, RaycastTarget = false });
        return zone.AddComponent(new Tutorial
        {
            _TransformHand = hand,
            _AnimationHand = picture,
            _TransformCanvasMessage = layer,
            _PanelMaskMessage = mask,
            _TransformMessagePanel = box.Node,
            _TextMessageDisplay = text,
            IsAutoTutorials = true,
            _TimeForRecallBack = IdleHintSeconds,
        });
    }
}
