using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Play;

/// <summary>
/// The idle choice: five toggles for what the automatic tasks raise — money, knowledge, mood,
/// wisdom, or any of them. Turning one on stores its choice; showing the panel turns on the stored
/// one without storing anything.
/// </summary>
public sealed class HumanIdle : Component
{
    public required Toggle money;
    public required Toggle knowledge;
    public required Toggle mood;
    public required Toggle wisdom;
    public required Toggle auto;

    private Toggle[] All => [money, knowledge, mood, wisdom, auto];

    protected override void OnShow() => ShowStored();

    protected override void OnFirstFrame()
    {
        var all = All;
        for (int i = 0; i < all.Length; i++)
        {
            int policy = i;
            all[i].ValueChanged += on =>
            {
                if (on) MortalPlayer.IdlePolicy = policy;
            };
        }
    }

    /// <summary>Turns on the toggle of the stored choice; an unknown choice shows as "any".</summary>
    public void ShowStored()
    {
        var toggle = MortalPlayer.IdlePolicy switch
        {
            0 => money,
            1 => knowledge,
            2 => mood,
            3 => wisdom,
            _ => auto,
        };
        toggle.SetIsOnWithoutNotify(true);
    }

    // ---- how the strip is built ----

    /// <summary>Builds the idle choice under the running log: its tag and the five choices in a row.</summary>
    public static void Create(Node home)
    {
        var ui = GameTheme.Ui;
        var strip = ui.Panel(home, "HumanIdle", At.Top(700, 58, y: 963)).Node;
        strip.GetComponent<Image>()!.SliceScale = 0.45f;
        var tag = ui.Image(strip, "idleTag", "ui/button_primary", At.Left(88, 42, x: 12), ImageType.Sliced);
        tag.SliceScale = 0.6f;
        tag.RaycastTarget = false;
        ui.Label(tag.Node, "caption", "挂机", At.Center(80, 34, y: -1), size: 24, color: GameTheme.Paper).Bold = true;

        var group = strip.AddComponent(new ToggleGroup { AllowSwitchOff = false });
        (string Field, string Text)[] choices = [("money", "金币"), ("knowledge", "学识"), ("mood", "心境"), ("wisdom", "智慧"), ("auto", "随机")];
        // The choices in a row after the tag.
        var row = ui.Row(strip, "choices", At.Fill(new Padding(112, 0, 0, 0)), spacing: 10, align: Anchor.Left);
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
}
