using System.Numerics;

namespace Platform.Navigation;

/// <summary>Answer of a navigation-mesh query: the point found, its distance, and whether anything was found.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Distance;
    public int Mask;
    public bool Hit;
}
