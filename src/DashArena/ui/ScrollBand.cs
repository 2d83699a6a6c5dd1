using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>Where a list's row stands against the band of the list that shows.</summary>
public static class ScrollBand
{
    // Half a unit of slack for rounding at the band's edges.
    private const float Slack = 0.5f;

    /// <summary>
    /// How far <paramref name="row"/> sticks out of <paramref name="band"/> vertically, in world units: 0 when it
    /// lies wholly inside, negative when it sticks out below, positive when above.
    /// </summary>
    public static float VerticalOverhang(RectTransform row, RectTransform band)
    {
        Span<Vector3> bandCorners = stackalloc Vector3[4];
        Span<Vector3> rowCorners = stackalloc Vector3[4];
        band.GetWorldCorners(bandCorners);
        row.GetWorldCorners(rowCorners);
        var bandLow = MathF.Min(bandCorners[0].Y, bandCorners[2].Y) - Slack;
        var bandHigh = MathF.Max(bandCorners[0].Y, bandCorners[2].Y) + Slack;
        var rowLow = MathF.Min(rowCorners[0].Y, rowCorners[2].Y);
        var rowHigh = MathF.Max(rowCorners[0].Y, rowCorners[2].Y);
        if (rowLow < bandLow)
        {
            return rowLow - bandLow;
        }

        return rowHigh > bandHigh ? rowHigh - bandHigh : 0f;
    }
}
