using Samsara.Engine;
using Samsara.Engine.Core;

namespace Samsara.Game.Worlds;

/// <summary>
/// The back-stack of the mortal world's screens (the cauldron pushes <see cref="Activity.TOWER"/>
/// when it opens the backpack, whose back button pops it). Each scene starts with an empty stack.
/// </summary>
public sealed class ActivityStack
{
    public enum Activity
    {
        INVENTORY = 0,
        TOWER = 1,
        CARDPACK = 2,
        SHOP = 3,
    }

    private readonly Stack<Activity> stack = new(4);
    private Scene? scene;

    private static ActivityStack Current
    {
        get
        {
            var rt = Runtime.Current;
            var holder = rt.Instances.GetOrCreate(() => new ActivityStack());
            if (!ReferenceEquals(holder.scene, rt.Scenes.Active))
            {
                holder.stack.Clear();
                holder.scene = rt.Scenes.Active;
            }
            return holder;
        }
    }

    public static void Push(Activity activity) => Current.stack.Push(activity);

    /// <summary>The activity pushed last, removed from the stack; null when the stack is empty.</summary>
    public static Activity? Pop() => Current.stack.TryPop(out var a) ? a : null;

    public static bool IsEmpty() => Current.stack.Count == 0;
}
