using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Career;

/// <summary>
/// The value bar: wealth (copper coins), knowledge, wisdom, mood and fortune. Large numbers are
/// written short (万, 亿) and each counter stays on one line, shrinking its type if it must.
/// </summary>
public sealed class MortalValuePanel : Component
{
    public required Label txtWealth;
    public required Label txtKnowledge;
    public required Label txtWisdom;
    public required Label txtMood;
    public required Label txtFortune;

    protected override void OnCreate()
    {
        foreach (var label in new[] { txtWealth, txtKnowledge, txtWisdom, txtMood, txtFortune })
        {
            if (label != null) label.Wrap = false;
        }
    }

    // Shown at once, not one frame late.
    protected override void OnShow() => OnFrame();

    // What the last look wrote: the five values come from the preferences alone, so while they and
    // the five labels are as they were then, there is nothing to write.
    private PreferencesWatch values;
    private readonly Shown[] shown = new Shown[5];

    protected override void OnFrame()
    {
        bool changed = values.Changed();
        if (!changed && StillShown()) return;
        Show(0, txtWealth, MortalPlayer.CopperCoin);
        Show(1, txtKnowledge, MortalPlayer.Knowledge);
        Show(2, txtWisdom, MortalPlayer.Wisdom);
        Show(3, txtMood, MortalPlayer.Mood);
        Show(4, txtFortune, MortalPlayer.Fortune);
    }

    private bool StillShown() =>
        shown[0].Holds(txtWealth) && shown[1].Holds(txtKnowledge) && shown[2].Holds(txtWisdom) && shown[3].Holds(txtMood) && shown[4].Holds(txtFortune);

    private void Show(int slot, Label? label, int value)
    {
        ref var last = ref shown[slot];
        if (label == null)
        {
            last = default;
            return;
        }
        if (!last.Holds(label) || last.Value != value)
        {
            Span<char> text = stackalloc char[24];
            label.SetText(text[..Utils.FormatCompact(value, text)]);
        }
        last = new Shown(label, label.Version, value);
    }

    /// <summary>A label as this panel left it: the value written and the label's version just after.</summary>
    private readonly record struct Shown(Label? Label, int LabelVersion, int Value)
    {
        public bool Holds(Label? label) => ReferenceEquals(label, Label) && (label == null || label.Version == LabelVersion);
    }

    // ---- how the bar is built ----

    /// <summary>The value bar's five counters: icon, widget name and the value's name, as the task texts call it.</summary>
    public static readonly (string Icon, string Field, string Caption)[] ValueBarSlots =
    [
        ("icons/money", "txtWealth", Caption(Directive.PropertyIndex.CopperCoin)),
        ("icons/knowledge", "txtKnowledge", Caption(Directive.PropertyIndex.Knowledge)),
        ("icons/wisdom", "txtWisdom", Caption(Directive.PropertyIndex.Wisdom)),
        ("icons/mood", "txtMood", Caption(Directive.PropertyIndex.Mood)),
        ("icons/fortune", "txtFortune", Caption(Directive.PropertyIndex.Fortune)),
    ];

    private static string Caption(Directive.PropertyIndex value) => Utils.GetEnumDescription(value);

    /// <summary>Builds the value bar at the top of the home window, and the number pops under its first two counters.</summary>
    public static void Create(Node home)
    {
        var ui = GameTheme.Ui;
        var bar = ui.Image(home, "MortalValuePanel", "ui/panel_dark", At.Top(708, 84, y: 8), ImageType.Sliced);
        var values = bar.Node;
        (string Icon, string Field, string Caption)[] slots = ValueBarSlots;
        // Five equal slots from the left, each an icon with its counter beside it and the value's name under the counter.
        var row = ui.Row(values, "slots", At.Fill(), padding: new Padding(16, 0, 0, 0), align: Anchor.Left);
        var labels = new Label[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = ui.Box(row, slots[i].Field + "Slot", At.TopLeft(136, 84));
            ui.Image(slot, slots[i].Field + "Icon", slots[i].Icon, At.Left(46, 46, x: 3)).PreserveAspect = true;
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
        var knowledge = Pop(home, "knowledge", -106);
        home.AddComponent(new GameAnimation { wealth = wealth, knowledge = knowledge });
    }

    /// <summary>A number pop <paramref name="x"/> right of the middle (left when negative), just under the value bar.</summary>
    private static Label Pop(Node home, string name, float x)
    {
        var label = GameTheme.Ui.Label(home, name, "", At.Top(130, 36, y: 94, x: x), size: 28, color: GameTheme.Cinnabar);
        label.Bold = true;
        label.Shadow = GameTheme.Paper.WithAlpha(0.95f);
        label.ShadowOffset = new Vector2(1.5f, 1.5f);
        label.Node.AddComponent(new CounterPop { label = label });
        return label;
    }
}
