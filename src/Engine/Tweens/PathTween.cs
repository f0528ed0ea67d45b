/*
 * Turns eased time into a distance along a chain of segments, and that into a point for the
 * setter. OnStart has to run first: it reads the start value and measures the segments that Apply
 * then walks. PointOn serves both steps, so curves are measured on the same spline they are drawn
 * from. Report compares the waypoint arrived at with the last mark and calls back for those in
 * between.
 */
using System.Numerics;

namespace Quillmarsh.Engine.Tweens;

/// <summary>
/// Moves along waypoints from where the value starts, at an even speed over the whole path. Waypoint 0 is the
/// start; <see cref="OnWaypoint"/> reports each later one as it is passed.
/// </summary>
public sealed class PathTween : Tweener
{
    /// <summary>
    /// Chords per curved segment when measuring; more bring the length closer to the true arc and
    /// cost time only in OnStart.
    /// </summary>
    private const int CurveSamples = 16;

    private readonly Func<Vector2> getter;
    private readonly Action<Vector2> setter;
    private readonly Vector2[] waypoints;
    private readonly PathType type;
    /// <summary>
    /// Holds one entry more than lengths: segment i joins points i and i + 1.
    /// </summary>
    private Vector2[] points = [];
    private float[] lengths = [];
    private float total;
    private int reached;
    private Action<int>? onWaypoint;

    internal PathTween(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter,
        IReadOnlyList<Vector2> waypoints, float duration, PathType type)
        : base(manager, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.waypoints = [.. waypoints];
        this.type = type;
    }

    /// <summary>Calls back with the number of each waypoint passed (1 is the first given point).</summary>
    public PathTween OnWaypoint(Action<int>? callback)
    {
        onWaypoint = callback;
        return this;
    }

    private protected override void OnStart()
    {
        points = new Vector2[waypoints.Length + 1];
        points[0] = getter();
        waypoints.CopyTo(points, 1);
        lengths = new float[points.Length - 1];
        total = 0f;
        for (int i = 0; i < lengths.Length; i++) total += lengths[i] = SegmentLength(i);
    }

    private protected override void Apply(float cycleTime)
    {
        if (lengths.Length == 0) return;
        float distance = Math.Clamp(Eased(cycleTime), 0f, 1f) * total;
        int segment = 0;
        // With lengths 3 and 1, distance 3 stays in segment 0 at u = 1, and 3.5 gives segment 1 at
        // u = 0.5. Stopping at the last segment keeps rounding leftovers from running off the
        // array.
        while (segment < lengths.Length - 1 && distance > lengths[segment])
        {
            distance -= lengths[segment];
            segment++;
        }
        // A zero-length segment, from a repeated waypoint, counts as finished instead of dividing
        // by zero.
        float u = lengths[segment] > 0f ? Math.Clamp(distance / lengths[segment], 0f, 1f) : 1f;
        setter(PointOn(segment, u));
        Report(u >= 1f ? segment + 1 : segment);
    }

    /// <summary>
    /// A long step that passes several waypoints reports each in order; once the mark is lowered,
    /// passing them again reports them again.
    /// </summary>
    private void Report(int waypoint)
    {
        // Only forwards; a yoyo or restart going back just lowers the mark.
        while (reached < waypoint)
        {
            reached++;
            CallWaypoint(onWaypoint, reached);
        }
        if (waypoint < reached) reached = waypoint;
    }

    private static void CallWaypoint(Action<int>? callback, int waypoint)
    {
        if (callback is null) return;
        try
        {
            callback(waypoint);
        }
        catch (Exception e)
        {
            Log.Error($"Path waypoint callback failed: {e}");
        }
    }

    private float SegmentLength(int segment)
    {
        if (type == PathType.Linear) return Vector2.Distance(points[segment], points[segment + 1]);
        float length = 0f;
        var previous = points[segment];
        for (int i = 1; i <= CurveSamples; i++)
        {
            var next = PointOn(segment, (float)i / CurveSamples);
            length += Vector2.Distance(previous, next);
            previous = next;
        }
        return length;
    }

    private Vector2 PointOn(int segment, float u)
    {
        var p1 = points[segment];
        var p2 = points[segment + 1];
        if (type == PathType.Linear) return Vector2.Lerp(p1, p2, u);
        // The path's ends lack an outer neighbour, so the end point itself stands in for it.
        var p0 = segment > 0 ? points[segment - 1] : p1;
        var p3 = segment + 2 < points.Length ? points[segment + 2] : p2;
        return CatmullRom(p0, p1, p2, p3, u);
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u)
    {
        // The weights give exactly p1 at u = 0 and p2 at u = 1, so neighbouring segments meet at
        // their waypoint.
        float u2 = u * u;
        float u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2
            + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
