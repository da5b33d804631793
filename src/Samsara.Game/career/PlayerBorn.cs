using System.Text;
using Samsara.Engine.Core;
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
}
