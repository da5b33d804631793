using System.Text;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>
/// The birth panel of a new life: the story of the birth (year, place, an omen and a wonder) is
/// typed out over ten seconds; a second later the player may choose a sex and shuffle the family
/// and given names, or type their own, and Complete hands over to the home panel. Complete stores
/// the names in the fields when they are names (Chinese characters: one or two for the family, one
/// to three for the given name) and otherwise says what is allowed and keeps the panel open.
/// </summary>
public sealed class PlayerBorn : Component
{
    public const string TAG = "PlayerBorn";

    /// <summary>Seconds over which the story is typed.</summary>
    public const float StorySeconds = 10f;

    /// <summary>Seconds between the end of the story and the sex and name panels.</summary>
    public const float PanelDelay = 1f;

    public const int MaxFamilyName = 2;
    public const int MaxIndividualName = 3;
    public const string MsgBadFamilyName = "姓氏须为一至两个汉字";
    public const string MsgBadIndividualName = "名字须为一至三个汉字";

    public required Node home;
    public required Label contentText;
    public required Node sexPanel;
    public required Node pannel;
    public required InputField familyName;
    public required InputField individualName;

    /// <summary>The whole screen behind the story, as a button: a tap (or Enter) hurries the story on.</summary>
    public required Button storySkip;

    /// <summary>The story as it was drawn for this showing.</summary>
    public string Story { get; private set; } = "";

    private Tween? typing;

    protected override void OnCreate()
    {
        sexPanel.SetActive(false);
        pannel.SetActive(false);
        familyName.Text = MortalPlayer.FamilyName;
        individualName.Text = MortalPlayer.IndividualName;
        Story = BuildStory();
        contentText.RichText = true;
        contentText.Text = "";
        storySkip.Interactable = true;
        typing = contentText.TypeText(Story, StorySeconds);
        typing.OnComplete(() => CallLater(nameof(showPanel), PanelDelay, showPanel));
        storySkip.OnClick(SkipStory);
    }

    /// <summary>
    /// A tap on the birth screen: while the story is typing it shows the whole story at once (the
    /// choices follow as they would after the last character); while the choices are still waiting
    /// it shows them now. Once they are shown a tap does nothing.
    /// </summary>
    public void SkipStory()
    {
        if (typing is { IsActive: true })
        {
            typing.Complete();
            return;
        }
        if (IsCallPending(nameof(showPanel)))
        {
            CancelCall(nameof(showPanel));
            showPanel();
        }
    }

    /// <summary>The year, the place, an omen of the conception and a wonder at the birth.</summary>
    public static string BuildStory()
    {
        var sb = new StringBuilder();
        sb.Append("公元").Append(Utils.FormatYear(MortalPlayer.BornYear)).Append('\n');
        sb.Append(MortalPlayer.Province).Append(' ').Append(MortalPlayer.City).Append("府 ").Append(MortalPlayer.District).Append('县');
        sb.Append("\n\n").Append(Pick(Constants.BORN_SIGN));
        sb.Append("\n\n").Append(Pick(Constants.BORN_UNUSUAL)).Append('\n');
        return sb.ToString();
    }

    public void showPanel()
    {
        // From now on the screen is the choices' own; the skip would only sit in the keyboard's way.
        storySkip.Interactable = false;
        sexPanel.SetActive(true);
        pannel.SetActive(true);
    }

    public void ChooseMale()
    {
        MortalPlayer.Sex = 0;
        MortalPlayer.IndividualName = Pick(Constants.MALE_NAMES);
        individualName.Text = MortalPlayer.IndividualName;
    }

    public void ChooseFemale()
    {
        MortalPlayer.Sex = 1;
        MortalPlayer.IndividualName = Pick(Constants.FEMALE_NAMES);
        individualName.Text = MortalPlayer.IndividualName;
    }

    public void ChangeFamilyName()
    {
        MortalPlayer.FamilyName = Pick(Constants.FAMILY_NAMES);
        familyName.Text = MortalPlayer.FamilyName;
    }

