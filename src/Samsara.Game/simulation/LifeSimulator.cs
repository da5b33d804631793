using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Engine.Input;
using Samsara.Engine.Services;
using Samsara.Engine.UI;
using Samsara.Game.Achievements;
using Samsara.Game.Career;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Scenes;
using Samsara.Game.Worlds;

namespace Samsara.Game.Simulation;

/// <summary>A simulation that stopped making progress; the message says where it was and what was on screen.</summary>
public sealed class SimulationStuckException(string message) : Exception(message);

/// <summary>
/// Plays whole lives in a headless game as fast as it goes: the launch screen, the birth, the home
/// window's buttons, the card panel, the prompt card, the examination hall, the wealth ladder, the
/// death prompt, the wheel and whatever world the wheel chooses, all by pointer clicks on the real
/// widgets. Game time is fast-forwarded through the clock's time scale, the wall clock keeping step
/// with it; each frame lasts half the interval of the life's automatic tasks (1.5 s for the fastest
/// rhythm), so every automatic task still runs on time and the one-task-per-frame queue keeps draining.
/// </summary>
public sealed class LifeSimulator
{
    /// <summary>Game seconds of one simulated frame outside a life with automatic tasks.</summary>
    public const float BaseStepSeconds = 1.5f;

    /// <summary>Game seconds the player waits after a click before acting again.</summary>
    public const float ReactionSeconds = 2f;

    /// <summary>Game seconds a short-stay world is looked at before going back to the wheel.</summary>
    public const float StaySeconds = 3f;

    /// <summary>Game seconds with no life ended after which the run counts as stuck.</summary>
    public const double StuckSeconds = 30 * 24 * 3600;

    private readonly HeadlessHost host;
    private readonly SimulationPolicy policy;
    private readonly int seed;
    private readonly Random choices;

    private readonly List<LifeRecord> lives = new();

    // The achievements earned since the last life ended or began, waiting for the life they belong to.
    private readonly List<string> earned = new();
    private readonly List<string> draws = new();

    private Scene? scene;

    // Looked up once per scene: searching the tree every frame would cost more than the frame itself.
    private readonly Dictionary<Type, object?> components = new();
    private readonly Dictionary<string, Button?> buttons = new();
    private double sceneSince;
    private double nextActionAt;
    private double lifeStartedAt;
    private double progressAt;
    private bool idleChosen;
    private bool lifeRecorded;
    private int wealthStep;
    private int wealthRung;
    private RespawnBtn? spunWheel;

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Asked every frame; true ends the run early with the lives played so far.</summary>
    public Func<bool>? ShouldStop { get; init; }

    /// <summary>Hears every click the player makes (frame, game second, widget), for looking into a run.</summary>
    public Action<string>? Trace { get; set; }

    public LifeSimulator(HeadlessHost host, SimulationPolicy policy, int seed)
    {
        this.host = host;
        this.policy = policy;
        this.seed = seed;
        // The player's own choices come from a source of their own, so they never shift the game's draws.
        choices = new Random(seed);
    }

    /// <summary>
    /// A headless game for a simulation: every scene installed, preferences in memory only (a
    /// simulation never touches a player's save), other files in <paramref name="dataFolder"/>.
    /// </summary>
    public static HeadlessHost CreateHost(int seed, string dataFolder, HostSettings? settings = null, bool rethrowErrors = true) =>
        new(new HeadlessOptions
        {
            Install = GameBoot.Install,
            Seed = seed,
            DataFolder = dataFolder,
            Preferences = WithoutTimeAway(),
            Settings = settings ?? HostSettings.None,
            RethrowErrors = rethrowErrors,
            StartScene = GameBoot.FirstScene,
        });

    /// <summary>
    /// The simulated player never closes the game, and a visit of a few seconds to the battle world
    /// would otherwise replay the hours of a whole life as the hero's time away. The end of a life
    /// may clear the setting, so it is set again before every step.
    /// </summary>
    private static Preferences WithoutTimeAway()
    {
        var prefs = new Preferences();
        NoTimeAway(prefs);
        return prefs;
    }

    private static void NoTimeAway(Preferences prefs)
    {
        if (prefs.GetInt(AwayTime.KEY_CAP_HOURS, -1) != 0) prefs.SetInt(AwayTime.KEY_CAP_HOURS, 0);
    }

    /// <summary>Plays <paramref name="count"/> lives and the wheel's turn after the last; <paramref name="lifeEnded"/> hears each life as it ends.</summary>
    public SimulationReport Run(int count, Action<LifeRecord>? lifeEnded = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        using var scope = host.Enter();
        var keeper = AchievementKeeper.Of(host.Runtime);
        Action<Achievement, bool> heard = (a, _) => earned.Add(a.name);
        keeper.Unlocked += heard;
        try
        {
            Play(count, lifeEnded);
        }
        finally
        {
            keeper.Unlocked -= heard;
        }
        if (lives.Count > 0) lives[^1].Achievements.AddRange(earned);
        earned.Clear();
        return new SimulationReport(policy, seed, lives.ToList(), draws.ToList()) { AchievementsInGame = keeper.Table.achievements.Count };
    }

