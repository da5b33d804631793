using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Life;

namespace Samsara.Game.Worlds;

/// <summary>The pictures of "轮回录".</summary>
public enum LifeChart
{
    /// <summary>Age at death of the latest lives, as bars.</summary>
    Age,

    /// <summary>Money left at death of the latest lives, as bars on a scale of powers of ten.</summary>
    Money,

    /// <summary>The worlds the wheel chose, as shares of a six-part wheel.</summary>
    Worlds,
}

/// <summary>
/// Draws one picture of the record at a time, in ink on the panel's paper with the pressed bar or
/// wedge in cinnabar, and tells the numbers of what is pressed in the caption above it. A record of
/// one life or none says so instead of drawing an empty frame. Every bar, line and wedge is made
/// once, when the panel is built; showing a picture only sets their sizes and texts.
/// </summary>
public sealed class LifeChartView : Component
{
    /// <summary>The worlds' colours, in the wheel's order: heaven's gold, the mortal world's cinnabar, the demigods' indigo, the animals' jade, the ghosts' wash, hell's ink.</summary>
    public static readonly Color[] WorldColors =
    [
        GameTheme.Gold, GameTheme.Cinnabar, GameTheme.Indigo, GameTheme.Jade, GameTheme.InkWash, GameTheme.Ink,
    ];

    private static readonly Color BarInk = GameTheme.InkSoft with { A = 0.85f };

    /// <summary>Where the bars' plot begins in the chart's box: room for the scale's labels on its left, the caption above.</summary>
    private const float PlotLeft = 96, PlotTop = 96;

    public required Label caption;
    public required Label note;
    public required Label shortage;
    public required Label unit;
    public required Node barChart;
    public required Node plot;
    public required Button[] columns;
    public required Image[] bars;
    public required Label[] columnLabels;
    public required Image[] tickLines;
    public required Label[] tickLabels;
    public required Node wheelChart;
    public required PieChart wheel;
    public required Label wheelCentre;
    public required Label[] legend;

    private IReadOnlyList<LifeEntry> lives = [];
    private int first;
    private int[] worldCounts = new int[6];

    public LifeChart Chart { get; private set; }

    /// <summary>The bar or world pressed last, or -1.</summary>
    public int Pressed { get; private set; } = -1;

    /// <summary>How many bars are drawn.</summary>
    public int BarCount { get; private set; }

    /// <summary>The height of a drawn bar as a share of the plot's, from 0 to 1.</summary>
    public float BarHeight(int column) => bars[column].Node.Height / plot.Height;

    /// <summary>The share of a world in the wheel, from 0 to 1.</summary>
    public float WorldShare(int world) => wheel.Share(world);

    /// <summary>Shows a picture of the lives, nothing pressed yet.</summary>
    public void Show(LifeChart chart, IReadOnlyList<LifeEntry> record)
    {
        Chart = chart;
        lives = record;
        Pressed = -1;
        string? why = LifeCharts.Shortage(lives.Count);
        if (why == null && chart == LifeChart.Worlds)
        {
            worldCounts = LifeCharts.WorldCounts(lives);
            if (worldCounts.Sum() == 0) why = LifeCharts.MsgNoWheel;
        }
        shortage.Node.SetActive(why != null);
        shortage.Text = why ?? "";
        caption.Node.SetActive(why == null);
        barChart.SetActive(why == null && chart != LifeChart.Worlds);
        wheelChart.SetActive(why == null && chart == LifeChart.Worlds);
        note.Node.SetActive(why == null);
        BarCount = 0;
        if (why != null) return;
        if (chart == LifeChart.Worlds) ShowWheel();
        else ShowBars();
    }

