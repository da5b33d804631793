using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Engine.World;

namespace Samsara.Game.Scenes.Sample;

/// <summary>
/// The developer test scene: a gallery of every widget, tween, sprite feature and sound of the
/// engine, on three pages chosen from a tab row, with links to the other developer scenes.
/// </summary>
public sealed class SampleSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Sample/SampleScene";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;

        // The world holds the paper background and the sprites of the sprite page.
        var cameraNode = scene.World.Child("Main Camera");
        cameraNode.AddComponent(new Camera { HalfHeight = 6.4f });
        var bg = scene.World.Child("Background");
        bg.AddComponent(new SpriteRenderer { Picture = "bg/paper", Size = new Vector2(7.2f, 12.8f), SortingOrder = -100 });
        var spriteRoot = scene.World.Child("Sprites");

        var canvas = scene.Canvas;
        var title = ui.Label(canvas, "Title", "<b>开发者测试场景</b>", At.Top(680, 60, y: 22), size: 38);
        title.Shadow = GameTheme.Paper.WithAlpha(0.8f);

        var pages = new Node[3];
        pages[0] = SampleWidgetsPage.Build(canvas);
        pages[1] = SampleTweensPage.Build(canvas);
        pages[2] = SampleSpritesPage.Build(canvas, spriteRoot);

        // The tabs in a row under the title, above the pages.
        var tabs = ui.Row(canvas, "Tabs", At.Top(660, 56, y: 90), spacing: 20, align: Anchor.Center);
        var group = tabs.AddComponent(new ToggleGroup { AllowSwitchOff = false });
        string[] names = { "控件", "动效", "精灵与声音" };
        for (int i = 0; i < names.Length; i++)
        {
            int page = i;
            var tab = ui.Toggle(tabs, "Tab" + i, names[i], At.TopLeft(200, 52), group, radio: true);
            tab.ValueChanged += on =>
            {
                if (!on) return;
                for (int k = 0; k < pages.Length; k++) pages[k].SetActive(k == page);
                spriteRoot.SetActive(page == 2);
            };
        }
        for (int k = 1; k < pages.Length; k++) pages[k].SetActive(false);
        spriteRoot.SetActive(false);
        tabs.Find("Tab0")!.GetComponent<Toggle>()!.IsOn = true;

        // The links to the other developer scenes on the left, the way back on the right, and between
        // them the note shown when a scene is not in this build.
        var footer = canvas.Child("Footer", At.Bottom(700, 80, y: -14));
        var links = footer.AddComponent(new SampleLinks());
        ui.Button(footer, "btnDirectiveLog", "指令日志", At.Left(170, 60, x: 10), () => links.Open(DirectiveLogSceneBuilder.SceneName), primary: false, size: 24);
        ui.Button(footer, "btnFramework", "框架演示", At.Left(170, 60, x: 195), () => links.Open(FrameworkSceneBuilder.SceneName), primary: false, size: 24);
        ui.Button(footer, "btnBack", "返回", At.Right(170, 60, x: -10), links.Back, size: 26);
        links.Status = ui.Label(footer, "LinkStatus", "", At.Left(150, 60, x: 367), size: 18, color: GameTheme.InkSoft);
    }
}

/// <summary>Leaves the test scene for another developer scene, or back to the launch screen.</summary>
public sealed class SampleLinks : Component
{
    public Label? Status { get; set; }

    public void Open(string scene)
    {
        if (Runtime.Scenes.Has(scene)) Runtime.Scenes.Load(scene);
        else if (Status != null) Status.Text = "尚未开放";
    }

    public void Back()
    {
        if (Runtime.Scenes.Has(SplashSceneBuilder.SceneName)) Runtime.Scenes.Load(SplashSceneBuilder.SceneName);
        else if (Status != null) Status.Text = "尚未开放";
    }
}
