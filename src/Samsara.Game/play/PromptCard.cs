using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Life;

namespace Samsara.Game.Play;

/// <summary>
/// The prompt card: one task with its title, description and result, a confirm button that posts
/// it to the directive engine (a failure comes back as a dialog) and a close button.
/// </summary>
public sealed class PromptCard : Component
{
    public const string TAG = "PromptCard";

    /// <summary>The card; scaled and faded as a whole (it carries a <see cref="FadeGroup"/>).</summary>
    public required Node panel;
    public required Label title;
    public required Label description;
    public required Label content;
    public required Button btnOK;
    public required Button btnClose;

    /// <summary>Dims the screen behind the card while it is up.</summary>
    public required FadeGroup backdrop;

    private TaskDirective? directive;
    private Action? onDone;

    public static PromptCard? Instance => Runtime.CurrentOrNull?.Instances.Get<PromptCard>();

    /// <summary>The task the card shows (and confirm posts).</summary>
    public TaskDirective? Directive => directive;

    /// <summary>True from showing until hiding begins.</summary>
    public bool IsShowing { get; private set; }

    private FadeGroup Fade => panel.GetComponent<FadeGroup>() ?? panel.AddComponent<FadeGroup>();

    protected override void OnCreate()
    {
        Runtime.Instances.Set(this);
        panel.Scale = Vector2.Zero;
        Fade.Alpha = 0;
        Fade.BlocksPointer = false;
        if (backdrop != null)
        {
            backdrop.Alpha = 0;
            backdrop.BlocksPointer = false;
        }
        btnOK.OnClick(Confirm);
        btnClose.OnClick(hidePanel);
    }

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    /// <summary>Shows a task; confirm will post it, and <paramref name="done"/> hears when it succeeded.</summary>
    public void ShowCard(TaskDirective task, Action? done = null)
    {
        directive = task;
        onDone = done;
        ShowCard(task.title, task.description, task.content);
    }

    /// <summary>Shows texts only; the task kept so far stays the one confirm posts.</summary>
    public void ShowCard(string title, string description, string content)
    {
        Node.SetAsLastSibling();
        IsShowing = true;
        panel.KillTweens();
        panel.ScaleTo(Vector2.One, 0.2f).SetEase(Ease.OutBack);
        Fade.FadeTo(1, 0.25f);
        Fade.BlocksPointer = true;
        if (backdrop != null)
        {
            backdrop.FadeTo(1, 0.25f);
            backdrop.BlocksPointer = true;
        }
        this.title.RichText = this.description.RichText = this.content.RichText = true;
        this.title.Text = title ?? "";
        this.description.Text = description ?? "";
        this.content.Text = content ?? "";
    }

    /// <summary>Posts the kept task; the card hides at the same time.</summary>
    private void Confirm()
    {
        hidePanel();
        var task = directive;
        var done = onDone;
        if (task == null) return;
        var engine = MortalWorld.IfShown(MortalWorld.Of(this).Engine);
        if (engine == null)
        {
            Runtime.Log.Write(TAG + " <color=red>no directive engine</color> " + task);
            return;
        }
        void Failed() => Resolve<PromptBox>().ShowDialog(task.title + " 失败", task.description + "\n" + task.content);
        engine.Post(task, new TaskDirective.ExecutedListener(
            onSuccess: (_, _, _) => done?.Invoke(),
            onBatchSuccess: (_, _, _) => done?.Invoke(),
            onFailed: Failed,
            onError: Failed));
    }

    public void hidePanel()
    {
        IsShowing = false;
        panel.KillTweens();
        panel.ScaleTo(Vector2.Zero, 0.25f);
        Fade.FadeTo(0, 0.2f);
        Fade.BlocksPointer = false;
        if (backdrop != null)
        {
            backdrop.FadeTo(0, 0.2f);
            backdrop.BlocksPointer = false;
        }
    }

    /// <summary>Builds the prompt card, hidden, as the last child of <paramref name="parent"/> (a canvas); the node is named "PromptCard".</summary>
    public static PromptCard Create(Node parent)
    {
        var ui = GameTheme.Ui;
        const float w = Scene.CanvasWidth, h = Scene.CanvasHeight;
        var root = new Node("PromptCard") { Pivot = Vector2.Zero, Size = new Vector2(w, h) };
        var dimNode = root.Child("backdrop", At.Fill());
        dimNode.AddComponent(new Image { Color = GameTheme.IndigoDeep.WithAlpha(0.55f) });
        var dim = dimNode.AddComponent(new FadeGroup { Alpha = 0, BlocksPointer = false });

        var size = new Vector2(560, 640);
        var panel = root.Child("panel", At.Center(size.X, size.Y, y: -20));
        panel.AddComponent(new FadeGroup { Alpha = 0, BlocksPointer = false });
        ui.Image(panel, "background", "cards/prompt", At.Fill(), ImageType.Sliced);
        var title = ui.Label(panel, "title", "", At.Top(400, 56, y: 38), size: 34, color: GameTheme.Paper);
        title.Bold = true;
        title.MinFontSize = 18;
        title.Shadow = GameTheme.CinnabarDark.WithAlpha(0.8f);
        var seal = ui.Image(panel, "seal", "ui/seal", At.TopRight(64, 64, x: -60, y: 146));
        seal.Color = Color.White.WithAlpha(0.85f);
        seal.RaycastTarget = false;
        var description = ui.Label(panel, "description", "", At.Top(440, 170, y: 177), size: 32, color: GameTheme.Ink);
        description.MinFontSize = 18;
        description.LineSpacing = 1.3f;
        ui.Image(panel, "divider", "ui/divider", At.Top(380, 16, y: 364)).RaycastTarget = false;
        var content = ui.Label(panel, "content", "", At.Top(440, 90, y: 391), size: 34, color: GameTheme.Cinnabar);
        content.MinFontSize = 18;
        var ok = ui.Button(panel, "btnOK", "确定", At.Bottom(240, 76, y: -56), size: 32);
        var closeBtn = ui.IconButton(panel, "btnClose", "ui/close", At.TopRight(64, 64, x: -8, y: 8));

        var card = root.AddComponent(new PromptCard
        {
            panel = panel,
            title = title,
            description = description,
            content = content,
            btnOK = ok,
            btnClose = closeBtn,
            backdrop = dim,
        });
        root.SetParent(parent);
        return card;
    }
}
