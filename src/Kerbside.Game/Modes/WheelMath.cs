namespace Kerbside.Game.Modes;

/// <summary>The lucky wheel's arithmetic: the stop angles, the chance draw, the easing and the piece under the pointer.</summary>
public static class WheelMath
{
    /// <summary>The wheel angle (degrees, counter-clockwise) that brings piece i under the pointer.</summary>
    public static readonly float[] SectorAngles = [-90, -135, -180, -225, -270, -315, -360, -45];

    /// <summary>
    /// The first piece whose chance is at least the draw r (0..99): the chances are cumulative thresholds in
    /// piece order. Null when none qualifies, so the caller keeps its previous choice.
    /// </summary>
    public static int? ChancePiece(IReadOnlyList<int> chances, int r)
    {
        for (int i = 0; i < chances.Count; i++)
            if (chances[i] >= r) return i;
        return null;
    }

    /// <summary>The spin's easing at progress t (0..1): ease-out for choice 0, the smoother step otherwise.</summary>
    public static float Ease(float t, int choice)
    {
        float e = choice != 0 ? t * t * t * (t * (6 * t - 15) + 10) : 1 - (1 - t) * (1 - t);
        return Math.Clamp(e, 0, 1);
    }

    /// <summary>The piece a resting angle (-360..0) shows, or null for an angle off the table.</summary>
    public static int? PieceAtAngle(float angle) => (int)angle switch
    {
        0 => 6,
        -45 => 7,
        -90 => 0,
        -135 => 1,
        -180 => 2,
        -225 => 3,
        -270 => 4,
        -315 => 5,
        -360 => 6,
        _ => null,
    };
}