    private void Play(int count, Action<LifeRecord>? lifeEnded)
    {
        progressAt = Now;
        while (lives.Count < count || lives[^1].NextWorld.Length == 0)
        {
            if (ShouldStop?.Invoke() == true) break;
            int before = lives.Count;
            Act();
            if (lives.Count > before) lifeEnded?.Invoke(lives[^1]);
            Step();
            if (Now - progressAt > StuckSeconds)
            {
                throw new SimulationStuckException($"No life ended in {StuckSeconds / 3600:0} game hours, in {SceneName}. On screen: {host.Player.Screen()}");
            }
            // The run keeps no history of its own: the host's record of sounds would only grow (its log keeps the last lines only).
            if (host.Audio.Played.Count > 10_000) host.Audio.Played.Clear();
        }
    }

    private double Now => host.Runtime.Clock.Time;

    private string SceneName => host.Runtime.Scenes.Active?.Name ?? "";

    // ---- frames and clicks ----

    private float StepSeconds()
    {
        if (SceneName != MortalWorldSceneBuilder.SceneName || MortalPlayer.ExperienceClickCount <= 0) return BaseStepSeconds;
        float interval = TaskManager.AUTO_TASK_INTERVAL_MS / 1000f * (Math.Clamp(MortalPlayer.GrowUpRate, 0, 2) + 1);
        return Math.Max(BaseStepSeconds, interval / 2);
    }

    private void Step()
    {
        NoTimeAway(host.Runtime.Preferences);
        float seconds = StepSeconds();
        host.Runtime.Clock.TimeScale = seconds / HeadlessHost.FrameTime;
        host.WallClock.Advance(seconds - HeadlessHost.FrameTime);
        host.Step();
        Frames++;
    }

    /// <summary>Clicks a widget where it is on screen, as a player would; false (and no click) when it is hidden or disabled.</summary>
    private bool Press(Selectable? widget)
    {
        if (widget == null || !widget.Node.ActiveInHierarchy || !widget.Interactable) return false;
        var point = host.Finder.ClickPoint(widget.Node);
        Trace?.Invoke($"{Frames} {Now:0} press {widget.Node.Name} at {point}");
        var input = host.Runtime.Input;
        input.Enqueue(new InputEvent(InputEventKind.PointerMove, point));
        input.Enqueue(new InputEvent(InputEventKind.PointerDown, point));
        input.Enqueue(new InputEvent(InputEventKind.PointerUp, point));
        nextActionAt = Now + ReactionSeconds;
        return true;
    }

    private Button? NamedButton(string name)
    {
        if (!buttons.TryGetValue(name, out var button)) buttons[name] = button = scene?.FindNode(name)?.GetComponent<Button>();
        return button;
    }

    private T? Find<T>() where T : class
    {
        if (!components.TryGetValue(typeof(T), out var found)) components[typeof(T)] = found = scene?.FindComponent<T>();
        return found as T;
    }

    // ---- what the player does, by screen ----

    private void Act()
    {
        var active = host.Runtime.Scenes.Active;
        if (!ReferenceEquals(active, scene))
        {
            scene = active;
            components.Clear();
            buttons.Clear();
            sceneSince = Now;
            wealthStep = 0;
            spunWheel = null;
        }
        if (scene == null || Now < nextActionAt) return;
        switch (scene.Name)
        {
            case SplashSceneBuilder.SceneName:
                Press(Find<Launcher>()?.btnStart);
                break;
            case MortalWorldSceneBuilder.SceneName:
                PlayMortal();
                break;
            case RespawnSceneBuilder.SceneName:
                SpinWheel();
                break;
            case FairylandSceneBuilder.SceneName or AnimalWorldSceneBuilder.SceneName or GhostWorldSceneBuilder.SceneName:
                if (Now - sceneSince >= StaySeconds) Press(NamedButton("ClickBack"));
                break;
            case BattleWorldSceneBuilder.SceneName:
                // A short visit to the battlefield, then back to the launch screen and a new life; a fallen
                // hero's dialog has a way out of its own.
                // 离开 asks first: the question is answered yes.
                if (Now - sceneSince < StaySeconds) break;
                if (PromptUp(PromptBox.Instance) is { } asked)
                {
                    Press(asked.btnOK);
                    break;
                }
                var leave = NamedButton("Stop");
                Press(leave is { Node.ActiveInHierarchy: true } ? leave : NamedButton("InteractStop"));
                break;
                // The loader, hell (its sentence is served by waiting) and the worlds not open yet lead on by themselves.
        }
    }

