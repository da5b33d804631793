using System.Globalization;
using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Remote;
using Samsara.Game.Worlds;

namespace Samsara.Game.Play;

/// <summary>
/// The mortal world's source of tasks and keeper of the life's end. Once the birth-role cards have
/// been opened it posts an automatic task every 3, 6 or 9 seconds (by the growth rate) that raises
/// what the idle choice names; it answers the gift, task and experience buttons; and every frame it
/// compares the age with the life span, showing the death prompt when the years are spent.
/// </summary>
public sealed class TaskManager : Component
{
    public const string TAG = "TaskManager";

    /// <summary>The title of every generated task.</summary>
    public const string SYSTEM_TITLE = "【系统消息】";

    public const string DIE_TITLE = "大限已至";
    public const string DIE_MESSAGE = "古今多少事\n都付笑谈中";
    public const string DIE_BUTTON = "转生";

    /// <summary>Milliseconds between automatic tasks for a growth rate of 0; rate r waits r + 1 times as long.</summary>
    public const int AUTO_TASK_INTERVAL_MS = 3000;

    public DirectiveEngine? taskEngine;

    /// <summary>The experience card panel and its three cards, set with the scene.</summary>
    public required Node cardPanel;
    public required GameCard leftCard;
    public required GameCard centerCard;
    public required GameCard rightCard;

    /// <summary>Shown under the death prompt to hold the rest of the screen (optional).</summary>
    public Node? deathVeil;

    private bool deathCalled;

    /// <summary>Automatic tasks are produced while true; the death prompt clears it for the rest of the scene.</summary>
    public bool autoProduceTask;

    /// <summary>
    /// Low 32 bits of the game clock (ms) at the last automatic task, or at the start. The interval is
    /// measured on the game clock, which never goes back: a calendar clock put back a day must not
    /// hold the tasks for a day.
    /// </summary>
    public int lastTs;

    /// <summary>True once the manager has started, in play or by a replay of the time away.</summary>
    public bool IsStarted { get; private set; }

    public static TaskManager? Instance => Runtime.CurrentOrNull?.Instances.Get<TaskManager>();

    // ---- fixed tables, made once; executing a task never changes it ----

    /// <summary>Three rows of three experience cards; one row is dealt at a time, left to right.</summary>
    public static readonly BatchTaskDirective[][] ExperienceCards =
    [
        [
            new("结庐人境", "采菊东南下\n悠然见南山", "心境+5", "15@1#5#5@0"),
            new("长风破浪", "长风破浪会有时\n直挂云帆济沧海", "心境+10", "15@1#5#10@0"),
            new("大道无为", "上善若水\n水善利万物而不争", "智慧+5", "6@1#5#5@0"),
        ],
        [
            new("潜心研究", "世事洞明皆学问\n人情练达即文章", "学识+10", "5@1#5#10@0"),
            new("炼丹合成", "岩前时得丹砂粒\n云里尝闻玉杵声", "仙缘+5", "11@1#5#5@0"),
            new("寻师拜访", "师在此山中\n云深不知处", "学识+5", "5@1#5#5@0"),
        ],
        [
            new("上香还愿", "人争一口气\n佛争一炷香", "时运+10", "16@1#5#10@0;0@0#13#0@0"),
            new("诵经祈福", "晨钟暮鼓惊醒世间名利客\n经声佛号换回苦海迷路人", "仙缘+10", "11@1#5#10@0;1@0#13#0@0"),
            new("静坐冥想", "未看此花,与此同寂\n既看此花,一时明白起来", "智慧+5", "6@1#5#5@0"),
        ],
    ];

