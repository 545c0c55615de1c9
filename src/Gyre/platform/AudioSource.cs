namespace Gyre.Platform;

/// <summary>Plays a sound the host makes in code, named by <see cref="clip"/>, at a volume from 0 to 1.</summary>
public sealed class AudioSource : Component
{
    public string clip = "";
    public float volume = 1f;
    public bool loop = true;
}