    private void SpinWheel()
    {
        var button = Find<RespawnBtn>();
        if (button == null || Now - sceneSince < 1) return;
        if (button.Chosen is { } chosen)
        {
            if (ReferenceEquals(spunWheel, button)) return;
            spunWheel = button;
            string name = SixWheel.GetWorldName(chosen);
            draws.Add(name);
            if (lives.Count > 0 && lives[^1].NextWorld.Length == 0) lives[^1].NextWorld = name;
            return;
        }
        Press(button.GetComponent<Button>());
    }

    /// <summary>The prompt when it is up. A dialog shown this very frame has not begun to fade in; it already holds the pointer and its texts.</summary>
    private static PromptBox? PromptUp(PromptBox? prompt) =>
        prompt != null && prompt.panel.GetComponent<FadeGroup>() is { BlocksPointer: true } fade
            && (fade.Alpha > 0.01f || prompt.title.Text.Length > 0 || prompt.message.Text.Length > 0) ? prompt : null;

    private void PlayMortal()
    {
        var s = scene!;
        var born = Find<PlayerBorn>();
        if (born != null && born.Node.ActiveInHierarchy)
        {
            Birth(born);
            return;
        }
        var tasks = TaskManager.Instance;
        if (tasks == null || !tasks.Node.ActiveInHierarchy) return;

        // Whatever is in front is dealt with first: a dialog, the examination hall, the card panel, the prompt card.
        var prompt = PromptBox.Instance;
        var card = PromptCard.Instance;
        bool cardUp = card != null && card.IsShowing;
        bool promptUp = PromptUp(prompt) != null;
        // Of the two, the one in front is answered first.
        if (promptUp && cardUp && prompt!.Node.SiblingIndex < card!.Node.SiblingIndex)
        {
            Press(card.btnOK);
            return;
        }
        if (promptUp && prompt != null)
        {
            if (prompt.style == PromptBox.Style.Toast) return;
            if (prompt.title.Text == TaskManager.DIE_TITLE && !lifeRecorded) EndLife();
            Press(prompt.btnOK);
            return;
        }
        var hall = ExamHall.Instance;
        if (hall != null && hall.panel.ActiveSelf)
        {
            Examination(hall);
            return;
        }
        if (tasks.cardPanel.ActiveSelf)
        {
            Cards(tasks);
            return;
        }
        if (cardUp)
        {
            Press(card!.btnOK);
            return;
        }
        if (wealthStep > 0 || (Find<PlayerWealth>() is { } w && w.Node.ActiveInHierarchy))
        {
            Wealth(s);
            return;
        }
        Home(s, tasks);
    }

    private void Birth(PlayerBorn born)
    {
        if (!born.pannel.ActiveInHierarchy) return;
        if (choices.Next(2) == 0) Press(NamedButton("ChooseMale"));
        else Press(NamedButton("ChooseFemale"));
        Step();
        Press(NamedButton("ClickComplete"));
        // What came between the last life's end and this birth (its reset, the wheel, the worlds on
        // the way) belongs to the last life, as the world the wheel chose after it does.
        if (lives.Count > 0)
        {
            lives[^1].Achievements.AddRange(earned);
            earned.Clear();
        }
        lifeStartedAt = Now;
        idleChosen = false;
        lifeRecorded = false;
    }

    private void Home(Scene s, TaskManager tasks)
    {
        var window = Find<HomeWindow>();
        if (window == null) return;
        if (MortalPlayer.ExperienceClickCount <= 0)
        {
            Press(window.experience.button);
            return;
        }
        if (!idleChosen)
        {
            idleChosen = true;
            var idle = Find<HumanIdle>();
            if (idle != null && !IdleToggle(idle).IsOn && Press(IdleToggle(idle))) return;
        }
        if (Press(window.pickCard.button)) return;
        if (policy.TakesGifts && Press(window.gift.button)) return;
        if (policy.TurnsExperienceCards && Press(window.experience.button)) return;
        if (policy.BuysWealth && NextAffordableRung() is { } rung)
        {
            wealthRung = rung;
            wealthStep = 1;
            Press(NamedButton("OpenWealth"));
        }
    }

    private Toggle IdleToggle(HumanIdle idle) => policy.IdleChoice switch
    {
        0 => idle.money,
        1 => idle.knowledge,
        2 => idle.mood,
        3 => idle.wisdom,
        _ => idle.auto,
    };

