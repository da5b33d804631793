using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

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

    // ---- how the card is built ----

    /// <summary>Portraits by age band (child, youth, adult, elder, venerable), one list per sex.</summary>
    public static readonly string[] ManIcons = ["portraits/male_child", "portraits/male_youth", "portraits/male_adult", "portraits/male_elder", "portraits/male_venerable"];

    public static readonly string[] WomanIcons = ["portraits/female_child", "portraits/female_youth", "portraits/female_adult", "portraits/female_elder", "portraits/female_venerable"];

    public static readonly string[] HouseSprites = ["houses/house_0", "houses/house_1", "houses/house_2"];

    /// <summary>Builds the profile card of the home window: the portrait and age, the particulars, the house.</summary>
    public static void Create(Node home)
    {
        var ui = GameTheme.Ui;
        var card = ui.Panel(home, "MortalPlayerProfile", At.Top(696, 272, y: 206)).Node;

        // The portrait, its glow and the age badge share an upright axis 112 from the card's left.
        static At Portrait(float w, float h, float y) => At.Left(w, h, x: 112 - w / 2, y: y);
        var portraitGlow = ui.Image(card, "portraitGlow", "ui/glow", Portrait(230, 230, y: -18));
        portraitGlow.RaycastTarget = false;
        portraitGlow.Color = Color.White.WithAlpha(0.5f);
        var icon = ui.Image(card, "icon", ManIcons[0], Portrait(172, 172, y: -20));
        icon.PreserveAspect = true;
        card.AddComponent(new PlayerAvatar { icon = icon, manIcons = ManIcons, womanIcons = WomanIcons });

        var ageBadge = ui.Image(card, "ageBadge", "ui/button_primary", Portrait(132, 42, y: 92), ImageType.Sliced);
        ageBadge.SliceScale = 0.7f;
        ageBadge.RaycastTarget = false;
        var age = ui.Label(ageBadge.Node, "age", "", At.Center(120, 34, y: -1), size: 24, color: GameTheme.Paper);
        age.Bold = true;
        age.MinFontSize = 14;

        // The particulars, in a column 215 from the card's left.
        const float info = 215;
        var name = ui.Label(card, "playerName", "", At.TopLeft(250, 52, x: info, y: 26), size: 38, align: Anchor.Left, color: GameTheme.Ink);
        name.Bold = true;
        name.MinFontSize = 20;
        var place = ui.Label(card, "place", "", At.TopLeft(250, 34, x: info, y: 85), size: 22, align: Anchor.Left, color: GameTheme.InkSoft);
        place.MinFontSize = 13;
        ui.Image(card, "divider", "ui/divider", At.TopLeft(250, 10, x: info, y: 127)).RaycastTarget = false;

        var fame = Row(card, "fame", "功名", top: 150);
        var officer = Row(card, "officer", "官职", top: 200);

        var houseFrame = ui.Image(card, "houseFrame", "ui/frame_gold", At.Right(214, 182, x: -15, y: -2), ImageType.Sliced);
        houseFrame.SliceScale = 0.6f;
        houseFrame.RaycastTarget = false;
        var house = ui.Image(card, "house", HouseSprites[0], At.Right(200, 150, x: -22, y: -2));
        house.PreserveAspect = true;
        house.RaycastTarget = false;

        card.AddComponent(new MortalPlayerProfile
        {
            playerName = name,
            place = place,
            fame = fame,
            officer = officer,
            age = age,
            house = house,
            houseSprites = HouseSprites,
        });
    }

    /// <summary>A caption on a small cinnabar tag and its value to the right.</summary>
    private static Label Row(Node card, string field, string caption, float top)
    {
        var ui = GameTheme.Ui;
        var tag = ui.Image(card, field + "Tag", "ui/button_primary", At.TopLeft(68, 36, x: 212, y: top), ImageType.Sliced);
        tag.SliceScale = 0.55f;
        tag.RaycastTarget = false;
        ui.Label(tag.Node, "caption", caption, At.Center(64, 30, y: -1), size: 20, color: GameTheme.Paper).Bold = true;
        var value = ui.Label(card, field, "", At.TopLeft(176, 36, x: 289, y: top), size: 24, align: Anchor.Left, color: GameTheme.Ink);
        value.MinFontSize = 13;
        return value;
    }
}
