using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>
/// The profile card of the home panel: name, birthplace, scholarly title, office and age, and the
/// picture of the house the player lives in.
/// </summary>
public sealed class MortalPlayerProfile : Component
{
    public required Label playerName;
    public required Label place;
    public required Label fame;
    public required Label officer;
    public required Label age;
    public required Image house;

    /// <summary>Pictures of the house by level, from the hut up.</summary>
    public string[] houseSprites = [];

    private int shownVersion = -1;

    protected override void OnCreate()
    {
        MortalPlayer.refreshOfficer();
        // A long age in numerals shrinks on its badge rather than breaking onto a second line.
        if (age != null) age.Wrap = false;
    }

    // Shown at once, not one frame late.
    protected override void OnShow() => OnFrame();

    // The card mirrors the store every frame; it only rebuilds its texts when the store changed.
    protected override void OnFrame()
    {
        int version = Runtime.Preferences.Version;
        if (version == shownVersion) return;
        if (playerName != null) playerName.Text = MortalPlayer.Name;
        if (place != null) place.Text = PlaceText();
        if (fame != null) fame.Text = MortalPlayer.FormatFame();
        if (officer != null) officer.Text = MortalPlayer.Officer;
        if (age != null) age.Text = Utils.FormatDigit(MortalPlayer.Age) + "岁";
        if (house != null && houseSprites.Length > 0) house.Picture = houseSprites[Wrap(MortalPlayer.HouseLevel, houseSprites.Length)];
        // FormatFame may have stored a corrected title; read that change as already shown.
        shownVersion = Runtime.Preferences.Version;
    }

    /// <summary>"Province·City府·District县".</summary>
    public static string PlaceText() => Utils.FormatPlace(MortalPlayer.Province, MortalPlayer.City, MortalPlayer.District);

    /// <summary>An index into a list of <paramref name="count"/> pictures; a negative level counts from the end.</summary>
    internal static int Wrap(int value, int count) => ((value % count) + count) % count;
}
