/*
 * Holds ready-made Vector3 values in static readonly fields; Vector3 is a struct, so code that
 * changes a value it read from here changes only its own copy.
 */
using System.Numerics;

namespace Samsara.Game.Framework;

/// <summary>Shared vector constants.</summary>
public static class Vector
{
    public static readonly Vector3 Vector3One = new(1, 1, 1);
    public static readonly Vector3 Vector3Zero = new(0, 0, 0);

    /// <summary>A position that stands for no position.</summary>
    public static readonly Vector3 Vector3Null = new(10000, 10000, 10000);
    public static readonly Vector3 Vector3PunchScale = new(0.1f, 0.1f, 0.1f);
    public static readonly Vector3 Vector3Right = new(1, 0, 0);
    public static readonly Vector3 Vector3Up = new(0, 1, 0);
    public static readonly Vector3 Vector3Half = new(0.5f, 0.5f, 0.5f);
}
