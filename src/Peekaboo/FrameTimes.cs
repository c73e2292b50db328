namespace Peekaboo.Host;

/// <summary>
/// Frame work times of a run of any length in a fixed amount of memory: a histogram whose buckets grow by
/// <see cref="RATIO"/> from <see cref="MIN_MS"/> to <see cref="MAX_MS"/>, so a percentile read from it is within
/// 0.05 % of the measured time it stands for (times below or above the range count in the end buckets).
/// </summary>
public sealed class FrameTimes
{
    public const double MIN_MS = 0.001;
    public const double MAX_MS = 60_000;
    public const double RATIO = 1.001;

    private static readonly double LogRatio = Math.Log(RATIO);
    private static readonly int BucketCount = (int)Math.Ceiling(Math.Log(MAX_MS / MIN_MS) / LogRatio) + 1;

    private readonly int[] _buckets = new int[BucketCount];

    public int Count { get; private set; }

    public void Add(double ms)
    {
        _buckets[BucketOf(ms)]++;
        Count++;
    }

    /// <summary>The given fraction's time (nearest rank), as the middle of its bucket; 0 with no frames.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        var rank = Math.Clamp((long)Math.Ceiling(fraction * Count), 1, Count);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank) return MiddleOf(i);
        }
        return MiddleOf(_buckets.Length - 1);
    }

    private static int BucketOf(double ms)
    {
        if (!(ms > MIN_MS)) return 0;
        return Math.Min(BucketCount - 1, (int)(Math.Log(ms / MIN_MS) / LogRatio) + 1);
    }

    // Bucket i > 0 holds (MIN * RATIO^(i-1), MIN * RATIO^i]; its geometric middle is within half a step of either end.
    private static double MiddleOf(int bucket) => bucket == 0 ? MIN_MS : MIN_MS * Math.Pow(RATIO, bucket - 0.5);
}
