using Samsara.Engine.Core;
using Samsara.Game.Worlds;

namespace Samsara.Game.Play;

/// <summary>The gift button: a lucky gift, then the click sound.</summary>
public sealed class GiftBtn : Component
{
    public void ClickAcquireGift()
    {
        MortalWorld.Of(this).Tasks.OnAcquireGift();
        Resolve<GameSound>().Click();
    }
}

/// <summary>The task button: a random task on the prompt card, then the click sound.</summary>
public sealed class TaskBtn : Component
{
    public void ClickAcquireTask()
    {
        MortalWorld.Of(this).Tasks.ClickReceiveTask();
        Resolve<GameSound>().Click();
    }
}

/// <summary>The experience button: three experience cards, then the click sound.</summary>
public sealed class ExperenceBtn : Component
{
    public void ClickAcquireExperence()
    {
        MortalWorld.Of(this).Tasks.OnClickExperence();
        Resolve<GameSound>().Click();
    }
}
