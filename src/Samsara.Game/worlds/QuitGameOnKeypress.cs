using Samsara.Engine.Core;
using Samsara.Engine.Input;

namespace Samsara.Game.Worlds;

/// <summary>Quits the game when its key (Escape unless set otherwise) goes down.</summary>
public sealed class QuitGameOnKeypress : Component
{
    public Key key = Key.Escape;

    protected override void OnFrame()
    {
        if (Runtime.Input.GetKeyDown(key)) Runtime.App.Quit();
    }
}
