/*
 * Gives RemoteConfigManager a separate DummyValue for each type it reads directly; replacing the
 * class one method returns redirects that type's lookups, and the string reader also carries the
 * types sent as JSON.
 */
namespace Peekaboo.Game.Toolkit.RemoteConfig;

/// <summary>Chooses the value reader per type; this build reads every type locally.</summary>
public static class RemoteConfigGetValueImplementationFactory
{
    public static IRemoteConfigGetValueImlpementation CreateGetIntValue() => new DummyValue();
    public static IRemoteConfigGetValueImlpementation CreateGetFloatValue() => new DummyValue();
    public static IRemoteConfigGetValueImlpementation CreateGetStringValue() => new DummyValue();
    public static IRemoteConfigGetValueImlpementation CreateGetBoolValue() => new DummyValue();
    public static IRemoteConfigGetValueImlpementation CreateGetDummyValue() => new DummyValue();
}
