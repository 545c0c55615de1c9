namespace Gyre.Platform;

/// <summary>Loading resources by path, for components.</summary>
public static class Resources
{
    /// <summary>The shared resource at <paramref name="path"/>, or none when no such resource exists.</summary>
    public static T? Load<T>(string path) where T : class => Runtime.game.resources.Load<T>(path);
}
