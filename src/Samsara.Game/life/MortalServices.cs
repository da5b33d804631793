using Samsara.Game.Framework;
using Samsara.Game.Worlds;

namespace Samsara.Game.Life;

/// <summary>The presentation services tasks call; each does nothing when its service is absent from the scene.</summary>
internal static class MortalServices
{
    /// <summary>Sound effect number <paramref name="index"/>, once.</summary>
    public static void PlaySfx(int index) => GameSound.PlaySfx(index, false);

    /// <summary>Visual effect number <paramref name="index"/> at its default position.</summary>
    public static void PlayVfx(int index) => GameVfx.Instance?.PlayVfx(index);

    /// <summary>A dialog with the default button text and no action.</summary>
    public static void ShowDialog(string title, string message) => PromptBox.Instance?.ShowDialog(title, message);
}
