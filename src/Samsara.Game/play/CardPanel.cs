using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;

namespace Samsara.Game.Play;

/// <summary>The experience card panel: three face-down cards of which the player turns one.</summary>
public sealed class CardPanel : Component
{
    /// <summary>The cards' turning buttons.</summary>
    public List<Button> cardButtons = new();

    public void DisableAllCards()
    {
        foreach (var b in cardButtons) b.Interactable = false;
    }

    public void EnableAllCards()
    {
        foreach (var b in cardButtons) b.Interactable = true;
    }

    /// <summary>Only <paramref name="button"/> accepts clicks.</summary>
    public void DisableCardsExcept(Button button)
    {
        foreach (var b in cardButtons) b.Interactable = ReferenceEquals(b, button);
    }

    /// <summary>
    /// Builds the panel as a hidden full-screen layer under <paramref name="parent"/>: a dimmed
    /// backdrop, a heading and three cards named "leftCard", "centerCard" and "rightCard".
    /// </summary>
    public static CardPanel Create(Node parent, out GameCard left, out GameCard center, out GameCard right)
    {
        var ui = GameTheme.Ui;
        const float w = Scene.CanvasWidth, h = Scene.CanvasHeight;
        var root = new Node("cardPanel") { Size = new Vector2(w, h), Position = new Vector2(w / 2, h / 2) };
        var dim = ui.Image(root, "backdrop", null, At.Fill());
        dim.Color = GameTheme.IndigoDeep.WithAlpha(0.78f);
        var glow = ui.Image(root, "glow", "ui/glow", At.Center(760, 760, y: -80));
        glow.Color = Color.White.WithAlpha(0.55f);
        glow.RaycastTarget = false;

        var plate = ui.Image(root, "heading", "ui/title_plate", At.Top(400, 100, y: 220), ImageType.Sliced);
        plate.RaycastTarget = false;
        var heading = ui.Label(plate.Node, "headingText", "历  练", At.Center(320, 60), size: 38, color: GameTheme.GoldLight);
        heading.Bold = true;
        var hint = ui.Label(root, "hint", "翻开一张牌，看此番际遇", At.Top(600, 40, y: 335), size: 24, color: GameTheme.Paper);
        hint.Shadow = GameTheme.IndigoDeep.WithAlpha(0.8f);

        var panel = root.AddComponent(new CardPanel());
        // Three cards side by side, a little above the middle. Not a row layout: the cards move when turned.
        static At Card(float x) => At.Center(GameCard.Width, GameCard.Height, x: x, y: -40);
        left = GameCard.Create(root, "leftCard", Card(-235));
        center = GameCard.Create(root, "centerCard", Card(0));
        right = GameCard.Create(root, "rightCard", Card(235));
        panel.cardButtons.AddRange(new[] { left.choose, center.choose, right.choose });
        root.SetActive(false);
        root.SetParent(parent);
        return panel;
    }
}
