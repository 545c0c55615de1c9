using System.Globalization;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The game's pictures by resource name: "Objects/Render Textures/" and a number from -1 to 8 for the flat
/// icons, the same followed by "/rendered" for the shaded ones shown at High graphics. Each is painted and
/// uploaded the first time it is asked for, so a window must exist by then. The painting itself needs no
/// window: all twenty are queued for the start's workers as the atlas is made, so the first frames seldom wait
/// for them, and kept in the data folder for the next start.
/// </summary>
public sealed class PictureAtlas : IDisposable
{
    public const string PREFIX = "Objects/Render Textures/";
    public const string RENDERED_SUFFIX = "/rendered";

    private static readonly int chainLength = TextureMaker.ChainLength(IconPainter.SIZE, IconPainter.SIZE);

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<(int icon, bool rendered), PictureWork.Job> _painting = [];
    private readonly PictureWork _work;
    private bool _disposed;

    /// <summary>
    /// Queues the painting of every picture, with its smaller copies, read from <paramref name="cache"/> when it holds
    /// them: the shaded tier icons, which a new player's first screen shows, before the rest.
    /// </summary>
    internal PictureAtlas(PictureWork work, PictureCache cache)
    {
        _work = work;
        foreach (var rendered in new[] { true, false })
            for (var icon = IconPainter.FIRST; icon <= IconPainter.LAST; icon++)
            {
                var (i, r) = (icon, rendered);
                var name = string.Create(CultureInfo.InvariantCulture, $"icon{i}{(r ? "-rendered" : "")}");
                _painting[(i, r)] = work.Add(() => cache.GetOrMake(name, chainLength, () => Painted(i, r)), later: !r || i < 1);
            }
    }

    private static byte[]? Painted(int icon, bool rendered) =>
        IconPainter.Paint(icon, rendered) is { } pixels ? TextureMaker.MipChain(pixels, IconPainter.SIZE, IconPainter.SIZE) : null;

    /// <summary>The first frame is on screen: the pictures it did not show are painted now.</summary>
    public void FirstFrameShown() => _work.FirstFrameShown();

    /// <summary>The picture's texture, or none for a name that is not one of the game's pictures.</summary>
    public Texture2D? Get(string pictureName)
    {
        if (_disposed) return null;
        if (_textures.TryGetValue(pictureName, out var known)) return known;
        if (!TryParse(pictureName, out var icon, out var rendered)) return null;
        var chain = _painting.TryGetValue((icon, rendered), out var painting) ? painting.Result() : null;
        if (chain is null) return null;
        var texture = TextureMaker.FromMipChain(chain, IconPainter.SIZE, IconPainter.SIZE, TextureWrap.Clamp);
        // On the card now: the bytes need not be held for the rest of the session.
        _painting.Remove((icon, rendered));
        _textures[pictureName] = texture;
        return texture;
    }

    /// <summary>Reads the icon number and version from a picture name.</summary>
    internal static bool TryParse(string pictureName, out int icon, out bool rendered)
    {
        icon = 0;
        rendered = false;
        if (!pictureName.StartsWith(PREFIX, StringComparison.Ordinal)) return false;
        var rest = pictureName.AsSpan(PREFIX.Length);
        if (rest.EndsWith(RENDERED_SUFFIX, StringComparison.Ordinal))
        {
            rendered = true;
            rest = rest[..^RENDERED_SUFFIX.Length];
        }
        // Only the plain decimal forms the game writes: "-1", "0" to "8", no signs, spaces or leading zeros.
        if (rest.Length is 0 or > 2 || (rest.Length == 2 && rest[0] != '-')) return false;
        if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out icon)) return false;
        return icon is >= IconPainter.FIRST and <= IconPainter.LAST && !(rest.Length == 2 && icon >= 0);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
