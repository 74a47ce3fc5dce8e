namespace Armworks.Engine.Animation;

/// <summary>
/// An animation clip: a length, a loop flag, keyframe tracks on named children and event marks.
/// Evaluation is a pure function of (clip, time): <see cref="ClipTime"/> maps a normalised time to the
/// clip's local seconds, the tracks give the pose there, and <see cref="CollectMarks"/> lists the marks
/// that a step of normalised time crosses.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformTrack> tracks = new();
    private readonly List<AnimationEventMark> marks = new();

    /// <summary>Creates a clip.</summary>
    /// <param name="name">Clip name (for logs).</param>
    /// <param name="length">Length in seconds; a non-positive length counts as one frame's worth so time still advances.</param>
    /// <param name="loop">Whether the clip repeats.</param>
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length > 0f ? length : 1f / 60f;
        Loop = loop;
    }

    /// <summary>Clip name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip repeats after its end.</summary>
    public bool Loop { get; }

    /// <summary>The keyframe tracks.</summary>
    public IReadOnlyList<TransformTrack> Tracks => tracks;

    /// <summary>Adds a track and returns it for keying.</summary>
    public TransformTrack AddTrack(string path, TrackProperty property)
    {
        var track = new TransformTrack(path, property);
        tracks.Add(track);
        return track;
    }

    /// <summary>Adds an event mark at a normalised time (clamped to 0..1).</summary>
    /// <returns>This clip, for chaining.</returns>
    public AnimationClip AddMark(float normalizedTime, string methodName)
    {
        float t = Math.Clamp(normalizedTime, 0f, 1f);
        int i = 0;
        while (i < marks.Count && marks[i].NormalizedTime <= t)
        {
            i++;
        }

        marks.Insert(i, new AnimationEventMark(t, methodName));
        return this;
    }

    /// <summary>The clip's local time in seconds at a normalised time: wrapped for a looping clip,
    /// held at the end (or start) otherwise.</summary>
    public float ClipTime(float normalizedTime)
    {
        if (Loop)
        {
            float frac = normalizedTime - MathF.Floor(normalizedTime);
            return frac * Length;
        }

        return Math.Clamp(normalizedTime, 0f, 1f) * Length;
    }

    /// <summary>
    /// Appends to <paramref name="results"/> the marks crossed when normalised time moves from
    /// <paramref name="from"/> to <paramref name="to"/>: marks in (from, to], or [from, to] when
    /// <paramref name="includeFrom"/> (the first step of a play). A looping clip repeats its marks in every
    /// cycle; a clip that does not loop has its marks in 0..1 only, so an overshoot past the end still
    /// crosses a mark at 1 exactly once. Appends nothing when <paramref name="to"/> is below <paramref name="from"/>.
    /// </summary>
    public void CollectMarks(float from, float to, bool includeFrom, List<AnimationEventMark> results)
    {
        if (marks.Count == 0 || to < from)
        {
            return;
        }

        if (!Loop)
        {
            for (int i = 0; i < marks.Count; i++)
            {
                float m = marks[i].NormalizedTime;
                if ((m > from || (includeFrom && m == from)) && m <= to)
                {
                    results.Add(marks[i]);
                }
            }

            return;
        }

        int firstCycle = (int)MathF.Floor(from);
        int lastCycle = (int)MathF.Floor(to);
        for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            for (int i = 0; i < marks.Count; i++)
            {
                float m = marks[i].NormalizedTime;

                float at = cycle + m;
                if ((at > from || (includeFrom && at == from)) && at <= to)
                {
                    results.Add(marks[i]);
                }
            }
        }
    }
}
