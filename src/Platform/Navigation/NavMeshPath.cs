using System.Numerics;

namespace Platform.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the (snapped) destination.</summary>
    PathComplete,
    /// <summary>The destination cannot be reached; the path ends at the closest reachable point.</summary>
    PathPartial,
    /// <summary>No path: no mesh, or the start is nowhere near it.</summary>
    PathInvalid,
}

/// <summary>A path as a short list of corners, from the start to the end; reused between queries.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> CornerList = new();

    public IReadOnlyList<Vector3> Corners => CornerList;
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public void ClearCorners()
    {
        CornerList.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < CornerList.Count; i++) sum += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return sum;
        }
    }
}
