using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>The profile panel of the tab bar: name, age, life span, merit, birthplace, scholarly title and office, read each time it opens.</summary>
public sealed class PlayerProfileDetail : Component
{
    public required Label txtName;
    public required Label txtAge;
    public required Label txtMaxAge;
    public required Label txtMerit;
    public required Label txtAddress;
    public required Label txtFame;
    public required Label txtOfficer;

    // The numbers stay on their one line: large ones are written short and the type shrinks if it must.
    protected override void OnCreate()
    {
        foreach (var label in new[] { txtAge, txtMaxAge, txtMerit, txtFame })
        {
            if (label != null) label.Wrap = false;
        }
    }

    protected override void OnShow()
    {
        var c = CultureInfo.InvariantCulture;
        if (txtName != null) txtName.Text = MortalPlayer.Name;
        if (txtAge != null) txtAge.Text = Utils.FormatCompact(MortalPlayer.Age);
        if (txtMaxAge != null) txtMaxAge.Text = Utils.FormatCompact(MortalPlayer.MaxAge);
        if (txtMerit != null) txtMerit.Text = Utils.FormatCompact(MortalPlayer.Merit);
        if (txtAddress != null) txtAddress.Text = MortalPlayerProfile.PlaceText();
        if (txtFame != null) txtFame.Text = string.Format(c, "{0} {1}", MortalPlayer.FormatFame(), MortalPlayer.Fame);
        if (txtOfficer != null) txtOfficer.Text = MortalPlayer.Officer;
    }
}
