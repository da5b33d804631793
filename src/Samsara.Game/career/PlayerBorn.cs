using System.Text;
using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>
/// The birth panel of a new life: the story of the birth (year, place, an omen and a wonder) is
/// typed out over ten seconds; a second later the player may choose a sex and shuffle the family
/// and given names, and Complete hands over to the home panel. Only the buttons store names: text
/// typed into the fields is shown, never stored.
/// </summary>
public sealed class PlayerBorn : Component
{
    public const string TAG = "PlayerBorn";

    /// <summary>Seconds over which the story is typed.</summary>
    public const float StorySeconds = 10f;

    /// <summary>Seconds between the end of the story and the sex and name panels.</summary>
    public const float PanelDelay = 1f;

    public required Node home;
    public required Label contentText;
    public required Node sexPanel;
    public required Node pannel;
    public required InputField familyName;
    public required InputField individualName;

    /// <summary>The story as it was drawn for this showing.</summary>
    public string Story { get; private set; } = "";

    protected override void OnCreate()
    {
        sexPanel.SetActive(false);
        pannel.SetActive(false);
        familyName.Text = MortalPlayer.FamilyName;
        individualName.Text = MortalPlayer.IndividualName;
        Story = BuildStory();
        contentText.RichText = true;
        contentText.Text = "";
        contentText.TypeText(Story, StorySeconds).OnComplete(() => CallLater(nameof(showPanel), PanelDelay, showPanel));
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
        Runtime.Log.Write(TAG + " ClickComplete() " + familyName.Text + "  " + individualName.Text);
        Node.SetActive(false);
        home.SetActive(true);
    }

    private static string Pick(string[] table) => table[Utils.Random(0, table.Length)];
}
