using System.Globalization;
using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;

namespace Samsara.Game.Worlds;

/// <summary>
/// The number pop of the mortal world: the wealth or the knowledge counter swells, shows "+N" and
/// settles back. The first one created in a game stays the instance; a later one switches itself off.
/// </summary>
public sealed class GameAnimation : Component
{
    public const float HalfSeconds = 0.25f;

    public required Label wealth;
    public required Label knowledge;

    public static GameAnimation? Instance => Runtime.CurrentOrNull?.Instances.Get<GameAnimation>();

    protected override void OnCreate()
    {
        if (Instance is { IsDestroyed: false } other && !ReferenceEquals(other, this))
        {
            // Taking it off the node while the node is being switched on would skip its neighbours' hooks.
            Enabled = false;
            return;
        }
        Runtime.Instances.Set(this);
    }

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    /// <summary>Pops "+<paramref name="amount"/>" on the knowledge text for a type other than 0, on the wealth text for 0.</summary>
    public void animate(int amount, int type)
    {
        var text = type != 0 ? knowledge : wealth;
        if (text == null) return;
        var node = text.Node;
        node.KillTweens();
        node.ScaleTo(new Vector2(2, 2), HalfSeconds).OnComplete(() =>
        {
            text.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", amount);
            node.ScaleTo(Vector2.One, HalfSeconds);
        });
    }

    public void AnimateAddWealth(int amount) => animate(amount, 0);

    public void AnimateAddKnowledge(int amount) => animate(amount, 1);
}
