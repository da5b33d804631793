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
        var dim = ui.Image(root, "backdrop", null, w / 2, h / 2, w, h);
        dim.Color = GameTheme.IndigoDeep.WithAlpha(0.78f);
        var glow = ui.Image(root, "glow", "ui/glow", w / 2, 560, 760, 760);
        glow.Color = Color.White.WithAlpha(0.55f);
        glow.RaycastTarget = false;

        var plate = ui.Image(root, "heading", "ui/title_plate", w / 2, 270, 400, 100, ImageType.Sliced);
        plate.RaycastTarget = false;
        var heading = ui.Label(plate.Node, "headingText", "历  练", 200, 50, 320, 60, 38, Anchor.Center, GameTheme.GoldLight);
        heading.Bold = true;
        var hint = ui.Label(root, "hint", "翻开一张牌，看此番际遇", w / 2, 355, 600, 40, 24, Anchor.Center, GameTheme.Paper);
        hint.Shadow = GameTheme.IndigoDeep.WithAlpha(0.8f);

        var panel = root.AddComponent(new CardPanel());
        left = GameCard.Create(root, "leftCard", 125, 600);
        center = GameCard.Create(root, "centerCard", 360, 600);
        right = GameCard.Create(root, "rightCard", 595, 600);
        panel.cardButtons.AddRange(new[] { left.choose, center.choose, right.choose });
        root.SetActive(false);
        root.SetParent(parent);
        return panel;
    }
}