    private void ShowBars()
    {
        first = LifeCharts.FirstBar(lives.Count);
        int n = lives.Count - first;
        BarCount = n;
        bool age = Chart == LifeChart.Age;
        var scale = age ? LifeCharts.AgeScale(Max(l => l.ageAtDeath)) : LifeCharts.MoneyScale(Poorest(), Max(l => l.money));
        unit.Text = age ? "岁" : "文";
        caption.Text = LifeCharts.HintBars;
        note.Text = scale.Note.Length > 0 ? LifeCharts.BarsNote(lives.Count) + " · " + scale.Note : LifeCharts.BarsNote(lives.Count);

        float w = plot.Width, h = plot.Height;
        for (int i = 0; i < tickLines.Length; i++)
        {
            bool on = i < scale.Ticks.Count;
            tickLines[i].Node.SetActive(on);
            tickLabels[i].Node.SetActive(on);
            if (!on) continue;
            float y = h * (1 - scale.Ticks[i].Height);
            tickLines[i].Node.Position = new Vector2(0, y - tickLines[i].Node.Height / 2);
            tickLabels[i].Node.Position = new Vector2(0, PlotTop + y);
            tickLabels[i].Text = scale.Ticks[i].Label;
        }

        // A few lives get bars of a sensible width in the middle, many share the whole width.
        float column = w / Math.Max(n, 8);
        float left = (w - column * n) / 2;
        for (int i = 0; i < columns.Length; i++)
        {
            var node = columns[i].Node;
            bool on = i < n;
            node.SetActive(on);
            columnLabels[i].Node.SetActive(on && Labelled(i, n));
            if (!on) continue;
            var life = lives[first + i];
            node.Position = new Vector2(left + column * i, 0);
            node.Size = new Vector2(column, h);
            float value = scale.HeightOf(age ? life.ageAtDeath : life.money);
            // Nothing at all still leaves a sliver on the base, so that the life is seen to be there.
            float barHeight = MathF.Max(3, value * h);
            var bar = bars[i];
            bar.Node.Size = new Vector2(MathF.Max(4, column * 0.62f), barHeight);
            bar.Node.Position = new Vector2((column - bar.Node.Width) / 2, h - barHeight);
            bar.Color = BarInk;
            var label = columnLabels[i];
            label.Text = (first + i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.Node.Position = new Vector2(PlotLeft + left + column * (i + 0.5f), PlotTop + h + 8);
        }
    }

    /// <summary>Which bars carry their life's number: all of a few, else the first and every fifth life.</summary>
    private bool Labelled(int column, int n) => n <= 10 || column == 0 || ((first + column + 1) % 5 == 0 && column >= 3);

    private int Max(Func<LifeEntry, int> value)
    {
        int max = 0;
        for (int i = first; i < lives.Count; i++) max = Math.Max(max, value(lives[i]));
        return max;
    }

    private int Poorest()
    {
        int min = 0;
        for (int i = first; i < lives.Count; i++)
        {
            if (lives[i].money > 0 && (min == 0 || lives[i].money < min)) min = lives[i].money;
        }
        return min;
    }

    private void ShowWheel()
    {
        Span<float> amounts = stackalloc float[worldCounts.Length];
        for (int i = 0; i < amounts.Length; i++) amounts[i] = worldCounts[i];
        wheel.SetSlices(amounts, WorldColors);
        wheel.Raised = -1;
        int whole = worldCounts.Sum();
        for (int i = 0; i < legend.Length; i++) legend[i].Text = LifeCharts.WorldLegend(i, worldCounts[i], whole);
        wheelCentre.Text = whole + "世";
        caption.Text = LifeCharts.HintWheel;
        int unturned = lives.Count - whole;
        note.Text = unturned > 0 ? $"共{lives.Count}世，其中{unturned}世尚未转生" : $"共{lives.Count}世";
    }

    /// <summary>Presses a bar: it turns cinnabar and the caption tells its life's number, name and value.</summary>
    public void PressBar(int column)
    {
        if (Chart == LifeChart.Worlds || column < 0 || column >= BarCount) return;
        ServicesOf(this).TryGet<GameSound>()?.Click();
        if (Pressed >= 0 && Pressed < BarCount) bars[Pressed].Color = BarInk;
        Pressed = column;
        bars[column].Color = GameTheme.Cinnabar;
        var life = lives[first + column];
        caption.Text = Chart == LifeChart.Age ? LifeCharts.AgeCaption(first + column + 1, life) : LifeCharts.MoneyCaption(first + column + 1, life);
    }

    /// <summary>Presses a world of the wheel (its wedge or its line of the legend): the wedge stands out and the caption tells its count and share.</summary>
    public void PressWorld(int world)
    {
        if (Chart != LifeChart.Worlds || world < 0 || world >= worldCounts.Length) return;
        ServicesOf(this).TryGet<GameSound>()?.Click();
        Pressed = world;
        wheel.Raised = worldCounts[world] > 0 ? world : -1;
        int whole = worldCounts.Sum();
        caption.Text = LifeCharts.WorldCaption(world, worldCounts[world], whole);
        wheelCentre.Text = LifeCharts.Percent(worldCounts[world], whole);
    }

    // ---- look ----

    /// <summary>Builds the pictures (hidden) in a box of <paramref name="at"/> under <paramref name="parent"/>.</summary>
    public static LifeChartView Create(Node parent, At at)
    {
        var ui = GameTheme.Ui;
        var root = parent.Child("charts", at);
        float w = root.Width, h = root.Height;
        var caption = ui.Label(root, "chartCaption", "", At.Top(0, 44, y: 0).FullWidth(0), size: 26, color: GameTheme.CinnabarDark);
        caption.Bold = true;
        caption.MinFontSize = 16;
        caption.RaycastTarget = false;
        var note = ui.Label(root, "chartNote", "", At.Bottom(0, 36, y: -4).FullWidth(0), size: 22, color: GameTheme.InkWash);
        note.RaycastTarget = false;
        var shortage = ui.Label(root, "chartShortage", "", At.Top(0, 120, y: 200).FullWidth(30), size: 28, color: GameTheme.InkSoft);
        shortage.LineSpacing = 1.3f;
        shortage.RaycastTarget = false;

        // The bar chart: lines and their labels on the left, the bars over them, the lives' numbers under them.
        var barChart = root.Child("barChart", At.Fill());
        const float left = PlotLeft, top = PlotTop, bottom = 104;
        var unit = ui.Label(barChart, "chartUnit", "", At.TopLeft(left - 12, 32, y: top - 44), size: 22, align: Anchor.Right, color: GameTheme.InkSoft);
        unit.RaycastTarget = false;
        var plot = barChart.Child("plot", At.TopLeft(w - left - 16, h - top - bottom, x: left, y: top));
        var tickLines = new Image[11];
        var tickLabels = new Label[11];
        for (int i = 0; i < tickLines.Length; i++)
        {
            tickLines[i] = ui.Image(plot, "line" + i, null, At.TopLeft(plot.Width, 2));
            tickLines[i].Node.Pivot = Vector2.Zero;
            tickLines[i].Color = GameTheme.InkWash with { A = 0.35f };
            tickLines[i].RaycastTarget = false;
            var label = ui.Label(barChart, "tick" + i, "", At.TopLeft(left - 16, 30), size: 20, align: Anchor.Right, color: GameTheme.InkSoft);
            label.Node.Pivot = new Vector2(0, 0.5f);
            label.MinFontSize = 14;
            label.RaycastTarget = false;
            tickLabels[i] = label;
        }
        var columns = new Button[LifeCharts.MaxBars];
        var bars = new Image[LifeCharts.MaxBars];
        var columnLabels = new Label[LifeCharts.MaxBars];
        LifeChartView? view = null;
        for (int i = 0; i < columns.Length; i++)
        {
            int column = i;
            var node = plot.Child("bar" + (i + 1), At.TopLeft(10, plot.Height));
            node.Pivot = Vector2.Zero;
            var hit = node.AddComponent(new Image { Color = Color.Clear });
            columns[i] = node.AddComponent(new Button { TargetGraphic = hit, Colors = GameTheme.Skin.States });
            columns[i].OnClick(() => view!.PressBar(column));
            bars[i] = ui.Image(node, "ink", null, At.TopLeft(6, 10));
            bars[i].Node.Pivot = Vector2.Zero;
            bars[i].RaycastTarget = false;
            var number = ui.Label(barChart, "number" + (i + 1), "", At.TopLeft(64, 30, y: top + plot.Height + 8), size: 18, color: GameTheme.InkSoft);
            number.Node.Pivot = new Vector2(0.5f, 0);
            number.RaycastTarget = false;
            columnLabels[i] = number;
        }
        // The base and the upright, in ink, over the lines.
        ui.Image(plot, "base", null, At.Bottom(0, 3).FullWidth(0)).Color = GameTheme.Ink;
        ui.Image(plot, "upright", null, At.Left(3, 0).FullHeight(0)).Color = GameTheme.Ink;
        // The word for the row of the lives' numbers, under the scale's labels.
        var lifeAxis = ui.Label(barChart, "chartLifeAxis", "世", At.TopLeft(left - 16, 30, y: top + plot.Height + 8), size: 20, align: Anchor.Right, color: GameTheme.InkSoft);
        lifeAxis.RaycastTarget = false;

        // The wheel: six wedges round the count of lives, with a legend of two columns under it.
        var wheelChart = root.Child("wheelChart", At.Fill());
        float d = Math.Min(w - 80, h - 320);
        var wheelNode = wheelChart.Child("wheel", At.Top(d, d, y: 64));
        var wheel = wheelNode.AddComponent(new PieChart { Hole = 0.42f, Gap = 4, RaiseBy = 14 });
        wheel.SliceClicked += world => view!.PressWorld(world);
        var centre = ui.Label(wheelNode, "wheelCentre", "", At.Center(d * 0.4f, 60), size: 34, color: GameTheme.Ink);
        centre.Bold = true;
        centre.MinFontSize = 18;
        centre.RaycastTarget = false;
        var legend = new Label[SixWheel.SixWheelNames.Length];
        for (int i = 0; i < legend.Length; i++)
        {
            int world = i;
            float x = i % 2 == 0 ? 0 : w / 2, y = 64 + d + 24 + i / 2 * 60;
            var row = wheelChart.Child("legend" + i, At.TopLeft(w / 2 - 8, 52, x: x + 4, y: y));
            var hit = row.AddComponent(new Image { Color = Color.Clear });
            row.AddComponent(new Button { TargetGraphic = hit, Colors = GameTheme.Skin.States }).OnClick(() => view!.PressWorld(world));
            var swatch = ui.Image(row, "swatch", null, At.Left(30, 30, x: 18));
            swatch.Color = WorldColors[i];
            swatch.RaycastTarget = false;
            legend[i] = ui.Label(row, "text", "", At.Left(w / 2 - 70, 44, x: 58), size: 24, align: Anchor.Left, color: GameTheme.Ink);
            legend[i].MinFontSize = 16;
            legend[i].RaycastTarget = false;
        }

        view = root.AddComponent(new LifeChartView
        {
            caption = caption,
            note = note,
            shortage = shortage,
            unit = unit,
            barChart = barChart,
            plot = plot,
            columns = columns,
            bars = bars,
            columnLabels = columnLabels,
            tickLines = tickLines,
            tickLabels = tickLabels,
            wheelChart = wheelChart,
            wheel = wheel,
            wheelCentre = centre,
            legend = legend,
        });
        root.SetActive(false);
        return view;
    }
}
