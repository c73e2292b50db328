using Platform.Async;

namespace Platform.Services;

/// <summary>
/// Assets by resource path ("Data/Maps/Index"). The game registers a loader per path from its
/// content at start-up; loading answers the same instance until it is unloaded. A missing path or a
/// failing loader is logged and answers null.
/// </summary>
public static class Resources
{
    private static readonly TypeLog Logger = Log.For(typeof(Resources));

    private static readonly Dictionary<string, Func<object?>> Loaders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);

    public static void Register(string path, Func<object?> loader)
    {
        Loaders[path] = loader;
        Loaded.Remove(path);
    }

    public static bool IsRegistered(string path) => Loaders.ContainsKey(path);

    public static T? Load<T>(string path) where T : class
    {
        if (Loaded.TryGetValue(path, out var cached)) return As<T>(path, cached);
        if (!Loaders.TryGetValue(path, out var loader))
        {
            Logger.Error($"no resource at path {path}");
            return null;
        }
        object? value;
        try
        {
            value = loader();
        }
        catch (Exception e)
        {
            Logger.Error($"loading {path} failed: {e.Message}");
            return null;
        }
        if (value == null) return null;
        Loaded[path] = value;
        return As<T>(path, value);
    }

    private static T? As<T>(string path, object value) where T : class
    {
        if (value is T t) return t;
        Logger.Error($"resource at {path} is a {value.GetType().Name}, not a {typeof(T).Name}", "Load");
        return null;
    }

    /// <summary>
    /// Loads in the next frame's scheduler phase, on the main thread; the awaiting routine resumes with the
    /// asset (or null, logged, like <see cref="Load{T}"/>). A routine whose owner ends meanwhile does not resume.
    /// </summary>
    public static Task<T?> LoadAsync<T>(string path) where T : class => LoadAsync<T>(path, CancellationToken.None);

    public static async Task<T?> LoadAsync<T>(string path, CancellationToken token) where T : class
    {
        await Routine.NextFrame(token);
        return Load<T>(path);
    }

    public static void Unload(string path) => Loaded.Remove(path);
}
