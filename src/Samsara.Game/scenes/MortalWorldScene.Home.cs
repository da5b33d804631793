/*
 * Builds the home panel of the mortal world from top to bottom: value bar, title, profile card,
 * running log, idle choice, action buttons and tab bar, followed by the panels that the tabs open.
 * Each builder creates its widgets and hands them to the component that will use them, often on
 * the same node. BuildHome fixes the order, because the tab bar must exist before tabs and their
 * panels can be joined to it. It returns the root inactive, together with the tabs, the tab bar
 * and the task manager. Positions are centre coordinates within the parent, followed by width and
 * height.
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

// The home panel of the mortal world.
public sealed partial class MortalWorldScene
{
    /// <summary>What the rest of the scene needs of the home panel.</summary>
    private sealed record Home(Node Root, HomeTab Tabs, Node TabBar, TaskManager Tasks);

    /// <summary>Portraits by age band (child, youth, adult, elder, venerable), one list per sex.</summary>
    public static readonly string[] ManIcons = ["portraits/male_child", "portraits/male_youth", "portraits/male_adult", "portraits/male_elder", "portraits/male_venerable"];

    /// <summary>
    /// Uses the same age bands in the same order as the male list. PlayerAvatar receives both
    /// lists, so change them together.
    /// </summary>
    public static readonly string[] WomanIcons = ["portraits/female_child", "portraits/female_youth", "portraits/female_adult", "portraits/female_elder", "portraits/female_venerable"];

    /// <summary>
    /// The first entry is also the picture the profile card starts with.
    /// </summary>
    public static readonly string[] HouseSprites = ["houses/house_0", "houses/house_1", "houses/house_2"];

    private static Home BuildHome(Node canvas)
    {
        var ui = GameTheme.Ui;
        var home = canvas.Child("home", 360, 640, 720, 1280);
        ui.Image(home, "background", "bg/home", 360, 640, 720, 1280).RaycastTarget = false;

        BuildValueBar(home);
        BuildTitle(home);
        BuildProfileCard(home);
        BuildRunningLog(home);
        BuildIdlePanel(home);
        var window = BuildActionButtons(home);
        var (tabs, tabBar) = BuildTabBar(home);

        // Panels of the tab bar, above the home window; each is shown by its open operation.
        tabs.profile = BuildProfileDetail(home, () => tabs.OpenProfile(false));
        // The lambda captures the HomeTab made above, so the button needs no reference to the
        // profile panel itself. The panel's close callback calls the same method with false.
        AddTab(tabBar, "OpenProfile", "icons/profile", "人物", () => tabs.OpenProfile(true));
        tabs.setting = MortalSettings.Create(home, () => tabs.OpenSetting(false)).Node;
        AddTab(tabBar, "OpenSetting", "icons/settings", "设置", () => tabs.OpenSetting(true));
        // Needs both results of BuildTabBar. Tabs line up in the order they are added, so any
        // added here come after profile and settings.
        BuildCareer(home, tabs, tabBar);

        var cards = CardPanel.Create(home, out var left, out var center, out var right);
        // The HomeWindow component is attached to the home root, not to the child node that is
        // also named "HomeWindow". Look for it on the root.
        home.AddComponent(window);
        var tasks = home.AddComponent(new TaskManager
        {
            cardPanel = cards.Node,
            leftCard = left,
            centerCard = center,
            rightCard = right,
        });
        // Hidden only once the whole tree is built; the caller receives an inactive root.
        home.SetActive(false);
        return new Home(home, tabs, tabBar, tasks);
    }

    // ---- value bar and year ----

    private static void BuildValueBar(Node home)
    {
        var ui = GameTheme.Ui;
        var bar = ui.Image(home, "MortalValuePanel", "ui/panel_dark", 360, 50, 708, 84, ImageType.Sliced);
        var values = bar.Node;
        (string Icon, string Field)[] slots =
        [
            ("icons/money", "txtWealth"), ("icons/knowledge", "txtKnowledge"), ("icons/wisdom", "txtWisdom"),
            ("icons/mood", "txtMood"), ("icons/fortune", "txtFortune"),
        ];
        var labels = new Label[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            // Slots are 136 units apart. Within one, the icon spans x + 3 to x + 49 and the label
            // x + 49 to x + 131, so they touch without overlapping. The last slot starts at 560
            // and its label ends at 691, inside the 708-wide bar; a sixth would not fit.
            float x = 16 + i * 136;
            ui.Image(values, slots[i].Field + "Icon", slots[i].Icon, x + 26, 42, 46, 46).PreserveAspect = true;
            var text = ui.Label(values, slots[i].Field, "0", x + 90, 43, 82, 40, 26, Anchor.Left, GameTheme.Paper);
            text.MinFontSize = 14;
            text.Bold = true;
            labels[i] = text;
        }
        // The indexes follow the order of the slots array. Reordering the slots without changing
        // these would put values beside the wrong icons.
        values.AddComponent(new MortalValuePanel
        {
            txtWealth = labels[0],
            txtKnowledge = labels[1],
            txtWisdom = labels[2],
            txtMood = labels[3],
            txtFortune = labels[4],
        });

        // The number pops of wealth and knowledge, just under their counters.
        var wealth = Pop(home, "wealth", 118);
        // 254 is 118 plus the 136-unit step between slots, which keeps each pop under its own
        // counter. If the step changes, move the pops too.
        var knowledge = Pop(home, "knowledge", 254);
        home.AddComponent(new GameAnimation { wealth = wealth, knowledge = knowledge });
    }

    /// <summary>
    /// Creates an empty label with its own CounterPop and returns it, so that GameAnimation can
    /// hold the wealth and knowledge labels together.
    /// </summary>
    private static Label Pop(Node home, string name, float x)
    {
        var label = GameTheme.Ui.Label(home, name, "", x, 112, 130, 36, 28, Anchor.Center, GameTheme.Cinnabar);
        label.Bold = true;
        label.Shadow = GameTheme.Paper.WithAlpha(0.95f);
        label.ShadowOffset = new Vector2(1.5f, 1.5f);
        label.Node.AddComponent(new CounterPop { label = label });
        return label;
    }

    private static void BuildTitle(Node home)
    {
        var ui = GameTheme.Ui;
        var plate = ui.Image(home, "MortalGameTitle", "ui/title_plate", 360, 160, 330, 84, ImageType.Sliced);
        plate.SliceScale = 0.6f;
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "title", "", 165, 41, 270, 50, 30, Anchor.Center, GameTheme.GoldLight);
        title.Bold = true;
        title.MinFontSize = 18;
        // The title text is empty until it is set through this component, which sits on the plate
        // and holds the label.
        plate.Node.AddComponent(new MortalGameTitle { title = title });
    }

    // ---- profile card ----

    private static void BuildProfileCard(Node home)
    {
        var ui = GameTheme.Ui;
        var card = ui.Panel(home, "MortalPlayerProfile", 360, 342, 696, 272).Node;

        var portraitGlow = ui.Image(card, "portraitGlow", "ui/glow", 112, 118, 230, 230);
        portraitGlow.RaycastTarget = false;
        portraitGlow.Color = Color.White.WithAlpha(0.5f);
        // The first male portrait is only the starting picture. PlayerAvatar takes this image
        // along with both lists.
        var icon = ui.Image(card, "icon", ManIcons[0], 112, 116, 172, 172);
        icon.PreserveAspect = true;
        card.AddComponent(new PlayerAvatar { icon = icon, manIcons = ManIcons, womanIcons = WomanIcons });

        var ageBadge = ui.Image(card, "ageBadge", "ui/button_primary", 112, 228, 132, 42, ImageType.Sliced);
        ageBadge.SliceScale = 0.7f;
        ageBadge.RaycastTarget = false;
        var age = ui.Label(ageBadge.Node, "age", "", 66, 20, 120, 34, 24, Anchor.Center, GameTheme.Paper);
        age.Bold = true;
        age.MinFontSize = 14;

        var name = ui.Label(card, "playerName", "", 340, 52, 250, 52, 38, Anchor.Left, GameTheme.Ink);
        name.Bold = true;
        name.MinFontSize = 20;
        var place = ui.Label(card, "place", "", 340, 102, 250, 34, 22, Anchor.Left, GameTheme.InkSoft);
        place.MinFontSize = 13;
        ui.Image(card, "divider", "ui/divider", 340, 132, 250, 10).RaycastTarget = false;

        var fame = Row(card, "fame", "功名", 168);
        var officer = Row(card, "officer", "官职", 218);

        // The frame shares the picture's centre and is larger by 14 by 32 units, which leaves 7 at
        // each side and 16 above and below.
        var houseFrame = ui.Image(card, "houseFrame", "ui/frame_gold", 574, 134, 214, 182, ImageType.Sliced);
        houseFrame.SliceScale = 0.6f;
        houseFrame.RaycastTarget = false;
        var house = ui.Image(card, "house", HouseSprites[0], 574, 134, 200, 150);
        house.PreserveAspect = true;
        house.RaycastTarget = false;

        // The text labels are created empty, so the card shows no particulars until they are
        // filled through this component.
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
    private static Label Row(Node card, string field, string caption, float y)
    {
        var ui = GameTheme.Ui;
        // The tag spans 212 to 280 and the value 289 to 465. The house frame begins at 467, so the
        // value cannot grow wider without running into it.
        var tag = ui.Image(card, field + "Tag", "ui/button_primary", 246, y, 68, 36, ImageType.Sliced);
        tag.SliceScale = 0.55f;
        tag.RaycastTarget = false;
        ui.Label(tag.Node, "caption", caption, 34, 17, 64, 30, 20, Anchor.Center, GameTheme.Paper).Bold = true;
        var value = ui.Label(card, field, "", 377, y, 176, 36, 24, Anchor.Left, GameTheme.Ink);
        value.MinFontSize = 13;
        // Only the value label is returned, as the caption never needs to change.
        return value;
    }

    // ---- running log ----

    private static void BuildRunningLog(Node home)
    {
        var ui = GameTheme.Ui;
        var frame = ui.Image(home, "RunningLog", "ui/scroll_panel", 360, 721, 700, 480, ImageType.Sliced).Node;
        var caption = ui.Label(frame, "caption", "生 平", 350, 30, 160, 36, 24, Anchor.Center, GameTheme.GoldLight);
        caption.Bold = true;

        var scroll = ui.Scroll(frame, "LogScroll", 350, 216, 608, 344, spacing: 2, padding: new Padding(6, 4, 14, 4));
        var list = scroll.Content;
        // The scroll's content node is renamed, and the same node is given to DirectiveEngine
        // below as its list.
        list.Name = "listGroup";
        // Relies on the scroll's content carrying a VerticalLayout; without one the next line
        // would throw.
        var layout = list.GetComponent<VerticalLayout>()!;
        layout.ControlChildHeight = true;

        ui.Image(frame, "lineDivider", "ui/divider", 350, 396, 560, 12).RaycastTarget = false;
        var brush = ui.Image(frame, "brush", "icons/task", 68, 416, 32, 32);
        brush.PreserveAspect = true;
        brush.RaycastTarget = false;
        // Room for two lines from the top: an entry ends with a line break before its (often empty) result.
        var normalText = ui.Label(frame, "normalText", "", 368, 432, 554, 60, 20, Anchor.TopLeft, GameTheme.Ink);
        // Lets markup in an entry be rendered instead of shown as plain characters.
        normalText.RichText = true;

        frame.AddComponent(new DirectiveEngine { normalText = normalText, listGroup = list, itemTemplate = LogItemTemplate });
        // Shares the frame with DirectiveEngine but is given the scroll view, whereas the engine
        // is given the content node inside it.
        frame.AddComponent(new LogFollower { Scroll = scroll });
    }

    // ---- idle choice ----

    private static void BuildIdlePanel(Node home)
    {
        var ui = GameTheme.Ui;
        var strip = ui.Panel(home, "HumanIdle", 360, 992, 700, 58).Node;
        strip.GetComponent<Image>()!.SliceScale = 0.45f;
        var tag = ui.Image(strip, "idleTag", "ui/button_primary", 56, 29, 88, 42, ImageType.Sliced);
        tag.SliceScale = 0.6f;
        tag.RaycastTarget = false;
        ui.Label(tag.Node, "caption", "挂机", 44, 20, 80, 34, 24, Anchor.Center, GameTheme.Paper).Bold = true;

        // The group is created before the toggles because each one takes it as it is built. With
        // AllowSwitchOff false, clicking the chosen toggle again doesn't clear the choice. No
        // toggle is switched on here.
        var group = strip.AddComponent(new ToggleGroup { AllowSwitchOff = false });
        (string Field, string Text)[] choices = [("money", "金币"), ("knowledge", "学识"), ("mood", "心境"), ("wisdom", "智慧"), ("auto", "随机")];
        var toggles = new Toggle[choices.Length];
        for (int i = 0; i < choices.Length; i++)
        {
            // Centres run from 164 to 620 in steps of 114. At 104 wide, neighbours are 10 units
            // apart and the last ends at 672 in the 700-wide strip.
            toggles[i] = ui.Toggle(strip, choices[i].Field, choices[i].Text, 164 + i * 114, 29, 104, 42, group, radio: true);
        }
        // The indexes follow the choices array. Mood comes before wisdom here, the reverse of the
        // value bar, so don't copy the order from one to the other.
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
        var row = home.Child("HomeWindow", 360, 1100, 720, 140);
        var gift = ActionButton(row, "gift", "ClickAcquireGift", "icons/gift", "福袋", 170);
        var task = ActionButton(row, "pickCard", "ClickAcquireTask", "icons/task", "任务", 360);
        var experience = ActionButton(row, "experience", "ClickAcquireExperence", "icons/experience", "历练", 550);

        // Each operation component lives on its own button's node. It has to be created before the
        // click is bound, because the handler is one of its methods.
        var giftBtn = gift.button.Node.AddComponent(new GiftBtn());
        gift.button.OnClick(giftBtn.ClickAcquireGift);
        var taskBtn = task.button.Node.AddComponent(new TaskBtn());
        task.button.OnClick(taskBtn.ClickAcquireTask);
        var experenceBtn = experience.button.Node.AddComponent(new ExperenceBtn());
        experience.button.OnClick(experenceBtn.ClickAcquireExperence);

        // The component is returned unattached; BuildHome adds it to the home root.
        return new HomeWindow { gift = gift, pickCard = task, experience = experience };
    }

    /// <summary>A round button with its caption and the cooldown ring that takes its place after a click.</summary>
    private static ProgressMask ActionButton(Node row, string mask, string operation, string icon, string caption, float x)
    {
        var ui = GameTheme.Ui;
        var slot = row.Child(mask, x, 60, 120, 120);

        // The button and the progress bar below use the same centre and size, so either can stand
        // in the other's place. Both are left active here and go to ProgressMask, which holds the
        // pair.
        var buttonNode = slot.Child(operation, 60, 56, 104, 104);
        var backing = buttonNode.AddComponent(new Image { Picture = "ui/round_button" });
        var button = buttonNode.AddComponent(new Button { TargetGraphic = backing, Colors = GameTheme.Skin.States });
        ui.Image(buttonNode, "icon", icon, 52, 50, 62, 62).PreserveAspect = true;

        var barNode = slot.Child("progressBar", 60, 56, 104, 104);
        barNode.AddComponent(new Image { Picture = "ui/cooldown_track" });
        // A radial fill that starts at the top, so changing the fill amount draws the ring as an
        // arc around the percentage.
        var ring = ui.Image(barNode, "image", "ui/cooldown_ring", 52, 52, 104, 104, ImageType.Filled);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RaycastTarget = false;
        var percent = ui.Label(barNode, "text", "0%", 52, 52, 86, 40, 26, Anchor.Center, GameTheme.GoldLight);
        percent.Bold = true;
        var bar = barNode.AddComponent(new CircleProgressBar { image = ring, text = percent });

        // The caption is a child of the slot, not of the button, so it stays visible if the button
        // is hidden.
        var label = ui.Label(slot, "caption", caption, 60, 124, 120, 30, 24, Anchor.Center, GameTheme.Ink);
        label.Bold = true;
        label.Shadow = GameTheme.Paper.WithAlpha(0.9f);

        return slot.AddComponent(new ProgressMask { progressBar = bar, button = button });
    }

    // ---- tab bar and its panels ----

    private static (HomeTab Tabs, Node Bar) BuildTabBar(Node home)
    {
        var ui = GameTheme.Ui;
        var strip = ui.Image(home, "HomeTab", "ui/panel_dark", 360, 1238, 720, 84, ImageType.Sliced).Node;
        // The tabs get a child node of their own, so the horizontal layout arranges nothing but
        // the buttons, while HomeTab sits on the strip around it.
        var bar = strip.Child("tabs", 360, 42, 700, 80);
        bar.AddComponent(new HorizontalLayout { Spacing = 12, ChildAlignment = Anchor.Center });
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
        // The position is left at zero because the bar's layout places the button; only the size
        // counts. Five tabs take 5 * 112 + 4 * 12 = 608 of the bar's 700 units, while six would
        // need 732.
        var node = tabBar.Child(operation, 0, 0, 112, 80);
        var back = node.AddComponent(new Image { Picture = "ui/tab_button", Type = ImageType.Sliced, SliceScale = 0.6f });
        var button = node.AddComponent(new Button { TargetGraphic = back, Colors = GameTheme.Skin.States });
        ui.Image(node, "icon", icon, 56, 30, 44, 44).PreserveAspect = true;
        ui.Label(node, "caption", caption, 56, 63, 104, 26, 20, Anchor.Center, GameTheme.Ink).Bold = true;
        button.OnClick(open);
        return button;
    }

    /// <summary>The profile panel: the player's particulars on a framed sheet, closed by its button.</summary>
    private static Node BuildProfileDetail(Node home, Action close)
    {
        var ui = GameTheme.Ui;
        var root = home.Child("PlayerProfileDetail", 360, 640, 720, 1280);
        // No picture is given, so the tint alone dims the whole home panel behind the sheet.
        var dim = ui.Image(root, "backdrop", null, 360, 640, 720, 1280);
        dim.Color = GameTheme.IndigoDeep.WithAlpha(0.55f);

        var sheet = ui.Image(root, "sheet", "ui/dialog", 360, 620, 620, 780, ImageType.Sliced).Node;
        var plate = ui.Image(sheet, "plate", "ui/title_plate", 310, 58, 300, 88, ImageType.Sliced);
        plate.SliceScale = 0.6f;
        plate.RaycastTarget = false;
        var heading = ui.Label(plate.Node, "heading", "人物", 150, 44, 240, 50, 34, Anchor.Center, GameTheme.GoldLight);
        heading.Bold = true;

        (string Field, string Caption)[] rows =
        [
            ("txtName", "姓名"), ("txtAge", "年龄"), ("txtMaxAge", "寿元"), ("txtMerit", "仙缘"),
            ("txtAddress", "籍贯"), ("txtFame", "功名"), ("txtOfficer", "官职"),
        ];
        var values = new Label[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are 76 units apart, from 160 to 616. The divider at y + 38 falls halfway to the
            // next row, and the last row has none because nothing follows it.
            float y = 160 + i * 76;
            ui.Label(sheet, rows[i].Field + "Caption", rows[i].Caption, 130, y, 110, 44, 28, Anchor.Center, GameTheme.CinnabarDark).Bold = true;
            var value = ui.Label(sheet, rows[i].Field, "", 375, y, 360, 44, 28, Anchor.Left, GameTheme.Ink);
            value.MinFontSize = 14;
            values[i] = value;
            if (i < rows.Length - 1) ui.Image(sheet, rows[i].Field + "Line", "ui/divider", 310, y + 38, 480, 10).RaycastTarget = false;
        }
        // The indexes follow the rows array, so a row inserted there shifts the ones after it and
        // they must be renumbered here.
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
        // The corner button and the one at the foot of the sheet run the same callback, so both
        // ways of closing pass through HomeTab.
        ui.IconButton(sheet, "CloseProfile", "ui/close", 572, 48, 64, 64, close);
        ui.Button(sheet, "btnProfileOk", "关闭", 310, 718, 220, 70, close, size: 30);
        // The panel starts hidden, and its root is stored in HomeTab's profile field by BuildHome.
        root.SetActive(false);
        return root;
    }
}
