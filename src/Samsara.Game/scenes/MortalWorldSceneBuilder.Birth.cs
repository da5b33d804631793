/*
 * Builds the birth panel under the canvas and returns its root switched off, so it stays unseen
 * until something activates it. The layers go from back to front: the sky that doubles as the skip
 * button, the story sheet, the sex choice and the name form. PlayerBorn on the root receives the
 * controls, and the buttons are then bound to its methods. ChoiceMark and Caption make the small
 * repeated pieces.
 */
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Career;

namespace Samsara.Game.Scenes;

// The birth panel of a new life.
public sealed partial class MortalWorldSceneBuilder
{
    private static Node BuildBirth(Node canvas, Node home)
    {
        var ui = GameTheme.Ui;
        var born = canvas.Child("born", At.Fill());
        // The night sky is the story's skip button: a tap on it hurries the story on.
        var background = ui.Image(born, "SkipStory", "bg/birth", At.Fill());
        // The same white for the three state colours keeps the whole sky from changing tint when
        // it is tapped.
        var skip = background.Node.AddComponent(new Button { Colors = new StateColors(Color.White, Color.White, Color.White) });

        // The story, typed over the night sky.
        var sheet = ui.Image(born, "storySheet", "ui/panel_dark", At.Top(650, 560, y: 72), ImageType.Sliced);
        sheet.Color = Color.White.WithAlpha(0.72f);
        // The sheet covers part of the sky, so it must let the pointer through for a tap there to
        // reach the skip button.
        sheet.RaycastTarget = false;
        var story = ui.Label(sheet.Node, "contentText", "", At.Center(570, 500), size: 29, align: Anchor.Top, color: GameTheme.Paper);
        story.LineSpacing = 1.28f;
        story.MinFontSize = 18;
        story.Shadow = GameTheme.IndigoDeep.WithAlpha(0.9f);

        // Sex: the caption at the left, the two choices side by side.
        var sexPanel = ui.Panel(born, "sexPanel", At.Bottom(660, 104, y: -276)).Node;
        sexPanel.GetComponent<Image>()!.SliceScale = 0.6f;
        Caption(sexPanel, "性别", At.Left(104, 50, x: 28));
        var male = ui.Button(sexPanel, "ChooseMale", "男", At.Left(190, 72, x: 205), size: 34);
        var female = ui.Button(sexPanel, "ChooseFemale", "女", At.Left(190, 72, x: 425), size: 34);
        // Both arrays list male first and female second; keep them in step, since an index has to
        // mean the same choice in each.
        sexPanel.AddComponent(new SexChoiceMark
        {
            marks = [ChoiceMark(male.Node), ChoiceMark(female.Node)],
            faces = [male.Node.GetComponent<Image>()!, female.Node.GetComponent<Image>()!],
        });

        // Names in two lines (caption, input, shuffle button), and Complete at the foot.
        var pannel = ui.Panel(born, "pannel", At.Bottom(660, 252, y: -14)).Node;
        pannel.GetComponent<Image>()!.SliceScale = 0.6f;
        // Rows are 64 high, so they span 18 to 82 and 92 to 156; Complete starts at 252 - 11 - 70
        // = 171. Captions are 50 high, and the added 7 centres them on their row.
        const float familyTop = 18, individualTop = 92;
        Caption(pannel, "姓氏", At.TopLeft(104, 50, x: 28, y: familyTop + 7));
        var family = ui.Input(pannel, "familyName", At.TopLeft(240, 64, x: 180, y: familyTop));
        var changeFamily = ui.Button(pannel, "ChangeFamilyName", "换一个", At.TopLeft(190, 64, x: 425, y: familyTop), primary: false, size: 28);
        Caption(pannel, "名字", At.TopLeft(104, 50, x: 28, y: individualTop + 7));
        var individual = ui.Input(pannel, "individualName", At.TopLeft(240, 64, x: 180, y: individualTop));
        var changeIndividual = ui.Button(pannel, "ChangeIndividualName", "换一个", At.TopLeft(190, 64, x: 425, y: individualTop), primary: false, size: 28);
        var complete = ui.Button(pannel, "ClickComplete", "完成", At.Bottom(260, 70, y: -11), size: 34);
        // The limit holds for each field by itself, so both names together reach 8 characters at
        // most.
        family.CharacterLimit = individual.CharacterLimit = 4;

        var panel = born.AddComponent(new PlayerBorn
        {
            home = home,
            contentText = story,
            sexPanel = sexPanel,
            pannel = pannel,
            familyName = family,
            individualName = individual,
            storySkip = skip,
        });
        // Bound only now because the handlers are methods of the panel, which itself needed the
        // finished controls.
        male.OnClick(panel.ChooseMale);
        female.OnClick(panel.ChooseFemale);
        changeFamily.OnClick(panel.ChangeFamilyName);
        changeIndividual.OnClick(panel.ChangeIndividualName);
        complete.OnClick(panel.ClickComplete);
        born.SetActive(false);
        return born;
    }

    /// <summary>A gold frame around a button, shown while its choice is the one made.</summary>
    private static Node ChoiceMark(Node button)
    {
        // The frame stands out 11 units on each side: a 190 by 72 button gets 212 by 94, which
        // fits the 104 high panel and leaves 8 between the two frames. The size is read once, so
        // set the button's size first.
        var frame = GameTheme.Ui.Image(button, "chosen", "ui/frame_gold", At.Center(button.Width + 22, button.Height + 22), ImageType.Sliced);
        frame.SliceScale = 0.8f;
        frame.RaycastTarget = false;
        frame.Node.SetActive(false);
        return frame.Node;
    }

    /// <summary>A caption on a small cinnabar tag.</summary>
    private static void Caption(Node parent, string text, At at)
    {
        var ui = GameTheme.Ui;
        var tag = ui.Image(parent, text + "Tag", "ui/button_primary", at, ImageType.Sliced);
        tag.SliceScale = 0.7f;
        tag.RaycastTarget = false;
        ui.Label(tag.Node, "caption", text, At.Center(96, 40, y: -1), size: 26, color: GameTheme.Paper).Bold = true;
    }
}