    public void ChangeIndividualName()
    {
        switch (MortalPlayer.Sex)
        {
            case 0: MortalPlayer.IndividualName = Pick(Constants.MALE_NAMES); break;
            case 1: MortalPlayer.IndividualName = Pick(Constants.FEMALE_NAMES); break;
        }
        individualName.Text = MortalPlayer.IndividualName;
    }

    public void ClickComplete()
    {
        string family = (familyName.Text ?? "").Trim();
        string given = (individualName.Text ?? "").Trim();
        Runtime.Log.Write(TAG + " ClickComplete() " + family + "  " + given);
        if (!IsName(family, MaxFamilyName))
        {
            Refuse(familyName, MsgBadFamilyName);
            return;
        }
        if (!IsName(given, MaxIndividualName))
        {
            Refuse(individualName, MsgBadIndividualName);
            return;
        }
        MortalPlayer.FamilyName = family;
        MortalPlayer.IndividualName = given;
        familyName.Text = family;
        individualName.Text = given;
        Node.SetActive(false);
        home.SetActive(true);
    }

    /// <summary>One to <paramref name="most"/> Chinese characters and nothing else.</summary>
    public static bool IsName(string text, int most)
    {
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!IsChineseCharacter(rune.Value) || ++count > most) return false;
        }
        return count > 0;
    }

    /// <summary>The unified ideographs, their extensions and the compatibility ideographs.</summary>
    private static bool IsChineseCharacter(int c) =>
        c is >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x3134F;

    private void Refuse(InputField field, string message)
    {
        Runtime.Log.Write(TAG + " ClickComplete() refused: " + message);
        Resolve<Framework.Toast>().Show(message);
        Runtime.Ui.Focus(field);
    }

    private static string Pick(string[] table) => table[Utils.Random(0, table.Length)];

    // ---- how the panel is built ----

    /// <summary>Builds the birth panel of a new life over the canvas: the story over the night sky, the sex and the names, and 完成.</summary>
    public static Node Create(Node canvas, Node home)
    {
        var ui = GameTheme.Ui;
        var born = canvas.Child("born", At.Fill());
        // The night sky is the story's skip button: a tap on it hurries the story on.
        var background = ui.Image(born, "SkipStory", "bg/birth", At.Fill());
        var skip = background.Node.AddComponent(new Button { Colors = new StateColors(Color.White, Color.White, Color.White) });

        // The story, typed over the night sky.
        var sheet = ui.Image(born, "storySheet", "ui/panel_dark", At.Top(650, 560, y: 72), ImageType.Sliced);
        sheet.Color = Color.White.WithAlpha(0.72f);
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
        sexPanel.AddComponent(new SexChoiceMark
        {
            marks = [ChoiceMark(male.Node), ChoiceMark(female.Node)],
            faces = [male.Node.GetComponent<Image>()!, female.Node.GetComponent<Image>()!],
        });

        // Names in two lines (caption, input, shuffle button), and Complete at the foot.
        var pannel = ui.Panel(born, "pannel", At.Bottom(660, 252, y: -14)).Node;
        pannel.GetComponent<Image>()!.SliceScale = 0.6f;
        const float familyTop = 18, individualTop = 92;
        Caption(pannel, "姓氏", At.TopLeft(104, 50, x: 28, y: familyTop + 7));
        var family = ui.Input(pannel, "familyName", At.TopLeft(240, 64, x: 180, y: familyTop));
        var changeFamily = ui.Button(pannel, "ChangeFamilyName", "换一个", At.TopLeft(190, 64, x: 425, y: familyTop), primary: false, size: 28);
        Caption(pannel, "名字", At.TopLeft(104, 50, x: 28, y: individualTop + 7));
        var individual = ui.Input(pannel, "individualName", At.TopLeft(240, 64, x: 180, y: individualTop));
        var changeIndividual = ui.Button(pannel, "ChangeIndividualName", "换一个", At.TopLeft(190, 64, x: 425, y: individualTop), primary: false, size: 28);
        var complete = ui.Button(pannel, "ClickComplete", "完成", At.Bottom(260, 70, y: -11), size: 34);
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