    /// <summary>The nine tasks of the task button: four small batches and the five examinations.</summary>
    public static readonly TaskDirective[] RandomTasks =
    [
        new BatchTaskDirective("岁月静好", "时间流逝又过一年", "<b>年龄 +1</b>", "14@1#5#1@0"),
        new BatchTaskDirective("白手起家", "自力更生丰衣足食", "奖励<b>50金币</b>", "1@1#5#50@0"),
        new BatchTaskDirective("闻鸡起舞", "鸡鸣起床舞剑晨读", "<b>学识 +10</b>", "5@1#5#10@0"),
        new BatchTaskDirective("卧薪尝胆", "穷且益坚\n不坠青云之志", "心境+10 时运+10", "15@1#5#10@0;16@1#5#10@0"),
        new TaskDirective("县试", "科举第一步 学童方可参加", "中榜升<b>童生</b>", "1@0#11#0@0"),
        new TaskDirective("院试", "童生方可参加", "中榜为<b>秀才</b>", "2@0#11#0@0"),
        new TaskDirective("乡试", "亦称解试 亦称秋闱", "中榜为<b>举人</b>", "3@0#11#0@0"),
        new TaskDirective("会试", "礼部主持 亦称春闱", "中榜为<b>会员</b>", "4@0#11#0@0"),
        new TaskDirective("殿试", "天子主持 亦称御试", "中榜为<b>进士</b>", "5@0#11#0@0"),
    ];

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        Runtime.Instances.Set(this);
        Runtime.Log.Write(TAG + " OnCreate()");
    }

    protected override void OnShow() => Runtime.Log.Write(TAG + " OnShow()");

    protected override void OnFirstFrame()
    {
        // A replay of the time away may have started the manager already; its rhythm, and a life
        // that ended while away, carry on.
        if (!IsStarted) Begin(DirectiveEngine.Instance, NowMs());
        else taskEngine ??= DirectiveEngine.Instance;
        Runtime.Log.Write(TAG + " Start()");
    }

    /// <summary>Starts the automatic tasks at <paramref name="nowMs"/> of the manager's clock, posting to <paramref name="engine"/>.</summary>
    public void Begin(DirectiveEngine? engine, int nowMs)
    {
        taskEngine = engine;
        lastTs = nowMs;
        autoProduceTask = true;
        IsStarted = true;
    }

    protected override void OnHide()
    {
        StopAllRoutines();
        remoteRequest?.Abort();
        remoteRequest = null;
        Runtime.Log.Write(TAG + " OnHide()");
    }

    protected override void OnTeardown()
    {
        CancelAllCalls();
        Runtime.Instances.Clear(this);
        Runtime.Log.Write(TAG + " OnDestroy()");
    }

    protected override void OnFrame()
    {
        if (!Advance(NowMs())) PromptDie();
    }

    /// <summary>
    /// One step of the manager at <paramref name="nowMs"/> of its clock: an automatic task when one is
    /// due, then the death check. False once the years are spent (the automatic tasks have stopped);
    /// every frame makes this step, and so does the replay of the time away, many times a frame.
    /// </summary>
    public bool Advance(int nowMs)
    {
        if (autoProduceTask && Read().Clicked)
        {
            long interval = (long)AUTO_TASK_INTERVAL_MS * (seenGrowUpRate + 1L);
            if (unchecked(nowMs - lastTs) >= interval)
            {
                produceAutoTask();
                lastTs = nowMs;
            }
        }
        if (!Read().Spent) return true;
        autoProduceTask = false;
        return false;
    }

    // What Advance reads of the preferences, read again only when they changed (their version moves
    // with every write, whoever makes it).
    private PreferencesWatch values;
    private bool seenClicked, seenSpent;
    private int seenGrowUpRate;

    private (bool Clicked, bool Spent) Read()
    {
        if (values.Changed())
        {
            seenClicked = MortalPlayer.ExperienceClickCount > 0;
            seenGrowUpRate = MortalPlayer.GrowUpRate;
            seenSpent = YearsSpent;
        }
        return (seenClicked, seenSpent);
    }

    /// <summary>True when the age has reached the life span and the years its merit adds.</summary>
    // Summed in 64 bits: a long life and a great merit must not wrap round into an early death.
    public static bool YearsSpent => MortalPlayer.Age >= (long)MortalPlayer.MaxAge + MortalPlayer.Merit / 100;

    /// <summary>The manager's clock: the game clock in milliseconds, low 32 bits (the gaps are taken in wrapping arithmetic).</summary>
    public int NowMs() => unchecked((int)(long)Math.Floor(Runtime.Clock.Time * 1000.0));

    // ---- automatic tasks ----

    /// <summary>Posts one automatic task chosen by the idle choice; an unknown choice produces nothing.</summary>
    public void produceAutoTask()
    {
        var task = MortalPlayer.IdlePolicy switch
        {
            0 => GenAddMoneyTask(),
            1 => GenerateGainPropertyDirective((int)Directive.PropertyIndex.Knowledge, 1, 5),
            2 => GenMoodTask(),
            3 => GenWisdomTask(),
            4 => Utils.Random(0, 4) switch
            {
                0 => GenAddMoneyTask(),
                1 => GenerateGainPropertyDirective((int)Directive.PropertyIndex.Knowledge, 1, 5),
                2 => GenMoodTask(),
                _ => GenWisdomTask(),
            },
            _ => null,
        };
        if (task == null) return;
        Execute(task, new TaskDirective.ExecutedListener(
            onSuccess: (_, _, _) =>
            {
                Runtime.Log.WriteVerbose("TaskManager productAutoTask() onSuccess");
                LifeStats.CountTask(LifeStats.TaskKind.Auto);
                ShowLog(Entry(task, failed: false));
            },
            onBatchSuccess: (_, _, _) =>
            {
                Runtime.Log.WriteVerbose("TaskManager productAutoTask() onBatchSuccess");
                LifeStats.CountTask(LifeStats.TaskKind.Auto);
                ShowLog(Entry(task, failed: false));
            },
            onFailed: () =>
            {
                Runtime.Log.WriteVerbose("TaskManager productAutoTask() onFailed");
                ShowLog(Entry(task, failed: true));
            },
            onError: () =>
            {
                Runtime.Log.WriteVerbose("TaskManager produceAutoTask() onError");
                ShowLog(Entry(task, failed: true));
            }), routine: true);
    }

    /// <summary>The log's entry of an automatic task: its title and description, and its result on a line of its own when it has one.</summary>
    private static string Entry(TaskDirective task, bool failed)
    {
        string head = failed ? task.title + " 失败 " + task.description : task.title + " " + task.description;
        return task.content.Length == 0 ? head : head + "\n" + task.content;
    }

    private void ShowLog(string entry) => (taskEngine ?? DirectiveEngine.Instance)?.ShowAutoTaskContent(entry);

    /// <summary>Posts a task to the directive engine with its listener (and the press that waits for it, if not the click under way).</summary>
    public void Execute(TaskDirective task, TaskDirective.ExecutedListener? listener, PendingPress? press = null, bool routine = false)
    {
        var engine = taskEngine ?? DirectiveEngine.Instance;
        if (engine == null)
        {
            Runtime.Log.Write(TAG + " Execute() <color=red>no directive engine</color> " + task);
            press?.Answer();
            return;
        }
        engine.Post(task, listener, press, routine);
    }

    // ---- generators ----

    /// <summary>A task adding an amount drawn from [min, max) to attribute <paramref name="index"/>, named from its row of task names.</summary>
    public static TaskDirective GenerateGainPropertyDirective(int index, int min, int max)
    {
        int amount = Utils.Random(min, max);
        string[] names = index >= 0 && index < Constants.PropertyTaskTable.Length ? Constants.PropertyTaskTable[index] : [];
        string name = names.Length > 0 ? names[Utils.Random(0, names.Length)] : "";
        string label = Utils.GetEnumDescription((Directive.PropertyIndex)index);
        string description = string.Format(CultureInfo.InvariantCulture, "{0} {1} <color=red>+{2}</color>", name, label, amount);
        return new TaskDirective(SYSTEM_TITLE, description, "", Utils.GenAddPropertyValueCmd(index, amount));
    }

    /// <summary>A task adding copper coins drawn from [min, max), named after the work of the birth role.</summary>
    public static TaskDirective GenerateAddMoneyDirective(int bornRole, int min, int max)
    {
        int amount = Utils.Random(min, max);
        string description = string.Format(CultureInfo.InvariantCulture, "{0} 金币<color=red>+{1}</color>", obtainTaskName(bornRole), amount);
        return new TaskDirective(SYSTEM_TITLE, description, "", Utils.GenAddCopperCoinCmd(amount));
    }

    /// <summary>A name of paid work: a scholar's for role 0, a merchant's for role 2, a farmer's otherwise.</summary>
    public static string obtainTaskName(int bornRole)
    {
        var table = bornRole switch
        {
            0 => Constants.STUDENT_TASKS,
            2 => Constants.MERCHANT_TASKS,
            _ => Constants.FARMER_TASKS,
        };
        return table[Utils.Random(0, table.Length)];
    }

    /// <summary>Adults earn by their birth role's work (5 to 19 coins); children pick up odd jobs (1 to 9).</summary>
    public static TaskDirective GenAddMoneyTask() =>
        MortalPlayer.Age > 14
            ? GenerateAddMoneyDirective(MortalPlayer.BornRole, 5, 20)
            : GenerateGainPropertyDirective((int)Directive.PropertyIndex.CopperCoin, 1, 10);

    public static TaskDirective GenMoodTask() =>
        MortalPlayer.Age > 15
            ? GenerateGainPropertyDirective((int)Directive.PropertyIndex.Mood, 1, 5)
            : GenChildrenMoodTask();

    /// <summary>A children's pastime: one point of mood.</summary>
    public static TaskDirective GenChildrenMoodTask()
    {
        var names = Constants.CHILDREN_TASKS;
        string description = string.Format(CultureInfo.InvariantCulture, "{0} 心境<color=red>+{1}</color>", names[Utils.Random(0, names.Length)], 1);
        return new TaskDirective(SYSTEM_TITLE, description, "", Utils.GenAddPropertyValueCmd(Directive.PropertyIndex.Mood, 1));
    }

    /// <summary>Wisdom comes with age: before 15 the years of study change nothing.</summary>
    public static TaskDirective GenWisdomTask() =>
        MortalPlayer.Age > 14
            ? GenerateGainPropertyDirective((int)Directive.PropertyIndex.Wisdom, 1, 5)
            : new TaskDirective(SYSTEM_TITLE, "求学生活，积累智慧", "", Utils.GenAlwaysTrueCmd());

    /// <summary>What the task button offers before a birth role is chosen.</summary>
    public static TaskDirective GenChooseBornTask() =>
        new("领取任务失败", "请先在[历练]中\n完成出身选择", "", Utils.GenAlwaysTrueCmd());

    /// <summary>The three birth-role cards, made anew each time: scholar family, commoner, merchant family.</summary>
    public static BatchTaskDirective[] obtainBornCards() =>
    [
        new("书香世家", "书香门第重传承\n学识+500 财富+200", "", "17@1#9#0@0;14@1#9#5@0;5@1#5#500@0;1@1#5#200@0;19@1#9#1@0"),
        new("三代平民", "穷苦孩子早当家\n年龄+10 勤奋+100%", "", "17@1#9#1@0;14@1#9#15@0;19@1#9#0@0"),
        new("商贾世家", "经商家族多积累\n学识+100 财富+500", "", "17@1#9#2@0;14@1#9#5@0;5@1#5#100@0;1@1#5#500@0;19@1#9#2@0"),
    ];

    /// <summary>The lucky gift: one of the four currencies with a chance of 1/6 each, or nothing (1/3).</summary>
    public static TaskDirective obtainGift()
    {
        int r = Utils.Random(0, 6);
        (int amount, string command, string currency) gift = r switch
        {
            0 => Amount(Utils.Random(1, 20), Utils.GenAddCopperCoinCmd, "金币"),
            1 => Amount(Utils.Random(1, 15), Utils.GenAddGoldIngotCmd, "元宝"),
            2 => Amount(Utils.Random(1, 10), Utils.GenAddRedGemCmd, "红钻"),
            3 => Amount(Utils.Random(1, 5), Utils.GenAddBlueGemCmd, "蓝钻"),
            _ => default,
        };
        if (gift.command == null) return new TaskDirective("差一点点", "不要气馁，下次好运", "", Utils.GenAlwaysTrueCmd());
        string description = string.Format(CultureInfo.InvariantCulture, "奖励{0}{1}", gift.amount, gift.currency);
        return new TaskDirective("恭喜中奖", description, "", gift.command);

        static (int, string, string) Amount(int amount, Func<int, string> command, string currency) => (amount, command(amount), currency);
    }

    // ---- the three buttons ----

    public void OnAcquireGift()
    {
        Runtime.Log.Write("TaskManager OnAcquireGift");
        var gift = obtainGift();
        void Done(string outcome) =>
            Resolve<PromptBox>().ShowDialog(gift.title + outcome, gift.description + "\n" + gift.content);
        void Won(string outcome)
        {
            LifeStats.CountTask(LifeStats.TaskKind.Gift);
            Done(outcome);
        }
        Execute(gift, new TaskDirective.ExecutedListener(
            onSuccess: (_, _, _) => Won(" 成功"),
            onBatchSuccess: (_, _, _) => Won(" 成功"),
            onFailed: () => Done(" 失败"),
            onError: () => Done(" 失败")));
    }

    public void OnClickExperence()
    {
        var cards = MortalPlayer.ExperienceClickCount <= 0
            ? obtainBornCards()
            : ExperienceCards[Utils.Random(0, ExperienceCards.Length)];
        initExperenceCardPanel();
        if (cards.Length >= 3) renderExperenceCards(cards);
        MortalPlayer.ExperienceClickCount += 1;
    }

    /// <summary>Shows the card panel in front of the other panels with its three cards covered.</summary>
    public void initExperenceCardPanel()
    {
        if (cardPanel == null) return;
        // A closing animation still under way must not shrink the panel as it opens again.
        cardPanel.KillTweens();
        cardPanel.Scale = System.Numerics.Vector2.One;
        cardPanel.SetActive(true);
        cardPanel.SetAsLastSibling();
        leftCard.Reset();
        centerCard.Reset();
        rightCard.Reset();
    }

    public void renderExperenceCards(TaskDirective[] cards)
    {
        leftCard.SetTaskDirective(cards[0]);
        centerCard.SetTaskDirective(cards[1]);
        rightCard.SetTaskDirective(cards[2]);
    }

    public void ClickReceiveTask()
    {
        if (MortalPlayer.ExperienceClickCount <= 0)
        {
            MortalWorld.Of(this).Card.ShowCard(GenChooseBornTask());
            return;
        }
        // Only a real task counts as done once accepted; the reminder to choose a birth role does not.
        var task = RandomTasks[Utils.Random(0, RandomTasks.Length)];
        MortalWorld.Of(this).Card.ShowCard(task, () => LifeStats.CountTask(LifeStats.TaskKind.Random));
    }

    public void HideCardPanel() => cardPanel.SetActive(false);

    // ---- remote test requests (nothing in the game calls them) ----

    /// <summary>The path of the signed test request on the test server.</summary>
    public const string TEST_PATH = "/dream/test";

    public const string REQUEST_OK_TITLE = "领取任务成功";
    public const string REQUEST_FAILED_TITLE = "领取任务失败";

    private ApiRequest<System.Text.Json.JsonElement>? remoteRequest;

    /// <summary>Sends one signed test request and shows the server's answer as it came.</summary>
    public void requestTask() => sendTestRequest(null);

    /// <summary>The same request; a good answer also opens the card panel, its cards reset and left without tasks.</summary>
    public void requestExperenceCards() => sendTestRequest(initExperenceCardPanel);

    private void sendTestRequest(Action? afterSuccess)
    {
        remoteRequest?.Abort();
        var parameters = new OrderedDictionary<string, object> { ["idx"] = 1 };
        var request = new ApiRequest<System.Text.Json.JsonElement>(RemoteSettings.Current.TestServerUrl + TEST_PATH, parameters);
        remoteRequest = request;
        StartRoutine(request.Execute(
            resp =>
            {
                remoteRequest = null;
                string text = resp.ToString();
                Runtime.Log.Write(string.Format(CultureInfo.InvariantCulture, "resp => {0}", text));
                Resolve<PromptBox>().ShowDialog(REQUEST_OK_TITLE, string.Format(CultureInfo.InvariantCulture, "{0}", text));
                afterSuccess?.Invoke();
            },
            err =>
            {
                remoteRequest = null;
                Runtime.Log.Write("err => " + err);
                Resolve<PromptBox>().ShowDialog(REQUEST_FAILED_TITLE, err ?? "");
            }));
    }

    // ---- the end of a life ----

    /// <summary>Stops the automatic tasks and shows the death prompt, unless it is already up.</summary>
    public void PromptDie()
    {
        autoProduceTask = false;
        // Asked every frame while the years are spent; the player is called back once.
        if (!deathCalled)
        {
            deathCalled = true;
            WindowCall.Ring(Runtime, WindowCall.LifeEnded);
        }
        if (deathVeil is { ActiveSelf: false })
        {
            deathVeil.SetActive(true);
            deathVeil.SetAsLastSibling();
        }
        var prompt = PromptBox.Instance;
        if (prompt == null) return;
        // Asked again every frame while the years are spent; another dialog shown over it is
        // replaced by it again, but a prompt already up is left alone so that it can settle.
        if (prompt.style == PromptBox.Style.Dialog_OK && prompt.title.Text == DIE_TITLE
            && prompt.panel.GetComponent<FadeGroup>() is { BlocksPointer: true }) return;
        prompt.ShowDialog(DIE_TITLE, DIE_MESSAGE, ClickRespawn, DIE_BUTTON);
    }

    /// <summary>The death prompt's button: the full reset, which leads to the wheel.</summary>
    public void ClickRespawn()
    {
        Runtime.Log.Write(TAG + " ClickRespawn()");
        FullReset.Perform();
    }

    // ---- how the veil is built ----

    /// <summary>Darkens and holds the whole screen under the death prompt, so that nothing else can be pressed.</summary>
    public static Node CreateDeathVeil(Node canvas)
    {
        var veil = GameTheme.Ui.Image(canvas, "deathVeil", null, At.Fill());
        veil.Color = GameTheme.IndigoDeep.WithAlpha(0.6f);
        veil.Node.SetActive(false);
        return veil.Node;
    }

    /// <summary>Builds the card panel over the home and the task manager on the home, which the home then holds.</summary>
    public static TaskManager Create(Node home)
    {
        var cards = CardPanel.Create(home, out var left, out var center, out var right);
        return home.AddComponent(new TaskManager
        {
            cardPanel = cards.Node,
            leftCard = left,
            centerCard = center,
            rightCard = right,
        });
    }
}
