using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Audio;
using Samsara.Engine.Core;

namespace Samsara.Game.Worlds;

/// <summary>
/// The wheel of the six paths. It starts turning a moment after it appears, with the grinding of
/// its gears looping, and stops where it is when the player asks for a rebirth; it never turns to
/// the chosen world.
/// </summary>
public sealed class SixWheel : Component
{
    /// <summary>The six worlds by their wheel number, also stored as the next world to enter.</summary>
    public enum Category
    {
        God = 0,
        Human = 1,
        Asura = 2,
        Animal = 3,
        Ghost = 4,
        Hell = 5,
    }

    public static readonly Category[] SixWheelWorlds =
    {
        Category.God, Category.Human, Category.Asura, Category.Animal, Category.Ghost, Category.Hell,
    };

    public static readonly string[] SixWheelNames = { "天神道", "人间道", "修罗道", "畜生道", "饿鬼道", "地狱道" };

    // The blanks are part of the verses' layout: each line opens with one and its halves are set apart by two.
    public static readonly string[] SixWheelHints =
    {
        " 天道居趣顶  威德兼神通 \n 欲色和无色  三界二八重",
        " 科举考功名  登科入仕途 \n 加官晋爵极  缘满可升天",
        " 本属古天神  易怒好斗狠 \n 转生阿修罗 一生战斗多",
        " 坠入畜生道  飞禽走兽蚁 \n 鞭笞或劳役  啖肉被剥皮",
        " 鬼道十冥帅  统制饥饿众 \n 赏罚四判官  十殿听阎罗",
        " 五逆十恶者  打入地狱道 \n 永世受折磨  超度方解脱",
    };

    public const float StartDelay = 0.1f;

    public bool autoRotating;

    /// <summary>The current angle in degrees; it runs from 0 towards -360 and wraps back to 0.</summary>
    public float deltaDegree;

    /// <summary>The wheel's rotation (x, y stay 0; z is the angle on screen).</summary>
    public Vector3 rotateAngle;

    /// <summary>Degrees per second; negative turns clockwise, one turn in 18 seconds.</summary>
    public float rotateSpeed = -20f;

    /// <summary>The looping sound of the turning wheel.</summary>
    public AudioClip? gearRoating;

    public static string GetWorldName(Category category) => SixWheelNames[(int)category];

    public static string GetWorldHint(Category category) => SixWheelHints[(int)category];

    protected override void OnCreate()
    {
        deltaDegree = 0;
        CallLater(nameof(startAutoRotate), StartDelay, startAutoRotate);
    }

    public void startAutoRotate()
    {
        autoRotating = true;
        GameSound.PlaySfx(gearRoating, true);
    }

    /// <summary>Stops the wheel where it stands and silences it; the chosen world does not move it.</summary>
    public void RotateSelected(Category category)
    {
        CancelCall(nameof(startAutoRotate));
        autoRotating = false;
        GameSound.StopSfx();
    }

    protected override void OnFrame()
    {
        if (!autoRotating) return;
        // The remainder keeps the sign of the dividend, so the angle wraps from -360 back to 0.
        deltaDegree = (deltaDegree + rotateSpeed * Runtime.Clock.DeltaTime) % 360f;
        rotateAngle = new Vector3(0, 0, deltaDegree);
        Node.Rotation = deltaDegree;
    }

    protected override void OnTeardown() => GameSound.StopSfx();
}
