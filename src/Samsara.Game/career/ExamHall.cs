using Samsara.Engine;
using Samsara.Engine.Core;

namespace Samsara.Game.Career;

/// <summary>
/// The examination hall of the mortal world, reached through <see cref="Instance"/>. For now it
/// only remembers which examination was asked for; enrolment and the examination itself come later.
/// </summary>
public class ExamHall : Component
{
    public const string TAG = "ExamHall";

    /// <summary>The examination level last opened.</summary>
    public int examIndex;

    public static ExamHall? Instance => Runtime.CurrentOrNull?.Instances.Get<ExamHall>();

    protected override void OnCreate() => Runtime.Instances.Set(this);

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    /// <summary>Opens the hall for examination <paramref name="idx"/>.</summary>
    public virtual void Show(int idx)
    {
        examIndex = idx;
        Runtime.Log.Write($"{TAG} Show idx={idx}");
    }
}