    /// <summary>The card panel: the birth card the policy names, else a covered card at random; then its close button.</summary>
    private void Cards(TaskManager tasks)
    {
        GameCard[] cards = [tasks.leftCard, tasks.centerCard, tasks.rightCard];
        if (cards.Any(c => c.IsTurning)) return;
        foreach (var c in cards)
        {
            if (c.close.Node.ActiveSelf)
            {
                Press(c.close);
                return;
            }
        }
        bool birth = cards[0].Task?.title == "书香世家";
        int pick = birth && policy.BirthCard is { } fixedCard ? fixedCard : choices.Next(3);
        Press(cards[pick].choose);
    }

    private void Examination(ExamHall hall)
    {
        if (hall.enroll.ActiveSelf && hall.btnEnroll.Node.ActiveSelf && policy.SitsExams)
        {
            Press(hall.btnEnroll);
            // The enrollment is a task in the queue: give it time to be answered.
            nextActionAt = Now + 3 * ReactionSeconds;
            return;
        }
        if (hall.examine.ActiveSelf && hall.btnExamine.Node.ActiveSelf)
        {
            if (hall.btnExamine.Interactable) Press(hall.btnExamine);
            return;
        }
        // Refused, declined or the result is out: leave the hall.
        Press(NamedButton("CloseExamHall"));
    }

    /// <summary>The next rung of the wealth ladder when its price can be paid now, else null.</summary>
    private static int? NextAffordableRung() =>
        WealthParameters.NextRung() is { } next && WealthParameters.CanPay(next) ? (int)next : null;

    /// <summary>Open the ladder, bring the rung into view, buy it, close the ladder: one step a turn.</summary>
    private void Wealth(Scene s)
    {
        var panel = Find<PlayerWealth>();
        switch (wealthStep)
        {
            case 1 when panel != null && panel.Node.ActiveInHierarchy:
                int rows = (Enum.GetValues<WealthParameters.WealthItem>().Length + 1) / 2;
                panel.scroll.VerticalPosition = 1f - (wealthRung / 2) / (float)Math.Max(1, rows - 1);
                wealthStep = 2;
                break;
            case 2 when panel != null:
                var row = panel.layoutGroup.Children.Select(c => c.GetComponent<UpgradePlayerTask>())
                    .FirstOrDefault(r => r?.parameters is WealthParameters p && (int)p.item == wealthRung);
                Press(row?.btnTask);
                wealthStep = 3;
                break;
            case 1 or 2:
                // The panel did not open (something was in front): give up this time.
                wealthStep = 0;
                break;
            default:
                wealthStep = 0;
                Press(NamedButton("ClosePlayerWealth"));
                break;
        }
    }

    private void EndLife()
    {
        lifeRecorded = true;
        var fame = MortalPlayer.Fame;
        lives.Add(new LifeRecord
        {
            Number = lives.Count + 1,
            Name = MortalPlayer.Name,
            Sex = MortalPlayer.Sex == 1 ? "女" : "男",
            BornYear = MortalPlayer.BornYear,
            Place = MortalPlayer.Province + MortalPlayer.City + MortalPlayer.District,
            BornRole = MortalPlayer.BornRole switch { 0 => "书香世家", 1 => "三代平民", 2 => "商贾世家", _ => "" },
            AgeAtDeath = MortalPlayer.Age,
            LifeSpan = (long)MortalPlayer.MaxAge + MortalPlayer.Merit / 100,
            Merit = MortalPlayer.Merit,
            Fame = fame,
            FameTitle = Constants.FAMES[Math.Clamp(fame, 0, Constants.FAMES.Length - 1)],
            Officer = MortalPlayer.Officer,
            Nobility = MortalPlayer.Nobility <= 0 ? "无爵位" : MortalPlayer.NobilityName,
            Privilege = MortalPlayer.Privilege,
            WealthRungs = Enum.GetValues<WealthParameters.WealthItem>().Count(i => WealthParameters.IsBought((int)i)),
            CopperCoin = MortalPlayer.CopperCoin,
            GoldIngot = MortalPlayer.GoldIngot,
            RedGem = MortalPlayer.RedGem,
            BlueGem = MortalPlayer.BlueGem,
            AutoTasks = LifeStats.Tasks(LifeStats.TaskKind.Auto),
            Gifts = LifeStats.Tasks(LifeStats.TaskKind.Gift),
            RandomTasks = LifeStats.Tasks(LifeStats.TaskKind.Random),
            ExperienceTasks = LifeStats.Tasks(LifeStats.TaskKind.Experience),
            CardsTurned = LifeStats.CardsTurned,
            ExamsSat = LifeStats.ExamsSat,
            ExamsPassed = LifeStats.ExamsPassed,
            GameSeconds = (long)(Now - lifeStartedAt),
            Achievements = earned.ToList(),
        });
        earned.Clear();
        progressAt = Now;
    }
}
