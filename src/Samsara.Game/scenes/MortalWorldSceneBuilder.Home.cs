/*
 * Builds the home panel of the mortal world in code: the nodes, images and labels, and the
 * components that get references to them. BuildHome is the entry point; it is an iterator that
 * runs the part builders in order, pauses between groups of them, and passes a Home record to its
 * callback after the last pause. The part builders share no fields of their own: each takes the
 * home node, hangs its widgets under it and returns what a later step needs, such as the tab row
 * or the action window. Arrays of captions or sprites drive the repeated widgets, and the finished
 * labels go to components by index, so array order and field assignments must stay in step.
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Achievements;
using Samsara.Game.Career;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

// The home panel of the mortal world.
public sealed partial class MortalWorldSceneBuilder
{
    /// <summary>What the rest of the scene needs of the home panel.</summary>
    private sealed record Home(Node Root, HomeTab Tabs, Node TabBar, TaskManager Tasks);

    /// <summary>Portraits by age band (child, youth, adult, elder, venerable), one list per sex.</summary>
    public static readonly string[] ManIcons = ["portraits/male_child", "portraits/male_youth", "portraits/male_adult", "portraits/male_elder", "portraits/male_venerable"];

    /// <summary>
    /// Keeps the same five bands in the same order as ManIcons, because both lists are handed to
    /// one PlayerAvatar. A band added to one list needs its counterpart in the other.
    /// </summary>
    public static readonly string[] WomanIcons = ["portraits/female_child", "portraits/female_youth", "portraits/female_adult", "portraits/female_elder", "portraits/female_venerable"];

    /// <summary>
    /// BuildProfileCard shows entry 0 at first and hands the whole list to MortalPlayerProfile, so
    /// the order of the entries matters as well as their names.
    /// </summary>
    public static readonly string[] HouseSprites = ["houses/house_0", "houses/house_1", "houses/house_2"];

    /// <summary>Builds the home in a few parts (for a load spread over frames) and hands it over at the end.</summary>
    private static IEnumerable<object?> BuildHome(Node canvas, Action<Home> built)
    {
        var ui = GameTheme.Ui;
        // The home stays active while it is being built and is switched off only at the end of
        // this method.
        var home = canvas.Child("home", At.Fill());
        ui.Image(home, "background", "bg/home", At.Fill()).RaycastTarget = false;

        // These parts are placed by hand down the screen, not by a layout: value bar 8 to 92,
        // title 118 to 202, profile card 206 to 478, running log 481 to 961, idle strip 963 to
        // 1021. Making one taller means moving those below it.
        BuildValueBar(home);
        BuildTitle(home);
        BuildProfileCard(home);
        BuildRunningLog(home);
        yield return null;
        BuildIdlePanel(home);
        // The returned window is not yet on any node; it is added to the home further down, once
        // the panels and the card panel exist.
        var window = BuildActionButtons(home);
        var (tabs, tabBar) = BuildTabBar(home);
        yield return null;

        // Panels of the tab bar, above the home window; each is shown by its open operation.
        tabs.profile = BuildProfileDetail(home, () => tabs.OpenProfile(false));
        // Tabs line up in the order they are added, so the order of the build steps that receive
        // tabBar is also the order of the buttons. The lambda reads tabs only when the button is
        // clicked.
        AddTab(tabBar, "OpenProfile", "icons/profile", "人物", () => tabs.OpenProfile(true));
        // The gift-code window opens from the shop, over it.
        var giftCodes = BuildGiftCodeWindow(home);
        yield return null;
        // The goods read their catalogue and the saved store in a part of their own.
        _ = Samsara.Game.Goods.GoodsStore.Of(home.Runtime);
        yield return null;
        // Has to follow the gift-code window, which it takes as an argument, and the step that
        // loads the goods store.
        BuildGoods(home, tabs, tabBar, giftCodes);
        yield return null;
        tabs.setting = MortalSettings.Create(home, () => tabs.OpenSetting(false)).Node;
        AddTab(tabBar, "OpenSetting", "icons/settings", "设置", () => tabs.OpenSetting(true));
        // Adds both the hidden story screen and its own opening button to the home, so the
        // returned component is not needed here. A missing script is caught and logged inside it
        // and does not stop the build; other exceptions pass through.
        BuildStory(home);
        yield return null;
        BuildCareer(home, tabs, tabBar);
        yield return null;

        // Creates the card panel and yields its three cards through the out parameters; the
        // TaskManager below needs all four references.
        var cards = CardPanel.Create(home, out var left, out var center, out var right);
        home.AddComponent(window);
        var tasks = home.AddComponent(new TaskManager
        {
            cardPanel = cards.Node,
            leftCard = left,
            centerCard = center,
            rightCard = right,
        });
        // Hides the finished home before handing it over; whoever receives the record decides when
        // to show it. Because the callback comes after the last pause, a caller that stops
        // enumerating early never gets a Home.
        home.SetActive(false);
        built(new Home(home, tabs, tabBar, tasks));
    }

    // ---- value bar and year ----

    /// <summary>The value bar's five counters: icon, widget name and the value's name, as the task texts call it.</summary>
    public static readonly (string Icon, string Field, string Caption)[] ValueBarSlots =
    [
        ("icons/money", "txtWealth", Caption(Directive.PropertyIndex.CopperCoin)),
        ("icons/knowledge", "txtKnowledge", Caption(Directive.PropertyIndex.Knowledge)),
        ("icons/wisdom", "txtWisdom", Caption(Directive.PropertyIndex.Wisdom)),
        ("icons/mood", "txtMood", Caption(Directive.PropertyIndex.Mood)),
        ("icons/fortune", "txtFortune", Caption(Directive.PropertyIndex.Fortune)),
    ];

    /// <summary>
    /// Takes the name from the enum value's description instead of a literal, so the bar follows
    /// the wording kept on the enum. ValueBarSlots calls it while the class's static fields are
    /// initialised.
    /// </summary>
    private static string Caption(Directive.PropertyIndex value) => Utils.GetEnumDescription(value);

    private static void BuildValueBar(Node home)
    {
        var ui = GameTheme.Ui;
        // The bar is 708 wide: five slots of 136 make 680, and with the left padding of 16 they
        // end at 696. A sixth slot would not fit at this width.
        var bar = ui.Image(home, "MortalValuePanel", "ui/panel_dark", At.Top(708, 84, y: 8), ImageType.Sliced);
        var values = bar.Node;
        (string Icon, string Field, string Caption)[] slots = ValueBarSlots;
        // Five equal slots from the left, each an icon with its counter beside it and the value's name under the counter.
        var row = ui.Row(values, "slots", At.Fill(), padding: new Padding(16, 0, 0, 0), align: Anchor.Left);
        // Filled in the order of ValueBarSlots and read back by fixed index below. Swapping two
        // slots without swapping the assignments would show, for example, wisdom under the mood
        // icon; fewer than five slots would fail with an index error.
        var labels = new Label[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = ui.Box(row, slots[i].Field + "Slot", At.TopLeft(136, 84));
            ui.Image(slot, slots[i].Field + "Icon", slots[i].Icon, At.Left(46, 46, x: 3)).PreserveAspect = true;
            // The counter label carries the bare field name, while the slot, icon and caption add
            // a suffix to it, so the node names stay distinct.
            var text = ui.Label(slot, slots[i].Field, "0", At.Left(82, 36, x: 49, y: -11), size: 26, align: Anchor.Left, color: GameTheme.Paper);
            text.MinFontSize = 14;
            text.Bold = true;
            labels[i] = text;
            ui.Label(slot, slots[i].Field + "Caption", slots[i].Caption, At.Left(82, 26, x: 49, y: 20), size: 19, align: Anchor.Left, color: GameTheme.GoldLight);
        }
        values.AddComponent(new MortalValuePanel
        {
            txtWealth = labels[0],
            txtKnowledge = labels[1],
            txtWisdom = labels[2],
            txtMood = labels[3],
            txtFortune = labels[4],
        });

        // The number pops of wealth and knowledge, just under their counters.
        var wealth = Pop(home, "wealth", -242);
        // The two pops are 136 apart, the width of one slot, so each keeps the same offset from
        // its counter. Changing the slot width or the order of the first two slots means changing
        // both x values.
        var knowledge = Pop(home, "knowledge", -106);
        home.AddComponent(new GameAnimation { wealth = wealth, knowledge = knowledge });
    }

    /// <summary>A number pop <paramref name="x"/> right of the middle (left when negative), just under the value bar.</summary>
    private static Label Pop(Node home, string name, float x)
    {
        // Starts empty and at y 94, two below the bar's lower edge (8 + 84 = 92). The CounterPop
        // is added to the label's own node, and GameAnimation gets the same label.
        var label = GameTheme.Ui.Label(home, name, "", At.Top(130, 36, y: 94, x: x), size: 28, color: GameTheme.Cinnabar);
        label.Bold = true;
        label.Shadow = GameTheme.Paper.WithAlpha(0.95f);
        label.ShadowOffset = new Vector2(1.5f, 1.5f);
        label.Node.AddComponent(new CounterPop { label = label });
        return label;
    }

    private static void BuildTitle(Node home)
    {
        var ui = GameTheme.Ui;
        // The plate ends at 118 + 84 = 202, four above the profile card, so it has little room to
        // grow.
        var plate = ui.Image(home, "MortalGameTitle", "ui/title_plate", At.Top(330, 84, y: 118), ImageType.Sliced);
        plate.SliceScale = 0.6f;
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "title", "", At.Center(270, 50, y: -1), size: 30, color: GameTheme.GoldLight);
        title.Bold = true;
        title.MinFontSize = 18;
        plate.Node.AddComponent(new MortalGameTitle { title = title });
    }

    // ---- profile card ----

    private static void BuildProfileCard(Node home)
    {
        var ui = GameTheme.Ui;
        var card = ui.Panel(home, "MortalPlayerProfile", At.Top(696, 272, y: 206)).Node;

        // The portrait, its glow and the age badge share an upright axis 112 from the card's left.
        static At Portrait(float w, float h, float y) => At.Left(w, h, x: 112 - w / 2, y: y);
        // The helper turns a width into a left offset that keeps the centre at 112: the 230 wide
        // glow starts at -3, slightly outside the card, the 172 wide portrait at 26 and the 132
        // wide badge at 46.
        var portraitGlow = ui.Image(card, "portraitGlow", "ui/glow", Portrait(230, 230, y: -18));
        portraitGlow.RaycastTarget = false;
        portraitGlow.Color = Color.White.WithAlpha(0.5f);
        // The first male portrait is only the starting picture; PlayerAvatar holds this image
        // together with both lists.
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

        // Frame and house share a centre 122 from the card's right edge (15 + 214 / 2 and 22 + 200
        // / 2). When one is resized, its x has to change with it to keep the picture centred in
        // the frame.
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
        // The value runs from 289 to 465, and the house frame starts at 696 - 15 - 214 = 467. The
        // label therefore cannot be widened; longer text has to shrink instead, down to size 13.
        var value = ui.Label(card, field, "", At.TopLeft(176, 36, x: 289, y: top), size: 24, align: Anchor.Left, color: GameTheme.Ink);
        value.MinFontSize = 13;
        return value;
    }

    // ---- running log ----

    private static void BuildRunningLog(Node home)
    {
        var ui = GameTheme.Ui;
        var frame = ui.Image(home, "RunningLog", "ui/scroll_panel", At.Top(700, 480, y: 481), ImageType.Sliced).Node;
        var caption = ui.Label(frame, "caption", "生 平", At.Top(160, 36, y: 12), size: 24, color: GameTheme.GoldLight);
        caption.Bold = true;

        // The visible list ends at 44 + 344 = 388, just above the divider at 390; the separate
        // text line sits below that divider and does not scroll.
        var scroll = ui.Scroll(frame, "LogScroll", At.Top(608, 344, y: 44), spacing: 2, padding: new Padding(6, 4, 14, 4));
        var list = scroll.Content;
        list.Name = "listGroup";
        // Relies on ui.Scroll having put a StackLayout on its content node; without one the next
        // line would throw a null reference.
        var layout = list.GetComponent<StackLayout>()!;
        layout.ControlChildHeight = true;

        ui.Image(frame, "lineDivider", "ui/divider", At.Top(560, 12, y: 390)).RaycastTarget = false;
        var brush = ui.Image(frame, "brush", "icons/task", At.TopLeft(32, 32, x: 52, y: 400));
        brush.PreserveAspect = true;
        brush.RaycastTarget = false;
        // Room for two lines from the top: an entry ends with a line break before its (often empty) result.
        var normalText = ui.Label(frame, "normalText", "", At.TopLeft(554, 60, x: 91, y: 402), size: 20, align: Anchor.TopLeft, color: GameTheme.Ink);
        normalText.RichText = true;

        // Gets two targets, the fixed label under the divider and the scrolling list. Entries are
        // given as a template name, not as a node, so that name must be registered with the
        // runtime's templates before an entry is created.
        frame.AddComponent(new DirectiveEngine
        {
            normalText = normalText,
            listGroup = list,
            itemTemplate = LogItemTemplate,
            keptKey = DirectiveEngine.KEY_HOME_LOG,
        });
        frame.AddComponent(new LogFollower { Scroll = scroll });
    }

    // ---- idle choice ----

    private static void BuildIdlePanel(Node home)
    {
        var ui = GameTheme.Ui;
        var strip = ui.Panel(home, "HumanIdle", At.Top(700, 58, y: 963)).Node;
        strip.GetComponent<Image>()!.SliceScale = 0.45f;
        var tag = ui.Image(strip, "idleTag", "ui/button_primary", At.Left(88, 42, x: 12), ImageType.Sliced);
        tag.SliceScale = 0.6f;
        tag.RaycastTarget = false;
        ui.Label(tag.Node, "caption", "挂机", At.Center(80, 34, y: -1), size: 24, color: GameTheme.Paper).Bold = true;

        // With AllowSwitchOff false, clicking the selected choice does not clear it, so the group
        // cannot be clicked into having no choice at all.
        var group = strip.AddComponent(new ToggleGroup { AllowSwitchOff = false });
        (string Field, string Text)[] choices = [("money", "金币"), ("knowledge", "学识"), ("mood", "心境"), ("wisdom", "智慧"), ("auto", "随机")];
        // The choices in a row after the tag.
        var row = ui.Row(strip, "choices", At.Fill(new Padding(112, 0, 0, 0)), spacing: 10, align: Anchor.Left);
        // Same order as choices, and assigned by index below. Note that mood comes before wisdom
        // here, the reverse of the value bar. Five toggles of 104 with four gaps of 10 take 560,
        // which after the 112 left for the tag ends at 672 of the strip's 700.
        var toggles = new Toggle[choices.Length];
        for (int i = 0; i < choices.Length; i++)
        {
            toggles[i] = ui.Toggle(row, choices[i].Field, choices[i].Text, At.TopLeft(104, 42), group, radio: true);
        }
        strip.AddComponent(new HumanIdle
        {
            money = toggles[0],
            knowledge = toggles[1],
            mood = toggles[2],
            wisdom = toggles[3],
            auto = toggles[4],
        });
    }

    // ---- the three action buttons ----

    private static HomeWindow BuildActionButtons(Node home)
    {
        // The negative y lifts the row 110 from the bottom edge, which leaves 26 above the 84 high
        // tab bar. Three slots of 120 and two gaps of 70 take 500 of the 720 width.
        var row = GameTheme.Ui.Row(home, "HomeWindow", At.Bottom(720, 140, y: -110), spacing: 70, align: Anchor.Top);
        var gift = ActionButton(row, "gift", "ClickAcquireGift", "icons/gift", "福袋");
        var task = ActionButton(row, "pickCard", "ClickAcquireTask", "icons/task", "任务");
        var experience = ActionButton(row, "experience", "ClickAcquireExperence", "icons/experience", "历练");

        // The handler component goes on the button's own node and must be created before the click
        // is wired, since OnClick is given a method of that instance. The task and experience
        // buttons follow the same pattern.
        var giftBtn = gift.button.Node.AddComponent(new GiftBtn());
        gift.button.OnClick(giftBtn.ClickAcquireGift);
        var taskBtn = task.button.Node.AddComponent(new TaskBtn());
        task.button.OnClick(taskBtn.ClickAcquireTask);
        var experenceBtn = experience.button.Node.AddComponent(new ExperenceBtn());
        experience.button.OnClick(experenceBtn.ClickAcquireExperence);

        // Only constructed here, not attached: the caller must add it to a node.
        return new HomeWindow { gift = gift, pickCard = task, experience = experience };
    }

    /// <summary>A round button with its caption and the cooldown ring that takes its place after a click.</summary>
    private static ProgressMask ActionButton(Node row, string mask, string operation, string icon, string caption)
    {
        var ui = GameTheme.Ui;
        var slot = ui.Box(row, mask, At.TopLeft(120, 120));

        // One placement is used for both the button and the progress bar, so the cooldown ring
        // covers exactly the circle of the button it replaces.
        var round = At.Center(104, 104, y: -4);
        var buttonNode = slot.Child(operation, round);
        var backing = buttonNode.AddComponent(new Image { Picture = "ui/round_button" });
        var button = buttonNode.AddComponent(new Button { TargetGraphic = backing, Colors = GameTheme.Skin.States });
        ui.Image(buttonNode, "icon", icon, At.Center(62, 62, y: -2)).PreserveAspect = true;

        var barNode = slot.Child("progressBar", round);
        barNode.AddComponent(new Image { Picture = "ui/cooldown_track" });
        // A filled image draws only part of its picture; Radial360 from the top makes that part a
        // sector that begins at twelve o'clock. CircleProgressBar gets this image and the percent
        // label together.
        var ring = ui.Image(barNode, "image", "ui/cooldown_ring", At.Fill(), ImageType.Filled);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RaycastTarget = false;
        var percent = ui.Label(barNode, "text", "0%", At.Center(86, 40), size: 26, color: GameTheme.GoldLight);
        percent.Bold = true;
        var bar = barNode.AddComponent(new CircleProgressBar { image = ring, text = percent });

        // Hangs 19 below the slot. The row is 140 high and its slots 120, aligned to the top, so
        // the caption still ends one inside the row.
        var label = ui.Label(slot, "caption", caption, At.Bottom(120, 30, y: 19), size: 24, color: GameTheme.Ink);
        label.Bold = true;
        label.Shadow = GameTheme.Paper.WithAlpha(0.9f);

        // Joins the two faces of the slot in one component; BuildActionButtons reaches the button
        // again through its button field to wire the click.
        return slot.AddComponent(new ProgressMask { progressBar = bar, button = button });
    }

    // ---- tab bar and its panels ----

    private static (HomeTab Tabs, Node Bar) BuildTabBar(Node home)
    {
        var ui = GameTheme.Ui;
        var strip = ui.Image(home, "HomeTab", "ui/panel_dark", At.Bottom(720, 84), ImageType.Sliced).Node;
        var bar = ui.Row(strip, "tabs", At.Center(700, 80), spacing: 12, align: Anchor.Center);
        // The component sits on the strip, while the buttons go into the row inside it. Both are
        // returned because BuildHome stores panels on the component and adds buttons to the row.
        var tabs = strip.AddComponent(new HomeTab());
        return (tabs, bar);
    }

    /// <summary>
    /// Adds a tab button to the tab bar: an icon over a caption, named after the open operation it
    /// runs (e.g. "OpenProfile"). The buttons line up centred in the order they are added.
    /// </summary>
    public static Button AddTab(Node tabBar, string operation, string icon, string caption, Action open)
    {
        var ui = GameTheme.Ui;
        // Each tab is 112 wide with gaps of 12 in a row of 700: five tabs take 608, while six
        // would need 732 and overflow it.
        var node = tabBar.Child(operation, At.TopLeft(112, 80));
        var back = node.AddComponent(new Image { Picture = "ui/tab_button", Type = ImageType.Sliced, SliceScale = 0.6f });
        var button = node.AddComponent(new Button { TargetGraphic = back, Colors = GameTheme.Skin.States });
        ui.Image(node, "icon", icon, At.Top(44, 44, y: 8)).PreserveAspect = true;
        ui.Label(node, "caption", caption, At.Bottom(104, 26, y: -4), size: 20, color: GameTheme.Ink).Bold = true;
        button.OnClick(open);
        return button;
    }

    /// <summary>The profile panel: the player's particulars on a framed sheet, closed by its button.</summary>
    private static Node BuildProfileDetail(Node home, Action close)
    {
        var ui = GameTheme.Ui;
        // Created before the achievements panel, which makes that panel a later child of the home
        // and so puts it in front of this one.
        var root = home.Child("PlayerProfileDetail", At.Fill());
        // Has no picture, only a translucent colour over the whole home. Unlike the decorative
        // images it keeps its raycast target, so clicks beside the sheet land here and not on the
        // home behind; no close action is wired to it.
        var dim = ui.Image(root, "backdrop", null, At.Fill());
        dim.Color = GameTheme.IndigoDeep.WithAlpha(0.55f);

        var sheet = ui.Image(root, "sheet", "ui/dialog", At.Center(620, 780, y: -20), ImageType.Sliced).Node;
        var plate = ui.Image(sheet, "plate", "ui/title_plate", At.Top(300, 88, y: 14), ImageType.Sliced);
        plate.SliceScale = 0.6f;
        plate.RaycastTarget = false;
        var heading = ui.Label(plate.Node, "heading", "人物", At.Center(240, 50), size: 34, color: GameTheme.GoldLight);
        heading.Bold = true;

        (string Field, string Caption)[] rows =
        [
            ("txtName", "姓名"), ("txtAge", "年龄"), ("txtMaxAge", "寿元"), ("txtMerit", "仙缘"),
            ("txtAddress", "籍贯"), ("txtFame", "功名"), ("txtOfficer", "官职"),
        ];
        // One row per particular: the caption, its value, and a rule under all but the last.
        const float rowHeight = 76;
        // The particulars get a node of their own, apart from the heading and the foot, so that
        // BuildLifeStatsPage can be given this page as a unit.
        var profilePage = sheet.Child("profilePage", At.Fill());
        // Seven rows of 76 make 532, so the column ends at 138 + 532 = 670. The foot starts at 780
        // - 27 - 70 = 683, which leaves 13: an eighth row needs a taller sheet or lower rows.
        var column = ui.Column(profilePage, "rows", At.Top(620, rows.Length * rowHeight, y: 138));
        // Index i belongs to rows[i], and the component below takes the labels by fixed index, so
        // a new or moved row needs the matching change there.
        var values = new Label[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var line = ui.Box(column, rows[i].Field + "Row", At.TopLeft(620, rowHeight));
            ui.Label(line, rows[i].Field + "Caption", rows[i].Caption, At.TopLeft(110, 44, x: 75), size: 28, color: GameTheme.CinnabarDark).Bold = true;
            var value = ui.Label(line, rows[i].Field, "", At.TopLeft(360, 44, x: 195), size: 28, align: Anchor.Left, color: GameTheme.Ink);
            value.MinFontSize = 14;
            values[i] = value;
            if (i < rows.Length - 1) ui.Image(line, rows[i].Field + "Line", "ui/divider", At.Top(480, 10, y: 55)).RaycastTarget = false;
        }
        root.AddComponent(new PlayerProfileDetail
        {
            txtName = values[0],
            txtAge = values[1],
            txtMaxAge = values[2],
            txtMerit = values[3],
            txtAddress = values[4],
            txtFame = values[5],
            txtOfficer = values[6],
        });
        ui.IconButton(sheet, "CloseProfile", "ui/close", At.TopRight(64, 64, x: -16, y: 16), close);
        // The page button, the achievements and the close button side by side at the foot of the sheet.
        var achievements = AchievementPanel.Create(home);
        // Exactly filled: three buttons of 168 and two gaps of 18 make 540.
        var foot = ui.Row(sheet, "foot", At.Bottom(540, 70, y: -27), spacing: 18, align: Anchor.Center);
        // Gets no click action here, unlike its two neighbours; it is passed to BuildLifeStatsPage
        // with the page and the heading it belongs to, which is why the foot must be built before
        // that call.
        var pageButton = ui.Button(foot, "btnStats", LifeStatsPage.Title, At.TopLeft(168, 70), size: 30);
        ui.Button(foot, "OpenAchievements", AchievementPanel.Title, At.TopLeft(168, 70), achievements.Open, size: 30);
        ui.Button(foot, "btnProfileOk", "关闭", At.TopLeft(168, 70), close, size: 30);
        BuildLifeStatsPage(root, sheet, profilePage, heading, pageButton);
        // Hidden last, after the stats page has been added under the same root; the profile tab
        // asks HomeTab to open it.
        root.SetActive(false);
        return root;
    }
}
