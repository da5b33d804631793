using Samsara.Engine.UI;

namespace Samsara.Engine.Tweens;

/// <summary>
/// Types text into a label: the label gets the whole text at once and shows more and more of its
/// characters. Rich-text tags are not characters: they are never shown half-typed and take no time.
/// </summary>
public sealed class TypeTextTween : Tween
{
    private readonly Label label;
    private readonly string text;

    public TypeTextTween(Label label, string text, float duration) : base(duration)
    {
        this.label = label;
        this.text = text ?? "";
        SetEase(Ease.Linear);
    }

    protected override void Begin()
    {
        label.Text = text;
        label.VisibleCharacters = 0;
    }

    protected override void Update(float eased, float t, bool atEnd)
    {
        if (atEnd && t >= 1)
        {
            label.VisibleCharacters = -1;
            return;
        }
        int total = label.CharacterCount;
        label.VisibleCharacters = Math.Clamp((int)(total * eased), 0, total);
    }
}
