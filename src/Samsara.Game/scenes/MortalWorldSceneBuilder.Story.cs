using System.Numerics;
using Samsara.Engine.Content;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Play;

namespace Samsara.Game.Scenes;

// The story screen of the mortal world and the button beside the year that opens it.
public sealed partial class MortalWorldSceneBuilder
{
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

    /// <summary>Builds the story screen (hidden) over the home panel, and the "话本" button that opens it.</summary>
    private static HumanExperience BuildStory(Node home)
    {
        var ui = GameTheme.Ui;
        var runtime = home.Runtime;
        runtime.Templates.Register(StoryTextTemplate, BuildStoryText);
        runtime.Templates.Register(StoryChoiceTemplate, BuildStoryChoice);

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
            Worlds.GameSound.PlaySfx(Worlds.GameSound.Instance?.click);
            root.SetAsLastSibling();
            root.SetActive(true);
        }, size: 28);
        return story;
    }

    /// <summary>One passage: wrapped ink text as tall as it needs.</summary>
    private static Node BuildStoryText()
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
    private static Node BuildStoryChoice()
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
