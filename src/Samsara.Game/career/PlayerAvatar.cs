using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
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

    // The picture chosen last and what it was chosen from: while the values, the lists and the
    // portrait's picture are as they were, the choice would be the same.
    private PreferencesWatch values;
    private string? chosen;
    private string[]? seenMan, seenWoman;

    protected override void OnFrame()
    {
        if (icon == null) return;
        bool changed = values.Changed();
        if (!changed && chosen != null && ReferenceEquals(icon.Picture, chosen) && ReferenceEquals(seenMan, manIcons) && ReferenceEquals(seenWoman, womanIcons)) return;
        var list = MortalPlayer.Sex == 1 ? womanIcons : manIcons;
        chosen = null;
        seenMan = manIcons;
        seenWoman = womanIcons;
        if (list.Length == 0) return;
        icon.Picture = chosen = list[MortalPlayerProfile.Wrap(MortalPlayer.Age / 15, list.Length)];
    }
}
