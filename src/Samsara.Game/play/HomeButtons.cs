using Samsara.Engine.Core;
using Samsara.Game.Worlds;

namespace Samsara.Game.Play;

/// <summary>The gift button: a lucky gift, then the click sound.</summary>
public sealed class GiftBtn : Component
{
    public void ClickAcquireGift()
    {
        TaskManager.Instance?.OnAcquireGift();
        GameSound.PlaySfx(GameSound.Instance?.click, false);
    }
}

/// <summary>The task button: a random task on the prompt card, then the click sound.</summary>
public sealed class TaskBtn : Component
{
    public void ClickAcquireTask()
    {
        TaskManager.Instance?.ClickReceiveTask();
        GameSound.PlaySfx(GameSound.Instance?.click);
    }
}

/// <summary>The experience button: three experience cards, then the click sound.</summary>
public sealed class ExperenceBtn : Component
{
    public void ClickAcquireExperence()
    {
        TaskManager.Instance?.OnClickExperence();
        GameSound.PlaySfx(GameSound.Instance?.click, false);
    }
}
