using Samsara.Engine.UI;

namespace Samsara.Game.Goods;

/// <summary>
/// Numbers shown every frame without making a new text each time, written short as on the value bar
/// (15000 "1.5万", 2000000000 "20亿") so that a large amount never squeezes its label's type.
/// </summary>
internal static class Texts
{
    public static void SetNumber(this Label label, int value)
    {
        Span<char> buffer = stackalloc char[24];
        label.SetText(buffer[..Life.Utils.FormatCompact(value, buffer)]);
    }
}
