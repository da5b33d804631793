using System.Numerics;
using Samsara.Engine.Content;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Stories;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Achievements;
using Samsara.Game.Worlds;

namespace Samsara.Game.Play;

/// <summary>
/// The story screen of the mortal world: the passages since the last choice, typed in, and three
/// seconds later one button per choice; at the end, "重新开始" and "退出". A script that cannot be
/// played, or a story that breaks while playing, shows a short notice and "退出" instead.
/// <para>
/// The choices made since the story began are kept with the life, so the story takes up where the
/// player left it after a restart; the story itself is played again to that place. They go with the
/// life when it ends, and "重新开始" forgets them.
/// </para>
/// </summary>
public sealed class HumanExperience : Component
{
    public const string TAG = "HumanExperience";

    /// <summary>Where every telling of the story begins.</summary>
    public const string StartPath = "shi_bian";

    /// <summary>The story variable that holds the hero's name.</summary>
    public const string NameVariable = "PLAYER_NAME";

    /// <summary>Seconds over which a passage is typed.</summary>
    public const float TypeSeconds = 2f;

    /// <summary>Seconds from the passages to their choices.</summary>
    public const float ChoiceDelay = 3f;

    public const string Restart = "重新开始";
    public const string Exit = "退出";

    /// <summary>Shown in place of the story when its script cannot be played (the log says why).</summary>
    public const string Broken = "此卷残缺，无从读起。";

    /// <summary>The preference holding the indices of the choices made so far, in order ("0,2,1").</summary>
    public const string KEY_STORY_CHOICES = "storyChoices";

    /// <summary>The story script, a JSON text.</summary>
    public required string storyScript;

    /// <summary>The running story, made by <see cref="StartStory"/>; null until then or when the script is bad.</summary>
    public Story? story;

    /// <summary>Holds the passage and choice views, in order.</summary>
    public required Node canvas;

    /// <summary>The template of one passage: a node with a label.</summary>
    public required string textTemplate;

    /// <summary>The template of one choice: a button with a label named "Text".</summary>
    public required string buttonTemplate;

    /// <summary>
    /// Leaves the story for the screen it was opened from. The end of the story offers "退出", and
    /// a button that went nowhere would leave the player on a finished story.
    /// </summary>
    public required Action exit;

    /// <summary>The name the story calls its hero by: a fixed name, not the player's own.</summary>
    public string playerName = "沈知秋";

    /// <summary>When set, new choices are scrolled into view once they are laid out.</summary>
    public ScrollView? scroll;

    // Listeners belong to the running game, so two games in one process never hear each other.
    private sealed class StoryListeners
    {
        public Action<Story>? Created;
    }

    private static StoryListeners Listeners => Samsara.Engine.Runtime.Current.Instances.GetOrCreate(static () => new StoryListeners());

    private Node? revealPending;

    // The choices made since the story began, as stored.
    private readonly List<int> chosen = new();

    /// <summary>Raised with every story made, for whatever wants to bind to it.</summary>
    public static event Action<Story>? OnCreateStory
    {
        add => Listeners.Created += value;
        remove => Listeners.Created -= value;
    }

    protected override void OnCreate()
    {
        RemoveChildren();
        Begin(resume: true);
    }

    protected override void OnFrame()
    {
        // The choices were added last frame and laid out at its end: now they have their places.
        if (revealPending is not { IsDestroyed: false } node) return;
        revealPending = null;
        scroll?.ScrollIntoView(node);
    }

    /// <summary>Begins the story anew, forgetting the choices made.</summary>
    public void StartStory() => Begin(resume: false);

    private void Begin(bool resume)
    {
        CancelCall(nameof(CreateChoice));
        try
        {
            story = NewStory();
        }
        catch (StoryException e)
        {
            ShowBroken(e);
            return;
        }
        chosen.Clear();
        if (resume) Replay(StoredChoices());
        StoreChoices();
        Runtime.Instances.Get<StoryListeners>()?.Created?.Invoke(story);
        RefreshView();
    }

    private Story NewStory()
    {
        var made = new Story(storyScript);
        Runtime.Log.Write("currentFlowName:" + made.CurrentFlowName);
        made.JumpTo(StartPath);
        made.SetVariable(NameVariable, playerName);
        return made;
    }

    /// <summary>
    /// Plays the stored choices again, silently, to reach the place the player left. A choice the
    /// story no longer offers there (its script has changed) ends the replay: the story goes on from
    /// the last place both agree on, and a story that breaks on the way begins again.
    /// </summary>
    private void Replay(List<int> choices)
    {
        try
        {
            int reached = Walk(story!, choices);
            // Finding the first choice that does not fit ran the story past the last one that does:
            // walk a fresh story to that place, so its passages are still to be shown.
            if (reached < choices.Count)
            {
                story = NewStory();
                Walk(story, choices.GetRange(0, reached));
            }
            chosen.AddRange(choices.GetRange(0, reached));
        }
        catch (StoryException e)
        {
            Runtime.Log.Write($"{TAG} the kept place could not be reached again ({e.Message}); the story begins anew");
            story = NewStory();
            chosen.Clear();
        }
        if (chosen.Count > 0) Runtime.Log.Write($"{TAG} the story goes on after {chosen.Count} choices");
    }

