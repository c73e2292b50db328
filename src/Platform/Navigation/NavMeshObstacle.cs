using System.Numerics;
using Platform.Core;

namespace Platform.Navigation;

/// <summary>
/// A round body that agents must not walk into: while it is enabled, every <see cref="NavMeshAgent"/> keeps
/// its own radius plus <see cref="Radius"/> away from it, sliding round it or waiting, and never shoves it.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    private static readonly List<NavMeshObstacle> EnabledObstacles = new();

    public float Radius { get; set; } = 0.35f;

    /// <summary>The obstacles agents keep clear of now.</summary>
    public static IReadOnlyList<NavMeshObstacle> Active => EnabledObstacles;

    public Vector3 Position => Transform.Position;

    protected internal override void OnEnable()
    {
        if (!EnabledObstacles.Contains(this)) EnabledObstacles.Add(this);
    }

    protected internal override void OnDisable() => EnabledObstacles.Remove(this);

    protected internal override void OnDestroy() => EnabledObstacles.Remove(this);
}
