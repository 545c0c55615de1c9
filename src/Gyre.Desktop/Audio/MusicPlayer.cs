namespace Gyre.Desktop.Audio;

/// <summary>The background music, made in code; none without an audio device.</summary>
public sealed class MusicPlayer : IDisposable
{
    private MusicPlayer() { }

    public static MusicPlayer? TryStart(Action<string> log)
    {
        _ = log;
        return null;
    }

    public void Update(float volume) => _ = volume;

    public void Dispose() { }
}