    /// <summary>Takes the choices in turn while the story offers them; how many it took.</summary>
    private static int Walk(Story played, List<int> choices)
    {
        for (int i = 0; i < choices.Count; i++)
        {
            while (played.CanContinue) played.ContinueAll();
            if (choices[i] < 0 || choices[i] >= played.CurrentChoices.Count) return i;
            played.Choose(choices[i]);
        }
        return choices.Count;
    }

    private List<int> StoredChoices()
    {
        var list = new List<int>();
        foreach (var part in Runtime.Preferences.GetString(KEY_STORY_CHOICES).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(part, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)) break;
            list.Add(index);
        }
        return list;
    }

    private void StoreChoices()
    {
        if (chosen.Count == 0) Runtime.Preferences.DeleteKey(KEY_STORY_CHOICES);
        else Runtime.Preferences.SetString(KEY_STORY_CHOICES, string.Join(",", chosen));
    }

    public void RefreshView()
    {
        RemoveChildren();
        if (story == null) return;
        try
        {
            CreateContent();
        }
        catch (StoryException e)
        {
            ShowBroken(e);
            return;
        }
        if (story.HasEnded) AchievementEvents.StoryEnded(Runtime, story);
        if (scroll != null) scroll.VerticalPosition = 1;
        CancelCall(nameof(CreateChoice));
        CallLater(nameof(CreateChoice), ChoiceDelay, CreateChoice);
    }

    public void CreateContent()
    {
        while (story!.CanContinue)
        {
            var text = story.ContinueAll().Trim();
            if (text.Length > 0) CreateContentView(text);
        }
    }

    public Label CreateContentView(string text)
    {
        var node = Instantiate(textTemplate);
        var label = node.GetComponent<Label>() ?? node.GetComponentInChildren<Label>()
            ?? throw new InvalidOperationException($"{TAG}: the passage template \"{textTemplate}\" has no label");
        label.RichText = true;
        label.TypeText(text, TypeSeconds);
        return label;
    }

    public void CreateChoice()
    {
        if (story == null) return;
        Button? last;
        if (story.CurrentChoices.Count == 0)
        {
            CreateChoiceView(Restart).OnClick(ClickRestart);
            last = CreateChoiceView(Exit).OnClick(ClickExit);
        }
        else
        {
            last = null;
            foreach (var choice in story.CurrentChoices)
            {
                last = CreateChoiceView(choice.Text.Trim()).OnClick(() => OnClickChoiceButton(choice));
            }
        }
        revealPending = last?.Node;
    }

    public Button CreateChoiceView(string text)
    {
        var node = Instantiate(buttonTemplate);
        var button = node.GetComponent<Button>()
            ?? throw new InvalidOperationException($"{TAG}: the choice template \"{buttonTemplate}\" has no button");
        var label = node.Find("Text")?.GetComponent<Label>()
            ?? throw new InvalidOperationException($"{TAG}: the choice template \"{buttonTemplate}\" has no label named Text");
        label.Text = text;
        return button;
    }

    /// <summary>Destroys every view of the canvas, from the last to the first.</summary>
    public void RemoveChildren()
    {
        for (int i = canvas.Children.Count - 1; i >= 0; i--) canvas.Children[i].Destroy();
        revealPending = null;
    }

    public void OnClickChoiceButton(StoryChoice choice)
    {
        // Two clicks in one frame would choose twice: only a choice still on offer counts. Choices
        // are records, and the next turn may offer an equal one at the same index: compare the objects.
        if (story == null || !story.CurrentChoices.Any(c => ReferenceEquals(c, choice))) return;
        Resolve<GameSound>().Click();
        story.Choose(choice.Index);
        chosen.Add(choice.Index);
        StoreChoices();
        RefreshView();
    }

    private void ClickRestart()
    {
        Resolve<GameSound>().Click();
        StartStory();
    }

    private void ClickExit()
    {
        Resolve<GameSound>().Click();
        exit();
    }

    private Node Instantiate(string template) =>
        Runtime.Templates.Instantiate(template, canvas) ?? throw new InvalidOperationException($"{TAG}: no template named \"{template}\"");

    /// <summary>The notice of a story that cannot go on, with the way out; the log keeps the place of the fault.</summary>
    private void ShowBroken(StoryException e)
    {
        Runtime.Log.Write($"{TAG} {e.Message}");
        story = null;
        RemoveChildren();
        CreateContentView(Broken);
        revealPending = CreateChoiceView(Exit).OnClick(ClickExit).Node;
    }

    // ---- how the story page is built ----

    /// <summary>The story script, in content/.</summary>
    public const string StoryScriptFile = "story/shi_bian.json";

    public const string StoryTextTemplate = "MortalWorld/StoryText";
    public const string StoryChoiceTemplate = "MortalWorld/StoryChoice";

    /// <summary>
    /// Width of a passage or choice: the page's list less its insets (680 sheet − 2 × 40 page −
    /// 2 × 12 scroll − 20 − 24 list padding). The list sets the width anyway; a choice's label is
    /// placed once, so the template starts at the width it will get.
    /// </summary>
    private const float StoryPageWidth = 532;

    /// <summary>The story screen of the home window.</summary>
    [HomePanel(40)]
    public static void AddTo(HomeParts parts) => Create(parts.Root);

    /// <summary>Builds the story screen (hidden) over the home panel, and the "话本" button that opens it.</summary>
    public static HumanExperience Create(Node home)
    {
        var ui = GameTheme.Ui;
        var runtime = home.Runtime;
        runtime.Templates.Register(StoryTextTemplate, BuildText);
        runtime.Templates.Register(StoryChoiceTemplate, BuildChoice);

        var root = home.Child("HumanExperience", At.Fill());
        ui.Image(root, "veil", null, At.Fill()).Color = GameTheme.IndigoDeep.WithAlpha(0.6f);
        var sheet = ui.Image(root, "sheet", "ui/dialog", At.Center(680, 1180), ImageType.Sliced).Node;

        var plate = ui.Image(sheet, "plate", "ui/title_plate", At.Top(300, 88, y: 14), ImageType.Sliced);
        plate.SliceScale = 0.6f;
        plate.RaycastTarget = false;
        var heading = ui.Label(plate.Node, "heading", "话本", At.Center(240, 50, y: 2), size: 34, color: GameTheme.GoldLight);
        heading.Bold = true;

        var page = ui.Image(sheet, "page", "ui/panel", At.Fill(new Padding(40, 120, 40, 44)), ImageType.Sliced);
        page.RaycastTarget = false;
        var scroll = ui.Scroll(page.Node, "storyScroll", At.Fill(new Padding(12, 16, 12, 16)), spacing: 20, padding: new Padding(20, 24, 24, 24));

        string script;
        try
        {
            script = runtime.Content.ReadText(StoryScriptFile);
        }
        catch (ContentMissingException e)
        {
            // The screen still opens and says the story is missing; the log names the file.
            runtime.Log.Write("HumanExperience " + e.Message);
            script = "";
        }

        var close = () => root.SetActive(false);
        var story = root.AddComponent(new HumanExperience
        {
            storyScript = script,
            canvas = scroll.Content,
            textTemplate = StoryTextTemplate,
            buttonTemplate = StoryChoiceTemplate,
            exit = close,
            scroll = scroll,
        });
        ui.IconButton(sheet, "CloseStory", "ui/close", At.TopRight(60, 60, x: -26, y: 26), close);
        root.SetActive(false);

        ui.Button(home, "OpenStory", "话本", At.TopRight(118, 58, x: -26, y: 131), () =>
        {
            SceneServices.Of(root).Get<Worlds.GameSound>().Click();
            root.SetAsLastSibling();
            root.SetActive(true);
        }, size: 28);
        return story;
    }

    /// <summary>One passage: wrapped ink text as tall as it needs.</summary>
    private static Node BuildText()
    {
        var node = new Node("StoryText") { Size = new Vector2(StoryPageWidth, 40), Pivot = Vector2.Zero };
        node.AddComponent(new Label
        {
            FontSize = 28,
            Alignment = Anchor.TopLeft,
            Color = GameTheme.Ink,
            Wrap = true,
            RichText = true,
            LineSpacing = 1.25f,
        });
        node.AddComponent(new ContentSizeFitter { Vertical = true });
        return node;
    }

    /// <summary>One choice: a paper button across the page with its text in the middle.</summary>
    private static Node BuildChoice()
    {
        var node = new Node("StoryChoice") { Size = new Vector2(StoryPageWidth, 76), Pivot = Vector2.Zero };
        var back = node.AddComponent(new Image { Picture = GameTheme.Skin.ButtonSecondary, Type = ImageType.Sliced });
        node.AddComponent(new Button { TargetGraphic = back, Colors = GameTheme.Skin.States });
        var label = GameTheme.Ui.Label(node, "Text", "", At.Fill(new Padding(24, 6, 24, 10)), size: 28, color: GameTheme.Ink);
        label.MinFontSize = 16;
        label.RaycastTarget = false;
        return node;
    }
}
