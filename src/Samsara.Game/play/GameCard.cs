using System.Globalization;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Play;

/// <summary>
/// One experience card. Covered, it shows its back; a click turns it in two half-turns about its
/// vertical axis, then shows its face and carries out its task at once (not through the queue),
/// popping the knowledge and wealth counters for what the task added.
/// </summary>
public sealed class GameCard : Component
{
    public const string TAG = "GameCard";

    /// <summary>Seconds of each half-turn.</summary>
    public const float HalfTurnSeconds = 0.3f;

    public const float Width = 230;
    public const float Height = 345;

    public required Label title;
    public required Label desc;
    public required Label message;

    /// <summary>The face, holding the three texts; hidden while the card is covered.</summary>
    public required Node content;

    /// <summary>The back, shown while the card is covered.</summary>
    public required Image question;

    public required Button choose;
    public required Button close;

    /// <summary>The face's picture: the plain face, or the birth role's own card.</summary>
    public required Image face;

    /// <summary>A strip under the description on a pictured face, so the text stands out from the picture.</summary>
    public required Node descStrip;

    private TaskDirective? taskDirective;
    private CardPanel? cardPanel;

    // How far the card has turned about its vertical axis, in degrees. The canvas is flat, so the
    // turn is drawn as the card's width narrowing to an edge and widening again (mirrored past 90°).
    private float turn;

    public TaskDirective? Task => taskDirective;

    /// <summary>True while the card is turning.</summary>
    public bool IsTurning { get; private set; }

    protected override void OnCreate()
    {
        cardPanel = Node.Parent?.GetComponent<CardPanel>();
        choose.OnClick(onChooseClick);
        close.OnClick(onCloseClick);
        Reset();
    }

    /// <summary>Covers the card.</summary>
    public void Reset()
    {
        Node.KillTweens();
        IsTurning = false;
        turn = 0;
        ApplyTurn();
        close.Node.SetActive(false);
        choose.Node.SetActive(true);
        question.Node.SetActive(true);
        content.SetActive(false);
    }

    public void SetTaskDirective(TaskDirective task)
    {
        taskDirective = task;
        title.Text = task.title;
        desc.Text = task.description;
        message.Text = task.content;
        ApplyFace(FacePicture(task.title));
    }

    /// <summary>The picture of a card's face: the birth roles have their own, every other card the plain face.</summary>
    public static string FacePicture(string title) => title switch
    {
        "书香世家" => "cards/scholar",
        "三代平民" => "cards/commoner",
        "商贾世家" => "cards/merchant",
        _ => "cards/face",
    };

    public void onChooseClick()
    {
        if (IsTurning) return;
        disableAllCards();
        IsTurning = true;
        Turn(HalfTurnSeconds, Ease.InSine).OnComplete(() =>
            Turn(HalfTurnSeconds, Ease.OutSine).OnComplete(() =>
            {
                IsTurning = false;
                LifeStats.CountCardTurned();
                showMessage();
                executeTask();
                close.Node.SetActive(true);
                choose.Node.SetActive(false);
            }));
    }

    private Tween Turn(float seconds, Ease ease)
    {
        float from = turn;
        return Runtime.Tweens.Float(from, from + 180, seconds, v =>
        {
            turn = v;
            ApplyTurn();
        }).SetEase(ease).SetTarget(Node).SetLink(Node);
    }

    private void ApplyTurn()
    {
        float r = turn * MathF.PI / 180f;
        // A little taller while edge-on, as if the card came towards the player as it turns.
        Node.Scale = new Vector2(MathF.Cos(r), 1 + 0.06f * MathF.Abs(MathF.Sin(r)));
    }

    public void onCloseClick() => hideCardPanel();

    public void showMessage()
    {
        question.Node.SetActive(false);
        content.SetActive(true);
    }

    /// <summary>Carries out the card's task at once, popping the counters of what it added.</summary>
    public void executeTask()
    {
        var task = taskDirective;
        if (task == null) return;
        var log = Runtime.Log;
        string directive = task is BatchTaskDirective batch ? string.Join(";", batch.directives.Select(d => d.content)) : task.directive?.content ?? "";
        task.Execute(new TaskDirective.ExecutedListener(
            onSuccess: (flag, index, value) =>
            {
                log.Write(string.Format(CultureInfo.InvariantCulture, "{0} ExecuteDirective() {1} <color=green> OK </color>", TAG, directive));
                LifeStats.CountTask(LifeStats.TaskKind.Experience);
                if (flag) Pop(index, value);
            },
            onBatchSuccess: (flag, indexes, values) =>
            {
                log.Write(string.Format(CultureInfo.InvariantCulture, "{0} ExecuteDirective() {1} <color=green> Batch OK </color>", TAG, directive));
                LifeStats.CountTask(LifeStats.TaskKind.Experience);
                if (!flag) return;
                for (int i = 0; i < indexes.Count && i < values.Count; i++) Pop(indexes[i], values[i]);
            },
            onFailed: () => log.Write(string.Format(CultureInfo.InvariantCulture, "{0} ExecuteDirective() {1} <color=green> Failed </color>", TAG, directive)),
            onError: () => log.Write(string.Format(CultureInfo.InvariantCulture, "{0} ExecuteDirective() {1} <color=green> Error </color>", TAG, directive))));
    }

