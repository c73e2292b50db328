using System.Diagnostics.Tracing;

namespace Peekaboo.Bench;

/// <summary>
/// The runtime's allocation samples (one event about every 100 KB allocated, naming the type of the object that
/// crossed the mark), counted by type while it listens: where a frame's garbage comes from, without a profiler.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const int GC_KEYWORD = 0x1;
    private readonly Dictionary<string, int> _types = new();
    public bool Listening { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GC_KEYWORD);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Listening || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (index < 0) return;
        var type = e.Payload[index] as string ?? "?";
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }

    /// <summary>The sampled types, most samples first, one line each on stderr.</summary>
    public void Print(string prefix)
    {
        lock (_types)
            foreach (var (type, n) in _types.OrderByDescending(kv => kv.Value).Take(15))
                Console.Error.WriteLine($"{prefix}: {n,4} samples  {type}");
    }
}
