namespace Platform.Physics;

/// <summary>
/// The project's layer table: up to 32 named layers and a symmetric matrix of which layer pairs collide.
/// The game fills both with its own data at start-up; every pair collides until told otherwise. Contacts,
/// triggers and the character resolver read the matrix live, so a change takes effect on the next step.
/// </summary>
public static class PhysicsLayers
{
    public const int LAYER_COUNT = 32;

    private static readonly string[] Names = new string[LAYER_COUNT];
    private static readonly uint[] Rows = new uint[LAYER_COUNT];

    static PhysicsLayers() => Reset();

    /// <summary>Bumped on every matrix change so the world can drop stale contacts.</summary>
    internal static int Version { get; private set; }

    /// <summary>Clears every name but "Default" and lets all pairs collide again.</summary>
    public static void Reset()
    {
        Array.Fill(Names, "");
        Names[0] = "Default";
        Array.Fill(Rows, uint.MaxValue);
        Version++;
    }

    public static void SetName(int layer, string name)
    {
        CheckLayer(layer);
        Names[layer] = name ?? "";
    }

    public static string LayerToName(int layer) => layer is >= 0 and < LAYER_COUNT ? Names[layer] : "";

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(Names, name);
    }

    public static void SetCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            Rows[a] |= 1u << b;
            Rows[b] |= 1u << a;
        }
        else
        {
            Rows[a] &= ~(1u << b);
            Rows[b] &= ~(1u << a);
        }
        Version++;
    }

    public static bool GetCollision(int a, int b) =>
        a is >= 0 and < LAYER_COUNT && b is >= 0 and < LAYER_COUNT && (Rows[a] & (1u << b)) != 0;

    /// <summary>The mask of layers that <paramref name="layer"/> collides with (bit i = layer i).</summary>
    public static int GetCollisionMask(int layer) => layer is >= 0 and < LAYER_COUNT ? unchecked((int)Rows[layer]) : 0;

    internal static uint Row(int layer) => Rows[layer];

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LAYER_COUNT) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
    }
}