    private static void Pop(int index, int value)
    {
        var pop = GameAnimation.Instance;
        if (pop == null) return;
        if (Utils.isKnowledgeProperty(index)) pop.AnimateAddKnowledge(value);
        else if (Utils.isMoneyProperty(index)) pop.AnimateAddWealth(value);
    }

    /// <summary>Shrinks the panel away and hides it, ready at full size for the next showing; the cards take clicks again.</summary>
    public void hideCardPanel()
    {
        animateHidePanel();
        enableOtherCards();
    }

    public void animateHidePanel()
    {
        var panel = Node.Parent;
        if (panel == null) return;
        panel.KillTweens();
        panel.ScaleTo(Vector2.Zero, 0.3f).OnComplete(() =>
        {
            panel.SetActive(false);
            panel.ScaleTo(Vector2.One, 0.1f);
        });
    }

    public void disableAllCards() => cardPanel?.DisableAllCards();

    public void enableOtherCards() => cardPanel?.EnableAllCards();

    // ---- look ----

    private void ApplyFace(string picture)
    {
        if (face == null) return;
        face.Picture = picture;
        bool pictured = picture != "cards/face";
        // The plain face has its title plate at the top; a birth role's card has it at the bottom,
        // under its picture, and the description sits on a strip over the foot of the picture.
        title.Node.Position = new Vector2(Width / 2, pictured ? 297 : 57);
        title.Color = pictured ? GameTheme.Paper : GameTheme.CinnabarDark;
        desc.Node.Position = new Vector2(Width / 2, pictured ? 231 : 168);
        desc.Node.Size = new Vector2(190, pictured ? 62 : 150);
        desc.FontSize = pictured ? 17 : 18;
        desc.LineSpacing = pictured ? 1f : 1.25f;
        descStrip.SetActive(pictured);
        message.Node.SetActive(!pictured);
    }

    /// <summary>Builds a covered card named <paramref name="name"/> placed at <paramref name="at"/> in <paramref name="parent"/>.</summary>
    public static GameCard Create(Node parent, string name, At at)
    {
        var ui = GameTheme.Ui;
        var node = new Node(name);
        var parentSize = parent.Size;
        node.Size = at.SizeIn(parentSize);
        node.Position = at.PositionIn(parentSize, node.Pivot);
        var back = ui.Image(node, "question", "cards/back", At.Fill());

        var content = node.Child("content", At.Fill());
        var face = ui.Image(content, "face", "cards/face", At.Fill());
        var strip = ui.Image(content, "descStrip", null, At.Top(198, 68, y: 197));
        strip.Color = GameTheme.Paper.WithAlpha(0.9f);
        strip.RaycastTarget = false;
        var title = ui.Label(content, "title", "", At.Top(160, 36, y: 39), size: 24, color: GameTheme.CinnabarDark);
        title.Bold = true;
        title.MinFontSize = 14;
        var desc = ui.Label(content, "desc", "", At.Top(186, 150, y: 93), size: 18, color: GameTheme.Ink);
        desc.MinFontSize = 11;
        desc.LineSpacing = 1.25f;
        var message = ui.Label(content, "message", "", At.Top(186, 40, y: 242), size: 22, color: GameTheme.Cinnabar);
        message.Bold = true;
        message.MinFontSize = 12;
        content.SetActive(false);

        var chooseNode = node.Child("choose", At.Fill());
        chooseNode.AddComponent(new Image { Color = Color.Clear });
        var choose = chooseNode.AddComponent(new Button { TargetGraphic = back, Colors = GameTheme.Skin.States });

        var close = ui.Button(node, "close", "关闭", At.Bottom(150, 60, y: 86), size: 26);
        close.Node.SetActive(false);

        var card = node.AddComponent(new GameCard
        {
            title = title,
            desc = desc,
            message = message,
            content = content,
            question = back,
            choose = choose,
            close = close,
            face = face,
            descStrip = strip.Node,
        });
        node.SetParent(parent);
        return card;
    }
}
