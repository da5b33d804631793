using Samsara.Engine.Core;
using Samsara.Engine.Input;
using Samsara.Engine.UI;
using Samsara.Game;

namespace Samsara.Desktop;

/// <summary>
/// What a second copy of the game shows when another copy already plays on its data folder: a plain
/// message and a way out. The copy reads and writes no save; closing the window, 退出, Enter or
/// Escape ends it.
/// </summary>
public sealed class FolderInUseSceneBuilder(string dataFolder) : ISceneBuilder
{
    public const string SceneName = "Desktop/FolderInUse";

    public const string Title = "游戏已在运行";

    public const string Message = "另一个轮回正在使用这个存档文件夹。\n为免两边互相覆盖进度，这里不读写任何存档。\n请回到已经打开的游戏。";

    public const string CloseText = "退出";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;
        var root = scene.Canvas;
        var paper = root.Child("Paper", At.Fill()).AddComponent(new Image { Color = GameTheme.Paper });
        paper.RaycastTarget = false;
        var title = ui.Label(root, "Title", Title, At.Top(680, 80, y: 380), size: 52, color: GameTheme.Cinnabar);
        title.Bold = true;
        var message = ui.Label(root, "Message", Message, At.Top(620, 200, y: 500), size: 28, color: GameTheme.Ink);
        message.Wrap = true;
        var folder = ui.Label(root, "Folder", dataFolder, At.Top(620, 80, y: 720), size: 22, color: GameTheme.InkWash);
        folder.Wrap = true;
        folder.MinFontSize = 14;
        ui.Button(root, "btnClose", CloseText, At.Top(240, 84, y: 860), scene.Runtime.App.Quit);
        root.AddComponent(new QuitOnKeys());
    }

    /// <summary>Enter and Escape end the copy, as the button does.</summary>
    private sealed class QuitOnKeys : Component
    {
        protected override void OnFrame()
        {
            var input = Runtime.Input;
            if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.Escape)) Runtime.App.Quit();
        }
    }
}
