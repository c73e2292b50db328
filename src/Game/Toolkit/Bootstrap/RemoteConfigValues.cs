using Peekaboo.Game.Toolkit.RemoteConfig;

namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>Sample remote values with their local defaults; read through the toolkit's remote config.</summary>
public static class RemoteConfigValues
{
    public static int test_1 => Manager?.TryGetValue("test_1", 1) ?? 1;
    public static float test_2 => Manager?.TryGetValue("test_2", 1.1f) ?? 1.1f;
    public static string test_3 => Manager?.TryGetValue("test_3", "sample") ?? "sample";
    public static bool test_4 => Manager?.TryGetValue("test_4", true) ?? true;

    private static RemoteConfigManager? Manager => QuonToolKit.Instance.remoteConfigManager;
}
