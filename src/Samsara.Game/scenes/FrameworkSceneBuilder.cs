using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

/// <summary>
/// Developer scene of the shared services: the prompt's toast and dialog, the plain toast, every
/// named effect, the number pop, and the loading screen in front of a scene change.
/// </summary>
public sealed class FrameworkSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Dev/FrameworkScene";
    public const string BackScene = Sample.SampleSceneBuilder.SceneName;

    /// <summary>Button captions of the named effects, in the order of <see cref="GameVfx.EffectNames"/>.</summary>
    private static readonly string[] EffectCaptions =
    {
        "升级", "娶妻", "嫁夫", "木箱", "铜箱", "银箱", "传说箱", "铜鼎", "玄鼎", "宝鼎", "圣鼎", "仙鼎",
    };

    /// <summary>Where a section's caption goes: along the top of its panel.</summary>
    private static readonly At Caption = At.Top(640, 36, y: 10);

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;
        var canvas = scene.Canvas;
        ui.Image(canvas, "Background", "bg/paper", At.Fill()).RaycastTarget = false;
        var title = ui.Label(canvas, "Title", "<b>框架演示</b>", At.Top(680, 64, y: 28), size: 40);
        title.Shadow = GameTheme.Paper.WithAlpha(0.8f);

        var sound = GameSound.Create(scene.World);
        // The buttons reach the scene's prompts, toast and effects when they are pressed, after all are made.
        var services = scene.Services;
        void Click() => sound.Click();

        // Prompts.
        var prompts = canvas.Child("Prompts", At.Top(700, 150, y: 125));
        ui.Panel(prompts, "PromptsPanel", At.Fill());
        ui.Label(prompts, "PromptsCaption", "提示与对话", Caption, size: 24, align: Anchor.Left, color: GameTheme.InkSoft);
        var promptButtons = ui.Row(prompts, "PromptButtons", At.Top(650, 64, y: 60), spacing: 40);
        ui.Button(promptButtons, "ShowToast", "提示", At.TopLeft(190, 64), () =>
        {
            Click();
            services.Get<PromptBox>().ShowToast("提示", "金币不足，无法购买");
        });
        ui.Button(promptButtons, "ShowDialog", "对话框", At.TopLeft(190, 64), () =>
        {
            Click();
            services.Get<PromptBox>().ShowDialog("大限已至", "此生寿元已尽，是否再入轮回？", () => services.Get<PromptBox>().ShowToast("已入轮回"), "转生");
        });
        ui.Button(promptButtons, "ShowPlainToast", "轻提示", At.TopLeft(190, 64), () =>
        {
            Click();
            services.Get<Toast>().Show("设置已保存");
        }, primary: false);

        // Named effects.
        // A button per effect, four to a row, and under them the wedding and the stop.
        var effects = canvas.Child("Effects", At.Top(700, 460, y: 290));
        ui.Panel(effects, "EffectsPanel", At.Fill());
        ui.Label(effects, "EffectsCaption", "特效", Caption with { Y = 12 }, size: 24, align: Anchor.Left, color: GameTheme.InkSoft);
        var effectGrid = ui.Grid(effects, "EffectButtons", At.TopLeft(651, 256, x: 25, y: 68), cell: new Vector2(150, 64), spacing: new Vector2(17, 32), columns: 4);
        for (int i = 0; i < GameVfx.EffectNames.Length; i++)
        {
            string effect = GameVfx.EffectNames[i];
            ui.Button(effectGrid, effect, EffectCaptions[i], At.TopLeft(150, 64), () =>
            {
                Click();
                services.Get<GameVfx>().PlayVfx(effect);
            }, primary: false, size: 24);
        }
        var effectControls = ui.Row(effects, "EffectControls", At.Bottom(550, 64, y: -36), spacing: 110);
        ui.Button(effectControls, "PlayMarry", "成婚", At.TopLeft(220, 64), () =>
        {
            Click();
            services.Get<GameVfx>().PlayVfx("marry");
        }, size: 24);
        ui.Button(effectControls, "StopVfx", "停止特效", At.TopLeft(220, 64), () => services.Get<GameVfx>().StopVfx(), primary: false, size: 24);

        // Number pop.
        // Each counter after its icon on the left, the buttons that raise them on the right.
        var pops = canvas.Child("Pops", At.Top(700, 150, y: 775));
        ui.Panel(pops, "PopsPanel", At.Fill());
        ui.Label(pops, "PopsCaption", "数字弹跳", Caption, size: 24, align: Anchor.Left, color: GameTheme.InkSoft);
        ui.Image(pops, "WealthIcon", "icons/money", At.TopLeft(48, 48, x: 36, y: 68)).PreserveAspect = true;
        var wealth = ui.Label(pops, "wealth", "0", At.TopLeft(110, 48, x: 95, y: 68), size: 30, color: GameTheme.CinnabarDark);
        ui.Image(pops, "KnowledgeIcon", "icons/knowledge", At.TopLeft(48, 48, x: 236, y: 68)).PreserveAspect = true;
        var knowledge = ui.Label(pops, "knowledge", "0", At.TopLeft(110, 48, x: 295, y: 68), size: 30, color: GameTheme.Jade);
        var pop = pops.AddComponent(new GameAnimation { wealth = wealth, knowledge = knowledge });
        ui.Button(pops, "AnimateAddWealth", "+财富", At.TopLeft(130, 60, x: 435, y: 62), () => pop.AnimateAddWealth(50), size: 24);
        ui.Button(pops, "AnimateAddKnowledge", "+学识", At.TopRight(110, 60, x: -15, y: 62), () => pop.AnimateAddKnowledge(3), size: 24);

        // Loading screen in front of a scene change.
        var loading = canvas.Child("Loading", At.Top(700, 150, y: 965));
        ui.Panel(loading, "LoadingPanel", At.Fill());
        ui.Label(loading, "LoadingCaption", "载入画面", Caption, size: 24, align: Anchor.Left, color: GameTheme.InkSoft);
        ui.Button(loading, "ExecuteLoading", "重新载入", At.TopLeft(260, 64, x: 60, y: 60), () =>
        {
            Click();
            LoadingManagerExtension.ExecuteLoading(SceneName, "正在重入框架演示……");
        });

        ui.Button(canvas, "btnBack", "返回", At.BottomRight(170, 60, x: -35, y: -40), () =>
        {
            Click();
            LoadingManagerExtension.ExecuteLoading(BackScene, "正在返回开发者测试场景……");
        }, size: 26);

        // The services themselves; the effect player, the prompt and the toast sit above the page.
        GameVfx.Create(canvas);
        Toast.Create(canvas);
        PromptBox.Create(canvas);
        LoadingManager.Create(canvas);
    }
}
