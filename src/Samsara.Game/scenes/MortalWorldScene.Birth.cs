/*
 * Builds the panel on which a new life gets its sex and names, below a sheet for the story text.
 * BuildBirth creates the widgets, passes them to a PlayerBorn component, and then binds the
 * buttons to that component's methods. ChoiceMark and Caption are small helpers for the gold
 * frames and the cinnabar tags. The panel is returned inactive, so something else has to show it.
 */
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Career;

namespace Samsara.Game.Scenes;

// The birth panel of a new life.
public sealed partial class MortalWorldScene
{
    /// <summary>
    /// The home node must exist before this call, since PlayerBorn takes it as it is constructed.
    /// </summary>
    private static Node BuildBirth(Node canvas, Node home)
    {
        var ui = GameTheme.Ui;
        var born = canvas.Child("born", 360, 640, 720, 1280);
        ui.Image(born, "background", "bg/birth", 360, 640, 720, 1280);

        // The story, typed over the night sky.
        var sheet = ui.Image(born, "storySheet", "ui/panel_dark", 360, 352, 650, 560, ImageType.Sliced);
        sheet.Color = Color.White.WithAlpha(0.72f);
        sheet.RaycastTarget = false;
        var story = ui.Label(sheet.Node, "contentText", "", 325, 280, 570, 500, 29, Anchor.Top, GameTheme.Paper);
        story.LineSpacing = 1.28f;
        story.MinFontSize = 18;
        story.Shadow = GameTheme.IndigoDeep.WithAlpha(0.9f);

        // Sex.
        var sexPanel = ui.Panel(born, "sexPanel", 360, 952, 660, 104).Node;
        // The null-forgiving operator relies on the panel's node carrying an Image; without one
        // this line would throw.
        sexPanel.GetComponent<Image>()!.SliceScale = 0.6f;
        Caption(sexPanel, "性别", 80, 52);
        var male = ui.Button(sexPanel, "ChooseMale", "男", 300, 52, 190, 72, size: 34);
        var female = ui.Button(sexPanel, "ChooseFemale", "女", 520, 52, 190, 72, size: 34);
        // Both arrays list male first and female second. Keep them aligned, so that an index means
        // the same button in each.
        sexPanel.AddComponent(new SexChoiceMark
        {
            marks = [ChoiceMark(male.Node), ChoiceMark(female.Node)],
            faces = [male.Node.GetComponent<Image>()!, female.Node.GetComponent<Image>()!],
        });

        // Names, their shuffle buttons, and Complete.
        var pannel = ui.Panel(born, "pannel", 360, 1140, 660, 252).Node;
        pannel.GetComponent<Image>()!.SliceScale = 0.6f;
        Caption(pannel, "姓氏", 80, 50);
        var family = ui.Input(pannel, "familyName", 300, 50, 240, 64);
        var changeFamily = ui.Button(pannel, "ChangeFamilyName", "换一个", 520, 50, 190, 64, primary: false, size: 28);
        Caption(pannel, "名字", 80, 124);
        var individual = ui.Input(pannel, "individualName", 300, 124, 240, 64);
        var changeIndividual = ui.Button(pannel, "ChangeIndividualName", "换一个", 520, 124, 190, 64, primary: false, size: 28);
        var complete = ui.Button(pannel, "ClickComplete", "完成", 330, 206, 260, 70, size: 34);
        // The chained assignment gives both inputs the same limit of four characters.
        family.CharacterLimit = individual.CharacterLimit = 4;

        var panel = born.AddComponent(new PlayerBorn
        {
            home = home,
            contentText = story,
            sexPanel = sexPanel,
            pannel = pannel,
            familyName = family,
            individualName = individual,
        });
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
        // The frame is centred on the button and 22 units larger each way. A 190 by 72 button gets
        // a 212 by 94 frame at (95, 36), which stands out 11 units on each side.
        var frame = GameTheme.Ui.Image(button, "chosen", "ui/frame_gold", button.Width / 2, button.Height / 2, button.Width + 22, button.Height + 22, ImageType.Sliced);
        frame.SliceScale = 0.8f;
        // The frame covers the whole button, so it must not take the clicks meant for it.
        frame.RaycastTarget = false;
        frame.Node.SetActive(false);
        return frame.Node;
    }

    /// <summary>A caption on a small cinnabar tag.</summary>
    private static void Caption(Node parent, string text, float x, float y)
    {
        var ui = GameTheme.Ui;
        // The node's name comes from the visible text, so changing a caption also renames its tag.
        var tag = ui.Image(parent, text + "Tag", "ui/button_primary", x, y, 104, 50, ImageType.Sliced);
        tag.SliceScale = 0.7f;
        tag.RaycastTarget = false;
        ui.Label(tag.Node, "caption", text, 52, 24, 96, 40, 26, Anchor.Center, GameTheme.Paper).Bold = true;
    }
}
