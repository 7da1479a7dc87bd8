namespace QuarryKeeper.Engine;

/// <summary>One key of a value curve: a value at a time, with the slopes into and out of it.</summary>
public sealed class CurveKey
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public CurveKey() { }

    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>
/// A designer-authored curve: cubic Hermite segments between keys, clamped to the end values
/// outside the keys. Keys are kept sorted by time.
/// </summary>
public sealed class ValueCurve
{
    public List<CurveKey> keys = new();

    public ValueCurve() { }

    public ValueCurve(params CurveKey[] keys)
    {
        this.keys.AddRange(keys);
        Sort();
    }

    public static ValueCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new ValueCurve(new CurveKey(t0, v0, 0, slope), new CurveKey(t1, v1, slope, 0));
    }

    public static ValueCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public void Sort() => keys.Sort((a, b) => a.time.CompareTo(b.time));

    public float Evaluate(float t)
    {
        var n = keys.Count;
        if (n == 0) return 0f;
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[n - 1].time) return keys[n - 1].value;
        // Few keys per curve: a linear scan beats a binary search here.
        var i = 1;
        while (keys[i].time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        var s = (t - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
