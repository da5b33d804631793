using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>The hero information and settings buttons beside the battle.</summary>
public sealed class UIMid : Component
{
    public required Button button_char_information;
    public required Button button_setting;

    public void InteractCharInformation() => UIBottom.Toggle(DialogEnum.DialogId.CharInfor);

    public void InteractSetting() => UIBottom.Toggle(DialogEnum.DialogId.Setting);
}
