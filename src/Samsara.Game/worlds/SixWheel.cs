using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Audio;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;

namespace Samsara.Game.Worlds;

/// <summary>
/// The wheel of the six paths. It starts turning a moment after it appears, with the grinding of
/// its gears looping. When the player asks for a rebirth it turns on, slowing, and comes to rest
/// with the chosen world's sector under the pointer, so the wheel shows the world that is announced.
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

    /// <summary>Seconds from the press until the wheel is at rest on the chosen sector (within the name's typing).</summary>
    public const float SettleSeconds = 1.8f;

    /// <summary>The least turn on the way to rest, so the wheel never seems to jerk to a halt.</summary>
    public const float MinSettleDegrees = 40f;

    /// <summary>Degrees between the centres of two sectors; sector n is centred n sectors clockwise from the wheel's top.</summary>
    public const float SectorDegrees = 60f;

    public bool autoRotating;

    /// <summary>The current angle in degrees; it runs from 0 towards -360 and wraps back to 0.</summary>
    public float deltaDegree;

    /// <summary>The wheel's rotation (x, y stay 0; z is the angle on screen).</summary>
    public Vector3 rotateAngle;

    /// <summary>Degrees per second; negative turns clockwise, one turn in 18 seconds.</summary>
    public float rotateSpeed = -20f;

    /// <summary>The looping sound of the turning wheel.</summary>
    public AudioClip? gearRoating;

    /// <summary>True from the press until the wheel is at rest.</summary>
    public bool IsSettling { get; private set; }

    private float settleFrom;
    private float settleTravel;
    private float settleTarget;
    private float settleElapsed;

    public static string GetWorldName(Category category) => SixWheelNames[(int)category];

    /// <summary>
    /// The angle, from 0 down to just above -360, at which the world's sector sits under the pointer
    /// at the top: turning the wheel by n sectors counter-clockwise brings sector n to the top.
    /// </summary>
    public static float RestAngle(Category category)
    {
        float angle = (int)category * SectorDegrees % 360f;
        return angle == 0 ? 0 : angle - 360f;
    }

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

    /// <summary>
    /// Ends the free turning and silences the gears; the wheel turns on clockwise, slowing, and rests
    /// with <paramref name="category"/>'s sector under the pointer <see cref="SettleSeconds"/> later.
    /// </summary>
    public void RotateSelected(Category category)
    {
        CancelCall(nameof(startAutoRotate));
        autoRotating = false;
        GameSound.StopSfx();

        settleTarget = RestAngle(category);
        // Clockwise is towards smaller angles: the way from here down to the target, at least a little turn.
        float travel = ((deltaDegree - settleTarget) % 360f + 360f) % 360f;
        if (travel < MinSettleDegrees) travel += 360f;
        settleFrom = deltaDegree;
        settleTravel = travel;
        settleElapsed = 0;
        IsSettling = true;
    }

    protected override void OnFrame()
    {
        if (IsSettling)
        {
            settleElapsed += Runtime.Clock.DeltaTime;
            float t = Math.Min(1f, settleElapsed / SettleSeconds);
            // Eased out: the wheel keeps the push of the press and slows evenly to a stop.
            float eased = 1f - (1f - t) * (1f - t);
            if (t >= 1f)
            {
                IsSettling = false;
                SetAngle(settleTarget);
            }
            else
            {
                SetAngle((settleFrom - settleTravel * eased) % 360f);
            }
            return;
        }
        if (!autoRotating) return;
        // The remainder keeps the sign of the dividend, so the angle wraps from -360 back to 0.
        SetAngle((deltaDegree + rotateSpeed * Runtime.Clock.DeltaTime) % 360f);
    }

    private void SetAngle(float degrees)
    {
        deltaDegree = degrees;
        rotateAngle = new Vector3(0, 0, deltaDegree);
        Node.Rotation = deltaDegree;
    }

    protected override void OnTeardown() => GameSound.StopSfx();

    // ---- how the wheel is built ----

    /// <summary>The wheel's width and height on the canvas, and where its hub is.</summary>
    public const float Size = 600;

    public static readonly Vector2 WheelCentre = new(360, 560);

    /// <summary>Distance of the sector names from the hub, on the paper band of the wheel.</summary>
    public const float NameRadius = 196;

    /// <summary>Builds the wheel with its sector names, centred across the canvas <paramref name="hubDrop"/> below its middle, and the pointer over it.</summary>
    public static SixWheel Create(Node canvas, float hubDrop)
    {
        var ui = GameTheme.Ui;
        var wheelNode = canvas.Child("wheel", At.Center(Size, Size, y: hubDrop));
        wheelNode.AddComponent(new Image { Picture = "wheel/six_paths", RaycastTarget = false });
        for (int i = 0; i < SixWheelNames.Length; i++)
        {
            // Sector i is centred i × 60 degrees clockwise from the top; each name follows its rim.
            float angle = i * 60f;
            float rad = angle * MathF.PI / 180f;
            var sectorName = ui.Label(wheelNode, "sector" + i, SixWheelNames[i],
                At.Center(150, 48, x: NameRadius * MathF.Sin(rad), y: -NameRadius * MathF.Cos(rad)), size: 34, color: GameTheme.Ink);
            sectorName.Bold = true;
            sectorName.RaycastTarget = false;
            sectorName.Shadow = GameTheme.Paper.WithAlpha(0.7f);
            sectorName.ShadowOffset = new Vector2(1, 1);
            sectorName.Node.Rotation = -angle;
        }
        var wheel = wheelNode.AddComponent(new SixWheel { gearRoating = canvas.Runtime.Audio.Clip("gearRoating") });
        ui.Image(canvas, "pointer", "wheel/pointer", At.Center(72, 108, y: hubDrop - Size / 2 + 2)).RaycastTarget = false;
        return wheel;
    }
}
