using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Life;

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
}
