/*
 * Builds a page of buttons that try out the shared services by hand. Each group is a child node of
 * the canvas with its own panel, caption and buttons, placed at fixed coordinates. The services
 * are created in the same Build, mostly after the buttons, which works because handlers look up
 * each Instance when pressed and not while the page is built. Creating the overlay services last
 * also puts them above the page.
 */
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
public sealed class FrameworkScene : ISceneBuilder
{
    public const string SceneName = "Dev/FrameworkScene";
    public const string BackScene = "Sample/SampleScene";

    /// <summary>Button captions of the named effects, in the order of <see cref="GameVfx.EffectNames"/>.</summary>
    private static readonly string[] EffectCaptions =
    {
        "升级", "娶妻", "嫁夫", "木箱", "铜箱", "银箱", "传说箱", "铜鼎", "玄鼎", "宝鼎", "圣鼎", "仙鼎",
    };

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;
        var canvas = scene.Canvas;
        // The four numbers are centre x, centre y, width and height, so 360, 640 with 720 by 1280
        // covers the page from corner to corner. Children of a group count from that group's top
        // left corner.
        ui.Image(canvas, "Background", "bg/paper", 360, 640, 720, 1280).RaycastTarget = false;
        var title = ui.Label(canvas, "Title", "<b>框架演示</b>", 360, 60, 680, 64, 40);
        title.Shadow = GameTheme.Paper.WithAlpha(0.8f);

        GameSound.Create(scene.World);
        // Reads the clip at each press, so it depends on the sound service existing by then, not
        // on when the button was made.
        void Click() => GameSound.PlaySfx(GameSound.Instance?.click);

        // Prompts.
        var prompts = canvas.Child("Prompts", 360, 200, 700, 150);
        ui.Panel(prompts, "PromptsPanel", 350, 75, 700, 150);
        ui.Label(prompts, "PromptsCaption", "提示与对话", 350, 28, 640, 36, 24, Anchor.Left, GameTheme.InkSoft);
        ui.Button(prompts, "ShowToast", "提示", 120, 92, 190, 64, () =>
        {
            Click();
            PromptBox.Instance?.ShowToast("提示", "金币不足，无法购买");
        });
        ui.Button(prompts, "ShowDialog", "对话框", 350, 92, 190, 64, () =>
        {
            Click();
            // The dialog receives its action as a callback, which looks up the prompt again to
            // answer with a toast.
            PromptBox.Instance?.ShowDialog("大限已至", "此生寿元已尽，是否再入轮回？", () => PromptBox.Instance?.ShowToast("已入轮回"), "转生");
        });
        ui.Button(prompts, "ShowPlainToast", "轻提示", 580, 92, 190, 64, () =>
        {
            Click();
            Toast.Instance?.Show("设置已保存");
        }, primary: false);

        // Named effects.
        var effects = canvas.Child("Effects", 360, 520, 700, 460);
        ui.Panel(effects, "EffectsPanel", 350, 230, 700, 460);
        ui.Label(effects, "EffectsCaption", "特效", 350, 30, 640, 36, 24, Anchor.Left, GameTheme.InkSoft);
        // Captions are matched to effects by index, so EffectCaptions needs at least as many
        // entries as EffectNames, or the build fails with an index out of range. Four buttons go
        // in a row: i = 5 gives column 1, row 1, at x 267, y 196. Twelve effects end at y 292; a
        // fourth row would land at 388, on top of the buttons below.
        for (int i = 0; i < GameVfx.EffectNames.Length; i++)
        {
            // A local of the loop body, so each handler keeps its own name. Reading i inside the
            // handler would give the value after the loop ended.
            string effect = GameVfx.EffectNames[i];
            float x = 100 + (i % 4) * 167, y = 100 + (i / 4) * 96;
            ui.Button(effects, effect, EffectCaptions[i], x, y, 150, 64, () =>
            {
                Click();
                GameVfx.Instance?.PlayVfx(effect);
            }, primary: false, size: 24);
        }
        ui.Button(effects, "PlayMarry", "成婚", 185, 392, 220, 64, () =>
        {
            Click();
            GameVfx.Instance?.PlayVfx("marry");
        }, size: 24);
        ui.Button(effects, "StopVfx", "停止特效", 515, 392, 220, 64, () => GameVfx.Instance?.StopVfx(), primary: false, size: 24);

        // Number pop.
        var pops = canvas.Child("Pops", 360, 850, 700, 150);
        ui.Panel(pops, "PopsPanel", 350, 75, 700, 150);
        ui.Label(pops, "PopsCaption", "数字弹跳", 350, 28, 640, 36, 24, Anchor.Left, GameTheme.InkSoft);
        ui.Image(pops, "WealthIcon", "icons/money", 60, 92, 48, 48).PreserveAspect = true;
        var wealth = ui.Label(pops, "wealth", "0", 150, 92, 110, 48, 30, Anchor.Center, GameTheme.CinnabarDark);
        ui.Image(pops, "KnowledgeIcon", "icons/knowledge", 260, 92, 48, 48).PreserveAspect = true;
        var knowledge = ui.Label(pops, "knowledge", "0", 350, 92, 110, 48, 30, Anchor.Center, GameTheme.Jade);
        // One component drives both counters, so it is made before the two buttons, whose handlers
        // capture it.
        var pop = pops.AddComponent(new GameAnimation { wealth = wealth, knowledge = knowledge });
        ui.Button(pops, "AnimateAddWealth", "+财富", 500, 92, 130, 60, () => pop.AnimateAddWealth(50), size: 24);
        ui.Button(pops, "AnimateAddKnowledge", "+学识", 630, 92, 110, 60, () => pop.AnimateAddKnowledge(3), size: 24);

        // Loading screen in front of a scene change.
        var loading = canvas.Child("Loading", 360, 1040, 700, 150);
        ui.Panel(loading, "LoadingPanel", 350, 75, 700, 150);
        ui.Label(loading, "LoadingCaption", "载入画面", 350, 28, 640, 36, 24, Anchor.Left, GameTheme.InkSoft);
        ui.Button(loading, "ExecuteLoading", "重新载入", 190, 92, 260, 64, () =>
        {
            Click();
            // Loads this same scene again, so the whole page is rebuilt behind the loading screen.
            LoadingManagerExtension.ExecuteLoading(SceneName, "正在重入框架演示……");
        });

        ui.Button(canvas, "btnBack", "返回", 600, 1210, 170, 60, () =>
        {
            Click();
            LoadingManagerExtension.ExecuteLoading(BackScene, "正在返回开发者测试场景……");
        }, size: 26);

        // The services themselves; the effect player, the prompt and the toast sit above the page.
        GameVfx.Create(canvas);
        // Creation order is stacking order among these siblings, so keep them after every page
        // element.
        Toast.Create(canvas);
        PromptBox.Create(canvas);
        LoadingManager.Create(canvas);
    }
}
