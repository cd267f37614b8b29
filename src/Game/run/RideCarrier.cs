using System.Numerics;
using Engine.Core;

/// <summary>
/// The moving part of a ride gimmick: once the ride has taken a rider it travels once along its path
/// (points relative to where it starts) at an even pace, carrying whatever hangs below it.
/// </summary>
public class RideCarrier : Component
{
    public AnimatorGimmick? gimmick;
    public List<Vector3> path = new();
    public float seconds = 2.5f;

    Vector3 start;
    float elapsed;
    bool moving, done;

    protected override void Start() => start = Transform.LocalPosition;

    protected override void Update()
    {
        if (done || path.Count == 0) return;
        if (!moving)
        {
            if (gimmick?.player == null) return;
            moving = true;
        }
        elapsed += Time.DeltaTime;
        float t = seconds <= 0f ? 1f : Math.Clamp(elapsed / seconds, 0f, 1f);
        Transform.LocalPosition = start + PointAt(t);
        if (t >= 1f) done = true;
    }

    // Position along the polyline from the start (0) to the last point (1), by length travelled.
    Vector3 PointAt(float t)
    {
        int count = path.Count + 1;
        float total = 0f;
        for (int i = 1; i < count; i++) total += Vector3.Distance(Point(i - 1), Point(i));
        float want = t * total;
        for (int i = 1; i < count; i++)
        {
            float seg = Vector3.Distance(Point(i - 1), Point(i));
            if (want <= seg || i == count - 1)
                return seg <= 0f ? Point(i) : Vector3.Lerp(Point(i - 1), Point(i), Math.Clamp(want / seg, 0f, 1f));
            want -= seg;
        }
        return Point(count - 1);
    }

    // The path's points after the start, which is the origin.
    Vector3 Point(int i) => i == 0 ? Vector3.Zero : path[i - 1];
}
