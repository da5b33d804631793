using Samsara.Engine.Core;
using Samsara.Engine.UI;

namespace Samsara.Game.Goods;

/// <summary>
/// A cooldown over one button: a click hides the button and runs the round progress bar for
/// <see cref="durations"/> seconds of game time; then the bar goes and the button comes back.
/// It sits beside the button (not on it), so that it keeps counting while the button is hidden.
/// </summary>
public sealed class ProgressMask : Component
{
    public required CircleProgressBar progressBar;
    public required Button button;

    /// <summary>Length of the cooldown in seconds.</summary>
    public float durations;

    private float startTime;

    /// <summary>True while the cooldown runs.</summary>
    public bool IsCooling => progressBar.Node.ActiveSelf;

    protected override void OnCreate()
    {
        button.OnClick(OnButtonClick);
        progressBar.Node.SetActive(false);
    }

    private void OnButtonClick()
    {
        progressBar.Node.SetActive(true);
        startTime = Runtime.Clock.TimeF;
        progressBar.maxValue = durations;
        progressBar.currentValue = 0;
        button.Node.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!progressBar.Node.ActiveSelf) return;
        progressBar.currentValue = Runtime.Clock.TimeF - startTime;
        if (progressBar.currentValue > progressBar.maxValue)
        {
            progressBar.Node.SetActive(false);
            button.Node.SetActive(true);
        }
    }
}
