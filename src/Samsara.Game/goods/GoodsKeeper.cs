using Samsara.Engine.Core;

namespace Samsara.Game.Goods;

/// <summary>Saves the goods at the end of every frame in which they changed, while the mortal world runs.</summary>
public sealed class GoodsKeeper : Component
{
    protected override void OnAfterFrame() => GoodsStore.Of(Runtime).SaveIfChanged(Runtime.Preferences);
}
