using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>The portrait: one picture per fifteen years of age, from the list of the player's sex, starting again when the list runs out.</summary>
public sealed class PlayerAvatar : Component
{
    public required Image icon;
    public string[] manIcons = [];
    public string[] womanIcons = [];

    // Shown at once, not one frame late.
    protected override void OnShow() => OnFrame();

    protected override void OnFrame()
    {
        if (icon == null) return;
        var list = MortalPlayer.Sex == 1 ? womanIcons : manIcons;
        if (list.Length == 0) return;
        icon.Picture = list[MortalPlayerProfile.Wrap(MortalPlayer.Age / 15, list.Length)];
    }
}
