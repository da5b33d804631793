using System.Globalization;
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
        var page = canvas.Child("WidgetsPage", 360, 670, 720, 1060);
        ui.Panel(page, "PagePanel", 360, 530, 700, 1060);

        ui.Label(page, "RichText", "富文本：<color=#B83A2A>朱砂红</color>、<b>粗体字</b>、<size=38>大字</size>、<color=#5E8C7A>碧玉</color>与常规文字并排，长句会在合适处自动换行。",
            360, 70, 640, 90, 26, Anchor.Left);

        // Images: simple, sliced, and the three fill methods, whose fills breathe in and out.
        ui.Label(page, "ImagesCaption", "图片：原样 · 九宫格 · 横向 · 纵向 · 环形填充", 360, 138, 640, 36, 22, Anchor.Left, GameTheme.InkSoft);
        ui.Image(page, "ImgSimple", "sample/lotus", 80, 220, 110, 110).PreserveAspect = true;
        ui.Image(page, "ImgSliced", "ui/panel", 210, 220, 130, 110, ImageType.Sliced);
        var fills = new[]
        {
            ui.Image(page, "ImgFillH", "sample/lotus", 345, 220, 110, 110, ImageType.Filled),
            ui.Image(page, "ImgFillV", "sample/lotus", 475, 220, 110, 110, ImageType.Filled),
            ui.Image(page, "ImgFillR", "sample/lotus", 605, 220, 110, 110, ImageType.Filled),
        };
        fills[1].FillMethod = FillMethod.Vertical;
        fills[1].FillOrigin = FillOrigin.Bottom;
        fills[2].FillMethod = FillMethod.Radial360;
        fills[2].FillOrigin = FillOrigin.Top;
        foreach (var f in fills)
        {
            f.FillAmount = 1;
            f.FillTo(0.15f, 2.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        // Buttons: one counts clicks, one is not interactable.
        var clicks = ui.Label(page, "ClickCount", "点击次数：0", 570, 330, 240, 50, 24, Anchor.Left);
        int count = 0;
        ui.Button(page, "btnCount", "点我计数", 110, 330, 190, 64, () => clicks.Text = $"点击次数：{++count}");
        ui.Button(page, "btnDisabled", "不可用", 320, 330, 190, 64, primary: false).Interactable = false;

        // A toggle group of three.
        var chosen = ui.Label(page, "ToggleChoice", "已选：甲", 600, 410, 180, 50, 24, Anchor.Left);
        var groupNode = page.Child("ToggleGroup", 260, 410, 480, 56);
        var group = groupNode.AddComponent(new ToggleGroup());
        string[] options = { "甲", "乙", "丙" };
        for (int i = 0; i < options.Length; i++)
        {
            string option = options[i];
            var t = ui.Toggle(groupNode, "Toggle" + option, option, 80 + i * 160, 28, 140, 52, group);
            t.ValueChanged += on => { if (on) chosen.Text = "已选：" + option; };
            if (i == 0) t.IsOn = true;
        }

        // A slider with its value.
        var sliderValue = ui.Label(page, "SliderValue", "数值：50", 600, 490, 180, 50, 24, Anchor.Left);
        var slider = ui.Slider(page, "slider", 270, 490, 420, 28);
        slider.Max = 100;
        slider.WholeNumbers = true;
        slider.Value = 50;
        slider.ValueChanged += v => sliderValue.Text = "数值：" + v.ToString(CultureInfo.InvariantCulture);

        // A one-line input that takes Chinese text; what is typed is echoed.
        var echo = ui.Label(page, "InputEcho", "输入内容：", 360, 620, 640, 40, 22, Anchor.Left, GameTheme.InkSoft);
        var input = ui.Input(page, "input", 360, 566, 640, 64, "在此输入文字，例如：春眠不觉晓");
        input.CharacterLimit = 40;
        input.ValueChanged += text => echo.Text = "输入内容：" + text;

        // A scroll view of fifty rows, and a grid of icons.
        ui.Label(page, "ScrollCaption", "滚动列表（五十行）", 190, 668, 320, 36, 22, Anchor.Left, GameTheme.InkSoft);
        var scroll = ui.Scroll(page, "ScrollList", 190, 850, 330, 320);
        string[] seasons = { "春", "夏", "秋", "冬" };
        for (int i = 1; i <= 50; i++)
        {
            var row = scroll.Content.Child("Row" + i, 0, 0, 300, 48);
            row.AddComponent(new Image { Picture = i % 2 == 0 ? null : null, Color = i % 2 == 0 ? GameTheme.PaperDark : GameTheme.Paper });
            ui.Label(row, "Text", $"第{i}行 · {seasons[i % 4]}日", 150, 24, 280, 44, 22, Anchor.Left);
        }

        ui.Label(page, "GridCaption", "网格排列", 535, 668, 300, 36, 22, Anchor.Left, GameTheme.InkSoft);
        var grid = page.Child("Grid", 535, 850, 330, 320);
        grid.AddComponent(new GridLayout { CellSize = new System.Numerics.Vector2(96, 96), CellSpacing = new System.Numerics.Vector2(10, 10), Columns = 3, Padding = new Padding(6), ChildAlignment = Anchor.Top });
        string[] icons = { "sample/icon_coin", "sample/icon_book", "sample/icon_heart", "sample/icon_star" };
        for (int i = 0; i < 9; i++)
        {
            var cell = grid.Child("Cell" + i, 0, 0, 96, 96);
            cell.AddComponent(new Image { Picture = "ui/panel", Type = ImageType.Sliced, SliceScale = 0.5f });
            ui.Image(cell, "Icon", icons[i % icons.Length], 48, 48, 64, 64).PreserveAspect = true;
        }
        return page;
    }
}
