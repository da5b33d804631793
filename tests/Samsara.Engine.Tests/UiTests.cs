/*
 * Exercises layouts, scrolling, pointer routing, held presses, dialogs, toggles, text input and
 * the player's text lookup. Each test builds its nodes inside TestScenes.Host, keeps the ones it
 * needs in captured locals, then drives them through host.Player or direct calls. Layout results
 * are read after a step, because rectangles follow changes to the tree once a frame has run. The
 * expected numbers rest on a canvas 720 wide and 1280 high with Y growing downwards, so its centre
 * is (360, 640).
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;

namespace Samsara.Engine.Tests;

public class UiTests
{
    private static readonly UiFactory Ui = new(UiSkin.Plain);

    [Fact]
    public void Vertical_horizontal_and_grid_layouts_place_children()
    {
        Node? v = null, h = null, g = null;
        using var host = TestScenes.Host(s =>
        {
            // These numbers are the node's centre and size: 300 by 400 around (200, 300) has its
            // top left corner at (50, 100), and the padding of 10 puts the first child at (60,
            // 110).
            v = s.Canvas.Child("V", 200, 300, 300, 400);
            v.AddComponent(new StackLayout { Direction = LayoutDirection.Vertical, Padding = new Padding(10), Spacing = 5 });
            for (int i = 0; i < 3; i++) v.Child("r" + i, 0, 0, 50, 40);
            v.Children[1].SetActive(false);

            h = s.Canvas.Child("H", 500, 100, 400, 60);
            h.AddComponent(new StackLayout { Direction = LayoutDirection.Horizontal, Spacing = 10, ChildAlignment = Anchor.Center });
            for (int i = 0; i < 2; i++) h.Child("c" + i, 0, 0, 100, 20);

            g = s.Canvas.Child("G", 360, 900, 330, 400);
            // A zero pivot makes (360, 900) the grid's top left corner instead of its centre, so a
            // change of height leaves the cells where they are.
            g.Pivot = Vector2.Zero;
            g.AddComponent(new GridLayout { CellSize = new Vector2(100, 50), CellSpacing = new Vector2(10, 5), Columns = 3 });
            g.AddComponent(new ContentSizeFitter { Vertical = true });
            for (int i = 0; i < 7; i++) g.Child("g" + i);
        });
        host.Step();
        // Vertical: children take the inner width, stack with spacing, inactive ones take no room.
        Assert.Equal(new RectF(60, 110, 280, 40), v!.Children[0].WorldRect);
        // The third child follows the first directly: 110 + 40 + 5 = 155. Its width is 300 less 10
        // on either side.
        Assert.Equal(new RectF(60, 155, 280, 40), v.Children[2].WorldRect);
        // Horizontal, centred: 210 units of content in 400.
        Assert.Equal(395, h!.Children[0].WorldRect.X);
        // The node spans x from 300 to 700, so the content starts at 300 + (400 - 210) / 2 = 395
        // and the second child at 395 + 100 + 10.
        Assert.Equal(505, h.Children[1].WorldRect.X);
        Assert.Equal(90, h.Children[0].WorldRect.Y);
        // Grid: three per row, and the fitter grows the node to three rows.
        Assert.Equal(new RectF(360 + 110, 900 + 55, 100, 50), g!.Children[4].WorldRect);
        // Seven cells need three rows: 3 × 50 + 2 × 5 = 160, which replaces the 400 the node was
        // made with. Cell 4 above sits in the second column and second row, hence its offset of
        // one cell and one gap each way.
        Assert.Equal(160, g.Height);
    }

    [Fact]
    public void A_bar_that_shrinks_to_fit_narrows_its_buttons_to_an_even_share_and_gives_their_width_back_when_there_is_room()
    {
        Node? bar = null;
        using var host = TestScenes.Host(s =>
        {
            bar = Ui.Row(s.Canvas, "bar", At.TopLeft(300, 80), spacing: 10);
            // The buttons want 4 × 100 + 3 × 10 = 430 in a bar of 300, so without this they would
            // run past its end.
            bar.GetComponent<StackLayout>()!.ShrinkToFit = true;
            for (int i = 0; i < 4; i++)
            {
                var button = bar.Child("b" + i, At.TopLeft(100, 80));
                button.AddComponent(new LayoutElement { PreferredWidth = 100 });
                // ControlChildWidth lets this inner stack narrow the caption when the button
                // itself is narrowed; the 2 on either side is taken off first.
                button.AddComponent(new StackLayout { Direction = LayoutDirection.Vertical, Padding = new Padding(2, 0, 2, 0), ChildAlignment = Anchor.Top, ControlChildWidth = true });
                button.Child("icon", At.Top(40, 40)).AddComponent(new LayoutElement { PreferredWidth = 40 });
                button.Child("caption", At.Top(90, 20)).AddComponent(new LayoutElement { PreferredWidth = 90 });
            }
        });
        host.Step();
        // Four buttons of 100 and three gaps of 10 in 300: each gets (300 - 30) / 4.
        Assert.Equal(new RectF(67.5f + 10, 0, 67.5f, 80), bar!.Children[1].WorldRect);
        // Inside a narrowed button the icon keeps its width, centred; the caption is held to the button less its sides.
        Assert.Equal(new RectF(77.5f + 13.75f, 0, 40, 40), bar.Children[1].Find("icon")!.WorldRect);
        // The caption wants 90 but gets 67.5 - 4 = 63.5, and starts at 40, right under the icon.
        // The icon's 13.75 is half of the 27.5 left beside it.
        Assert.Equal(new RectF(77.5f + 2, 40, 63.5f, 20), bar.Children[1].Find("caption")!.WorldRect);

        bar.Children[3].SetActive(false);
        bar.Children[2].SetActive(false);
        host.Step();
        // Two buttons and one gap want 210 of 300, so both return to 100. The shrink has to start
        // from the preferred width each time, not from the last narrowed one.
        Assert.Equal(100, bar.Children[0].Width);
        Assert.Equal(90, bar.Children[0].Find("caption")!.Width);
    }

    [Fact]
    public void Scroll_position_is_one_at_the_top_and_zero_at_the_bottom()
    {
        ScrollView? scroll = null;
        using var host = TestScenes.Host(s =>
        {
            scroll = Ui.Scroll(s.Canvas, "S", At.Center(400, 500), spacing: 0, padding: new Padding(0));
            for (int i = 0; i < 20; i++) scroll.Content.Child("row" + i, 0, 0, 400, 100);
        });
        host.Step();
        // Twenty rows of 100 make 2000; with 500 in view, 1500 units are left to scroll, and
        // position 1 to 0 covers that range.
        Assert.Equal(2000, scroll!.Content.Height);
        Assert.Equal(1f, scroll.VerticalPosition);
        var first = scroll.Content.Children[0];
        // The view's top edge: 640 - 500 / 2.
        Assert.Equal(390, first.WorldRect.Y);

        scroll.VerticalPosition = 0;
        host.Step();
        Assert.Equal(390 - 1500, first.WorldRect.Y);

        host.Player.Wheel(new Vector2(360, 640), 3);
        // Three wheel steps go back up 240 units from the bottom, leaving 1260 of 1500 above the
        // view: 1 - 0.84 = 0.16.
        Assert.Equal(1 - (1500 - 240) / 1500f, scroll.VerticalPosition, 3);

        host.Player.Drag(new Vector2(360, 500), new Vector2(360, 900));
        // Dragging down by 400 brings earlier rows in: (240 + 400) / 1500 is about 0.43.
        Assert.True(scroll.VerticalPosition > 0.4f);
        // The host runs on after the release, so any motion carried over from the drag must also
        // end within the range.
        host.Run(2);
        Assert.InRange(scroll.VerticalPosition, 0, 1);
    }

    [Fact]
    public void The_topmost_widget_takes_the_pointer_even_when_it_is_not_interactable()
    {
        int lower = 0, upper = 0;
        Button? top = null;
        using var host = TestScenes.Host(s =>
        {
            Ui.Button(s.Canvas, "Lower", "下", At.Center(300, 100), () => lower++);
            top = Ui.Button(s.Canvas, "Upper", "上", At.Center(200, 60), () => upper++);
            var faded = s.Canvas.Child("Ghost", 360, 900, 300, 100);
            faded.AddComponent(new FadeGroup { BlocksPointer = false });
            // This handler adds 100, not 1, so a click caught by the wrong button can be told
            // apart in the totals.
            Ui.Button(faded, "Passes", "过", At.Fill(), () => upper += 100);
            // Its centre is 640 + 260 = 900, the same as the ghost's. Made last, it would be on
            // top, so it is moved to the front of the sibling list to lie beneath.
            Ui.Button(s.Canvas, "Below", "底", At.Center(300, 100, y: 260), () => lower += 100).Node.SetAsFirstSibling();
        });
        host.Player.Click(new Vector2(360, 640));
        Assert.Equal((0, 1), (lower, upper));
        top!.Interactable = false;
        // The disabled button still covers this point, so the one below must not get the click.
        host.Player.Click(new Vector2(360, 640));
        Assert.Equal((0, 1), (lower, upper));
        // At x 230 only Lower is hit: it spans 210 to 510, while Upper spans 260 to 460.
        host.Player.Click(new Vector2(230, 640));
        Assert.Equal((1, 1), (lower, upper));
        // A fade group that lets the pointer through exposes what lies under it.
        host.Player.Click(new Vector2(360, 900));
        Assert.Equal((101, 1), (lower, upper));
    }

    [Fact]
    public void A_button_whose_clicks_posted_work_waits_until_every_press_is_answered()
    {
        var presses = new List<PendingPress>();
        Button? button = null;
        // HoldPress is called inside the click handler, which is how it knows the button to hold;
        // each press that gets through adds one entry to the list.
        using var host = TestScenes.Host(s => button = Ui.Button(s.Canvas, "Pay", "付", At.Center(200, 60), () => presses.Add(Runtime.Current.Ui.HoldPress())));
        // The test calls HoldPress and Click directly, and the handler reads Runtime.Current, so
        // the runtime has to be entered first.
        using var scope = host.Enter();
        Assert.Null(host.Runtime.Ui.HoldPress().Button); // outside a click nothing is held

        button!.Click();
        button.Click();
        host.Player.Click("Pay");
        // Three clicks, two by direct call and one by the player, but only the first reached the
        // handler.
        Assert.Single(presses);
        Assert.True(button.IsPending);

        presses[0].Answer();
        presses[0].Answer(); // a second outcome of the same press frees nothing more
        Assert.False(button.IsPending);
        button.Click();
        button.Click();
        // Once answered, the button takes one click and is held again, so the second of this pair
        // adds nothing.
        Assert.Equal(2, presses.Count);
    }

    [Fact]
    public void A_veiled_dialog_takes_every_press_that_misses_it_and_nothing_drawn_before_it_is_reached()
    {
        int behind = 0, inside = 0, after = 0, outside = 0;
        Node? dialog = null;
        ScrollView? list = null;
        using var host = TestScenes.Host(s =>
        {
            list = Ui.Scroll(s.Canvas, "List", At.Fill(), spacing: 0, padding: new Padding(0));
            for (int i = 0; i < 30; i++) Ui.Button(list.Content, "row" + i, "行" + i, At.TopLeft(720, 100), () => behind++);
            // The dialog's node is only as big as its panel, and it has no picture of its own.
            dialog = s.Canvas.Child("Dialog", At.Center(300, 200));
            // The veil reports presses that miss the dialog through ClickedOutside, which is
            // counted apart from the clicks on rows behind it.
            dialog.AddComponent(new Veil()).ClickedOutside += () => outside++;
            Ui.Button(dialog, "Ok", "好", At.Center(200, 80), () => inside++);
            Ui.Button(s.Canvas, "Later", "后", At.TopLeft(100, 100), () => after++);
        });
        host.Step();

        host.Player.Click(new Vector2(360, 1200));
        // This point is within the dialog's node, which spans y 540 to 740, but above the Ok
        // button, which starts at 600. Nothing is drawn there, so it counts as outside.
        host.Player.Click(new Vector2(360, 560));
        host.Player.Drag(new Vector2(360, 1000), new Vector2(360, 300));
        host.Player.Wheel(new Vector2(360, 1000), -5);
        Assert.Equal(0, behind);
        // Had the veil let the drag or the wheel through, the list would have left its top
        // position.
        Assert.Equal(1f, list!.VerticalPosition);
        Assert.Equal(2, outside); // the two clicks; the drag is no click
        Assert.Same(host.Runtime.Ui.TopVeil, dialog!.GetComponent<Veil>());

        host.Player.Click(new Vector2(360, 640));
        host.Player.Click(new Vector2(50, 50)); // drawn after the dialog: still reached
        Assert.Equal((1, 1, 2), (inside, after, outside));

        dialog.SetActive(false);
        Assert.Null(host.Runtime.Ui.TopVeil);
        // The first point clicked again: now it reaches a row, so the earlier zero was the veil's
        // doing and not an empty spot.
        host.Player.Click(new Vector2(360, 1200));
        Assert.Equal(1, behind);
    }

    [Fact]
    public void A_drag_turns_a_press_into_a_scroll_and_no_click_happens()
    {
        int clicks = 0;
        ScrollView? scroll = null;
        using var host = TestScenes.Host(s =>
        {
            scroll = Ui.Scroll(s.Canvas, "S", At.Center(400, 500), spacing: 0, padding: new Padding(0));
            for (int i = 0; i < 20; i++) Ui.Button(scroll.Content, "b" + i, "行" + i, At.TopLeft(400, 100), () => clicks++);
        });
        host.Step();
        host.Player.Drag(new Vector2(360, 800), new Vector2(360, 500));
        Assert.Equal(0, clicks);
        Assert.True(scroll!.VerticalPosition < 1);
        // A plain click on the same kind of button still counts, so the zero above is due to the
        // drag.
        host.Player.Click("行5");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_the_input_takes_chinese_text()
    {
        Toggle? a = null, b = null;
        InputField? input = null;
        using var host = TestScenes.Host(s =>
        {
            var group = s.Canvas.AddComponent(new ToggleGroup());
            a = Ui.Toggle(s.Canvas, "A", "甲", At.TopLeft(200, 50, x: 100, y: 175), group);
            b = Ui.Toggle(s.Canvas, "B", "乙", At.TopLeft(200, 50, x: 100, y: 275), group);
            a.IsOn = true;
            input = Ui.Input(s.Canvas, "input", At.Top(500, 64, y: 568), "请输入");
            input.CharacterLimit = 6;
        });
        host.Player.Click("B");
        Assert.True(b!.IsOn);
        Assert.False(a!.IsOn);
        // In the group, clicking the toggle that is already on must not turn it off, or none would
        // be left on.
        host.Player.Click("B");
        Assert.True(b.IsOn);

        host.Player.Click("input");
        // Seven characters against a limit of six: the last one is dropped.
        host.Player.Type("春眠不觉晓处处");
        Assert.Equal("春眠不觉晓处", input!.Text);
        host.Player.Press(Input.Key.Backspace);
        host.Player.Press(Input.Key.Left);
        host.Player.Type("🌸");
        // The limit counts whole characters, not UTF-16 units: five remained after Backspace, and
        // the flower, two units long, is still taken as the sixth. It lands before the last
        // character because Left moved the caret there.
        Assert.Equal("春眠不觉🌸晓", input.Text);
        // Ctrl pressed and let go within one frame still makes a paste of the V between.
        host.Shell.Clipboard = "处处";
        // Moves the caret behind the last character, where the paste is to go.
        host.Player.Press(Input.Key.End);
        foreach (var (kind, key) in new[] { (Input.InputEventKind.KeyDown, Input.Key.LeftControl), (Input.InputEventKind.KeyDown, Input.Key.V),
                     (Input.InputEventKind.KeyUp, Input.Key.V), (Input.InputEventKind.KeyUp, Input.Key.LeftControl) })
        {
            host.Runtime.Input.Enqueue(new Input.InputEvent(kind, Vector2.Zero, Key: key));
        }
        host.Step();
        // The text already holds six characters, so the paste adds nothing.
        Assert.Equal("春眠不觉🌸晓", input.Text);
        // Zero means no limit, so the same four key events now append both characters.
        input.CharacterLimit = 0;
        foreach (var (kind, key) in new[] { (Input.InputEventKind.KeyDown, Input.Key.LeftControl), (Input.InputEventKind.KeyDown, Input.Key.V),
                     (Input.InputEventKind.KeyUp, Input.Key.V), (Input.InputEventKind.KeyUp, Input.Key.LeftControl) })
        {
            host.Runtime.Input.Enqueue(new Input.InputEvent(kind, Vector2.Zero, Key: key));
        }
        host.Step();
        Assert.Equal("春眠不觉🌸晓处处", input.Text);
        Assert.True(host.Player.Sees("春眠不觉🌸晓处处"));
    }

    [Fact]
    public void A_caption_beside_an_icon_button_clicks_that_button_by_its_text()
    {
        int clicks = 0;
        using var host = TestScenes.Host(s =>
        {
            var slot = s.Canvas.Child("slot", 360, 640, 120, 160);
            Ui.Button(slot, "Icon", "", At.Top(100, 100), () => clicks++);
            Ui.Label(slot, "caption", "历练", At.Bottom(120, 30, y: -5));
            Ui.Button(s.Canvas, "Other", "", At.TopLeft(100, 100, x: 50, y: 50), () => clicks += 10);
        });
        // The text belongs to a label, not to a button, so the player has to find the button that
        // shares its slot. Other also has an empty text and adds 10, so a wrong pick would show.
        host.Player.Click("历练");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Finder_sees_only_what_a_player_sees()
    {
        using var host = TestScenes.Host(s =>
        {
            Ui.Label(s.Canvas, "Shown", "看得见", At.Top(300, 50, y: 75));
            Ui.Label(s.Canvas, "Off", "画外", At.TopLeft(300, 50, x: 1850, y: 75));
            var hidden = Ui.Label(s.Canvas, "Hidden", "藏起来", At.Top(300, 50, y: 175));
            hidden.Node.SetActive(false);
            var faded = s.Canvas.Child("Faded", 360, 300, 300, 50);
            faded.AddComponent(new FadeGroup { Alpha = 0 });
            Ui.Label(faded, "In", "淡没", At.Fill());
        });
        // The other three labels are hidden in three different ways: placed past the canvas's
        // right edge, switched off, and under a fade group with zero alpha.
        Assert.Equal(new[] { "看得见" }, host.Player.VisibleTexts());
    }
}
