using System.Globalization;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The planet's reliefs (its normal maps), each as the <see cref="GlobeMap"/> the surface program reads: painted on the
/// start's workers, or read from the data folder's cache, and put on the card the first time a planet shows one.
/// </summary>
internal sealed class PlanetReliefs : IDisposable
{
    private readonly Texture2D?[] _surfaces = new Texture2D?[SurfaceMaps.COUNT];
    private readonly PictureWork.Job?[] _painting = new PictureWork.Job?[SurfaceMaps.COUNT];

    /// <summary>
    /// Queues the three reliefs for the start's workers, read from <paramref name="cache"/> when it holds them: the
    /// first, a new player's, before the pictures the first frame waits for, the others after them.
    /// </summary>
    public PlanetReliefs(PictureWork work, PictureCache cache)
    {
        for (var kind = 0; kind < SurfaceMaps.COUNT; kind++)
        {
            var k = kind;
            var name = "globe" + k.ToString(CultureInfo.InvariantCulture);
            _painting[k] = work.Add(() => cache.GetOrMake(name, GlobeMap.SIZE * GlobeMap.SIZE * 4, () => GlobeMap.From(SurfaceMaps.Make(k))), later: k > 0);
        }
    }

    /// <summary>The relief of that kind on the card, or none when there is no such kind or it could not be made.</summary>
    public Texture2D? Get(int kind)
    {
        if (kind < 0 || kind >= SurfaceMaps.COUNT) return null;
        if (_surfaces[kind] is null && _painting[kind]?.Result() is { } pixels)
        {
            // Clamped, not repeated: past a folded edge the surface goes on at the mirrored place, which no wrap
            // gives, and the edge texel's own value is the nearest to it there.
            _surfaces[kind] = TextureMaker.FromRgba(pixels, GlobeMap.SIZE, GlobeMap.SIZE, TextureWrap.Clamp);
            // On the card now: the bytes need not be held for the rest of the session.
            _painting[kind] = null;
        }
        return _surfaces[kind];
    }

    public void Dispose()
    {
        for (var i = 0; i < _surfaces.Length; i++)
            if (_surfaces[i] is { } t) Raylib.UnloadTexture(t);
        Array.Clear(_surfaces);
    }
}
