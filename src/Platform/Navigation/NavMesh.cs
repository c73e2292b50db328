using System.Numerics;
using Platform.Core;

namespace Platform.Navigation;

/// <summary>
/// Navigation module: the active baked mesh of the current loop (set when a map loads) and static queries
/// on it. Agents read the active mesh, so replacing it moves every agent onto the new map's mesh.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;
    public const int WALKABLE_AREA_MASK = 1;

    private sealed class State
    {
        public NavMeshData? Mesh;
        public int Version;
    }

    private static State Current => GameLoop.Current.GetSystem(static _ => new State());

    public static NavMeshData? Active => Current.Mesh;

    /// <summary>Bumped whenever the active mesh changes; agents re-plan when they see a new value.</summary>
    public static int Version => Current.Version;

    public static void SetActive(NavMeshData? mesh)
    {
        var s = Current;
        if (s.Mesh == mesh) return;
        s.Mesh = mesh;
        s.Version++;
    }

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = default;
        return Active?.SamplePosition(sourcePosition, out hit, maxDistance, areaMask) ?? false;
    }

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        var mesh = Active;
        if (mesh != null) return mesh.CalculatePath(sourcePosition, targetPosition, path, areaMask);
        path.ClearCorners();
        return false;
    }
}
