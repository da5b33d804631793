using Samsara.Engine.UI;

namespace Samsara.Game.Goods;

/// <summary>Numbers shown every frame without making a new text each time.</summary>
internal static class Texts
{
    public static void SetNumber(this Label label, int value)
    {
        Span<char> buffer = stackalloc char[12];
        value.TryFormat(buffer, out int n, provider: System.Globalization.CultureInfo.InvariantCulture);
        label.SetText(buffer[..n]);
    }
}
