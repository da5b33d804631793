using System.Globalization;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Life;

namespace Samsara.Game.Scenes;

/// <summary>
/// Developer scene "Dev/DirectiveLog": a directive engine with its typed log line and its list of
/// the last entries, and buttons that post tasks like the automatic ones, so the typing, the
/// one-task-per-frame queue and the 12-item list can be watched.
/// </summary>
public sealed class DirectiveLogSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Dev/DirectiveLog";
    public const string ItemTemplate = "Dev/DirectiveLogItem";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;
        var canvas = scene.Canvas;
        scene.Runtime.Templates.Register(ItemTemplate, BuildItem);

        ui.Image(canvas, "Background", "bg/paper", At.Fill());
        ui.Label(canvas, "Title", "<b>指令日志</b>", At.Top(680, 60, y: 22), size: 38);
        var values = ui.Label(canvas, "Values", "", At.Top(680, 40, y: 90), size: 22, color: GameTheme.InkSoft);

        var linePanel = ui.Panel(canvas, "LinePanel", At.Top(680, 130, y: 140));
        var normalText = ui.Label(linePanel.Node, "normalText", "", At.Center(640, 110), size: 26, align: Anchor.TopLeft);
        normalText.Wrap = true;
        normalText.RichText = true;

        var listPanel = ui.Panel(canvas, "ListPanel", At.Top(680, 800, y: 290));
        var scroll = ui.Scroll(listPanel.Node, "LogScroll", At.Fill(10), spacing: 6);
        var listGroup = scroll.Content;
        listGroup.Name = "listGroup";

        var engineNode = new Node("DirectiveEngine");
        var engine = engineNode.AddComponent(new DirectiveEngine
        {
            normalText = normalText,
            listGroup = listGroup,
            itemTemplate = ItemTemplate,
        });
        engineNode.AddComponent(new DirectiveLogValues { Values = values, Scroll = scroll });
        engineNode.SetParent(canvas);

        // Two rows of three buttons at the foot: the single tasks, then the burst, the refused task and the way back.
        var buttons = ui.Grid(canvas, "Buttons", At.Bottom(700, 180, y: -20), cell: new Vector2(210, 64), spacing: new Vector2(20, 26), columns: 3,
            padding: new Padding(0, 8, 0, 0), align: Anchor.Top);
        var cell = At.TopLeft(210, 64);
        ui.Button(buttons, "PostKnowledge", "学识任务", cell, () => PostLogged(engine, AutoTask(Directive.PropertyIndex.Knowledge, 1, 5)), size: 24);
        ui.Button(buttons, "PostMood", "心境任务", cell, () => PostLogged(engine, AutoTask(Directive.PropertyIndex.Mood, 1, 6)), size: 24);
        ui.Button(buttons, "PostMoney", "金币任务", cell, () => PostLogged(engine, AutoTask(Directive.PropertyIndex.CopperCoin, 10, 100)), size: 24);
        ui.Button(buttons, "PostBurst", "连发五条", cell, () =>
        {
            for (int i = 0; i < 5; i++) PostLogged(engine, AutoTask(Directive.PropertyIndex.Wisdom, 1, 5));
        }, primary: false, size: 24);
        ui.Button(buttons, "PostFailing", "条件不足", cell, () =>
            PostLogged(engine, new ConditionalBatchTask("【系统消息】", "购置良田 金币<color=red>-100000</color>", "",
                "1@1#6#100000@0", "金币 >= 100000", "1@1#4#100000@0")), primary: false, size: 24);
        ui.Button(buttons, "btnBack", "返回", cell, () => scene.Runtime.Scenes.Load(Sample.SampleSceneBuilder.SceneName), size: 26);

        // The condition dialog of a refused task needs the prompt, which draws above everything.
        PromptBox.Create(canvas);
    }

    /// <summary>A task like the automatic ones: a name from the attribute's row of task names, its label and the amount.</summary>
    private static TaskDirective AutoTask(Directive.PropertyIndex index, int min, int max)
    {
        int amount = Utils.Random(min, max);
        var names = Constants.PropertyTaskTable[(int)index];
        string name = names.Length > 0 ? names[Utils.Random(0, names.Length)] : "";
        string description = string.Format(CultureInfo.InvariantCulture, "{0} {1} <color=red>+{2}</color>", name, Utils.GetEnumDescription(index), amount);
        return new TaskDirective("【系统消息】", description, Utils.GenAddPropertyValueCmd(index, amount));
    }

    /// <summary>Posts a task whose outcome goes into the running log, as the task manager's entries do.</summary>
    private static void PostLogged(DirectiveEngine engine, TaskDirective task)
    {
        void Done() => engine.ShowAutoTaskContent(task.title + " " + task.description + "\n" + task.content);
        void Failed() => engine.ShowAutoTaskContent(task.title + " 失败 " + task.description + "\n" + task.content);
        engine.Post(task, new TaskDirective.ExecutedListener(
            onSuccess: (_, _, _) => Done(),
            onBatchSuccess: (_, _, _) => Done(),
            onFailed: Failed,
            onError: Failed));
    }

    private static Node BuildItem()
    {
        var item = new Node("LogItem") { Size = new Vector2(636, 64) };
        item.AddComponent(new Label
        {
            FontSize = 22,
            Alignment = Anchor.Left,
            Color = GameTheme.Ink,
            Wrap = true,
            RichText = true,
            MinFontSize = 14,
        });
        return item;
    }
}

/// <summary>Shows the attributes the buttons change and keeps the newest log item in view.</summary>
public sealed class DirectiveLogValues : Component
{
    public Label? Values { get; set; }
    public ScrollView? Scroll { get; set; }

    private int lastCount = -1;

    protected override void OnFrame()
    {
        var engine = DirectiveEngine.Instance;
        if (Values != null)
        {
            Values.Text = string.Format(CultureInfo.InvariantCulture, "金币 {0}   学识 {1}   心境 {2}   智慧 {3}   待执行 {4}",
                MortalPlayer.CopperCoin, MortalPlayer.Knowledge, MortalPlayer.Mood, MortalPlayer.Wisdom, engine?.PendingCount ?? 0);
        }
        var list = engine?.listGroup;
        if (Scroll != null && list != null && list.Children.Count != lastCount)
        {
            lastCount = list.Children.Count;
            Scroll.VerticalPosition = 0;
        }
    }
}
