/*
 * Builds a static page that shows the UI kit's widgets, placed by fixed offsets from top to
 * bottom. There is no component behind it: what little state it has lives in the widgets and in
 * locals captured by their handlers, and each handler writes its widget's value into a label
 * beside or below it. Those labels are therefore created before the widgets that report to them.
 * Their first texts are written by hand and must match the widgets' starting values.
 */
using System.Globalization;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;

namespace Samsara.Game.Scenes.Sample;

/// <summary>Labels, images in every mode, buttons, toggles, a slider, an input and a scroll view.</summary>
internal static class SampleWidgetsPage
{
    public static Node Build(Node canvas)
    {
        var ui = GameTheme.Ui;
        // The page fills the canvas under the tabs; each widget's value or echo is on the right.
        var page = canvas.Child("WidgetsPage", At.Top(720, 1060, y: 140));
        ui.Panel(page, "PagePanel", At.Center(700, 1060));

        ui.Label(page, "RichText", "富文本：<color=#B83A2A>朱砂红</color>、<b>粗体字</b>、<size=38>大字</size>、<color=#5E8C7A>碧玉</color>与常规文字并排，长句会在合适处自动换行。",
            At.Top(640, 90, y: 25), size: 26, align: Anchor.Left);

        // Images: simple, sliced, and the three fill methods, whose fills breathe in and out.
        ui.Label(page, "ImagesCaption", "图片：原样 · 九宫格 · 横向 · 纵向 · 环形填充", At.Top(640, 36, y: 120), size: 22, align: Anchor.Left, color: GameTheme.InkSoft);
        ui.Image(page, "ImgSimple", "sample/lotus", At.TopLeft(110, 110, x: 25, y: 165)).PreserveAspect = true;
        ui.Image(page, "ImgSliced", "ui/panel", At.TopLeft(130, 110, x: 145, y: 165), ImageType.Sliced);
        // The width fits the three pictures exactly: 3 * 110 + 2 * 20 = 370.
        var fillRow = ui.Row(page, "Fills", At.TopLeft(370, 110, x: 290, y: 165), spacing: 20);
        var fills = new[]
        {
            ui.Image(fillRow, "ImgFillH", "sample/lotus", At.TopLeft(110, 110), ImageType.Filled),
            ui.Image(fillRow, "ImgFillV", "sample/lotus", At.TopLeft(110, 110), ImageType.Filled),
            ui.Image(fillRow, "ImgFillR", "sample/lotus", At.TopLeft(110, 110), ImageType.Filled),
        };
        // The first picture keeps the default method and origin; only the other two are changed.
        fills[1].FillMethod = FillMethod.Vertical;
        fills[1].FillOrigin = FillOrigin.Bottom;
        fills[2].FillMethod = FillMethod.Radial360;
        fills[2].FillOrigin = FillOrigin.Top;
        foreach (var f in fills)
        {
            // Each starts full, shrinks to 0.15 in 2.4 seconds and grows back, so the picture
            // never vanishes entirely.
            f.FillAmount = 1;
            f.FillTo(0.15f, 2.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        // Buttons: one counts clicks, one is not interactable.
        var clicks = ui.Label(page, "ClickCount", "点击次数：0", At.TopRight(240, 50, x: -30, y: 305), size: 24, align: Anchor.Left);
        // Captured by the click handler, so it lives on after Build returns and starts from zero
        // when the page is built again. The increment comes before the text is made, so the first
        // click shows 1.
        int count = 0;
        ui.Button(page, "btnCount", "点我计数", At.TopLeft(190, 64, x: 15, y: 298), () => clicks.Text = $"点击次数：{++count}");
        ui.Button(page, "btnDisabled", "不可用", At.TopLeft(190, 64, x: 225, y: 298), primary: false).Interactable = false;

        // A toggle group of three.
        var chosen = ui.Label(page, "ToggleChoice", "已选：甲", At.TopRight(180, 50, x: -30, y: 385), size: 24, align: Anchor.Left);
        var groupNode = ui.Row(page, "ToggleGroup", At.TopLeft(480, 56, x: 20, y: 382), spacing: 20, padding: new Padding(10, 0, 0, 0), align: Anchor.Left);
        var group = groupNode.AddComponent(new ToggleGroup());
        string[] options = { "甲", "乙", "丙" };
        for (int i = 0; i < options.Length; i++)
        {
            // A copy for each pass. Reading options[i] inside the handler would use the loop's
            // final i, 3, and run past the end of the array.
            string option = options[i];
            var t = ui.Toggle(groupNode, "Toggle" + option, option, At.TopLeft(140, 52), group);
            // Changes to off are ignored, so the toggle being left cannot write its own name over
            // the new choice.
            t.ValueChanged += on => { if (on) chosen.Text = "已选：" + option; };
            // Set once the toggle is in the group and has its handler. The label already names
            // this option, so it is right whether or not the handler runs here.
            if (i == 0) t.IsOn = true;
        }

        // A slider with its value.
        var sliderValue = ui.Label(page, "SliderValue", "数值：50", At.TopRight(180, 50, x: -30, y: 465), size: 24, align: Anchor.Left);
        var slider = ui.Slider(page, "slider", At.TopLeft(420, 28, x: 60, y: 476));
        // The upper limit comes before the value, so 50 is set against the new range. The handler
        // is attached last, which is why the label's first text already says 50.
        slider.Max = 100;
        slider.WholeNumbers = true;
        slider.Value = 50;
        // The invariant culture keeps the number's format the same whatever the system's language.
        slider.ValueChanged += v => sliderValue.Text = "数值：" + v.ToString(CultureInfo.InvariantCulture);

        // A one-line input that takes Chinese text; what is typed is echoed under it.
        var echo = ui.Label(page, "InputEcho", "输入内容：", At.Top(640, 40, y: 600), size: 22, align: Anchor.Left, color: GameTheme.InkSoft);
        var input = ui.Input(page, "input", At.Top(640, 64, y: 534), "在此输入文字，例如：春眠不觉晓");
        input.CharacterLimit = 40;
        input.ValueChanged += text => echo.Text = "输入内容：" + text;

        // A scroll view of fifty rows on the left, and a grid of icons on the right.
        ui.Label(page, "ScrollCaption", "滚动列表（五十行）", At.TopLeft(320, 36, x: 30, y: 650), size: 22, align: Anchor.Left, color: GameTheme.InkSoft);
        var scroll = ui.Scroll(page, "ScrollList", At.TopLeft(330, 320, x: 25, y: 690));
        string[] seasons = { "春", "夏", "秋", "冬" };
        // Counts from 1 because i is also the number shown. The season is i % 4, so row 1 takes
        // the second entry, row 4 the first and row 50 the third.
        for (int i = 1; i <= 50; i++)
        {
            // The rows carry no offset of their own; stacking them is left to the scroll view's
            // content node.
            var row = scroll.Content.Child("Row" + i, At.TopLeft(300, 48));
            row.AddComponent(new Image { Color = i % 2 == 0 ? GameTheme.PaperDark : GameTheme.Paper });
            ui.Label(row, "Text", $"第{i}行 · {seasons[i % 4]}日", At.Left(280, 44, x: 10), size: 22, align: Anchor.Left);
        }

        ui.Label(page, "GridCaption", "网格排列", At.TopRight(300, 36, x: -35, y: 650), size: 22, align: Anchor.Left, color: GameTheme.InkSoft);
        // Three cells, two gaps and the padding take 3 * 96 + 2 * 10 + 2 * 6 = 320 each way, which
        // fits the width of 330 and fills the height of 320 with three rows.
        var grid = ui.Grid(page, "Grid", At.TopRight(330, 320, x: -20, y: 690), cell: new Vector2(96, 96), spacing: new Vector2(10, 10), columns: 3,
            padding: new Padding(6), align: Anchor.Top);
        string[] icons = { "sample/icon_coin", "sample/icon_book", "sample/icon_heart", "sample/icon_star" };
        for (int i = 0; i < 9; i++)
        {
            var cell = grid.Child("Cell" + i, At.TopLeft(96, 96));
            cell.AddComponent(new Image { Picture = "ui/panel", Type = ImageType.Sliced, SliceScale = 0.5f });
            // Nine cells share four icons by remainder, so cells 0, 4 and 8 show the coin.
            ui.Image(cell, "Icon", icons[i % icons.Length], At.Center(64, 64)).PreserveAspect = true;
        }
        return page;
    }
}
