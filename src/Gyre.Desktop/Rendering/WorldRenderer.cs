using System.Numerics;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Raylib_cs;
using GameColor = Gyre.Platform.Color;
using GameMaterial = Gyre.Platform.Material;
using GameTransform = Gyre.Platform.Transform;
using Texture2D = Raylib_cs.Texture2D;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Draws the world behind the user interface: the deep-space backdrop and its stars, then the planet, its moon
/// and the tier models, from the parts the game's session hands over, every frame. The planet and every opaque ball
/// are traced on an octagon rather than built of triangles. Low graphics draws the planet unlit, in its surface's own
/// colours, and fewer stars.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>The planet's radius at scale 1; every other sphere is one unit across.</summary>
    public const float PLANET_RADIUS = WorldLayout.PLANET_RADIUS;

    /// <summary>
    /// The light sits with the camera, so a planet lit only from there would look like a flat disc; the key
    /// light is moved up and to the left of it, giving the planet a terminator and a place for highlights.
    /// </summary>
    private static readonly Vector3 KeyLightOffset = new(-2.6f, 2.4f, 0.4f);

    private static readonly Matrix4x4 RingTilt = Raymath.MatrixRotateX(MathF.PI / 2f);
    private static readonly Matrix4x4 HalfUnit = Raymath.MatrixScale(0.5f, 0.5f, 0.5f);
    private static readonly Vector3 DefaultLight = new(0f, WorldLayout.OPEN_HEIGHT, WorldLayout.LIGHT_DEPTH);
    private static readonly GameColor MoonGrey = new(0.56f, 0.56f, 0.6f);
    private static readonly GameColor ModelGrey = new(0.8f, 0.8f, 0.8f);
    private const float PLANET_RIM = 1f;
    private const float SMALL_RIM = 0.35f;
    private readonly Starfield _stars = new();
    private readonly SkyBackdrop _sky = new();
    private readonly PlanetReliefs _reliefs;
    private bool _loaded;
    private bool _disposed;
    private SurfaceProgram? _program;
    private PlainColours? _plain;
    private HaloProgram? _halo;
    private WorldMeshes? _meshes;
    private float _time;
    private Vector3 _light;
    private bool _planetAlone;

    /// <summary>Queues the planet's reliefs for the start's workers, read from <paramref name="cache"/> when it holds them.</summary>
    internal WorldRenderer(PictureWork work, PictureCache cache) => _reliefs = new PlanetReliefs(work, cache);

    /// <summary>The planet's size on screen against its own: below 1 while a destroyed universe collapses and the next one grows.</summary>
    public float planetScale { get; set; } = 1f;

    /// <summary>Whether the surface program compiled; without it everything is drawn unlit.</summary>
    public bool shaded => _program?.shaded == true;

    /// <summary>
    /// Draws the world's parts into <paramref name="viewport"/>, the world's nine-by-sixteen frame, and its sky over
    /// <paramref name="sky"/> (the frame itself unless given: a frame beside a side panel covers only part of the
    /// window); a hidden object or a disabled renderer draws nothing. The sky is left out under
    /// <paramref name="covered"/>, what the interface will cover whole this frame.
    /// </summary>
    public void Draw(WorldParts parts, int quality, Rectangle viewport, double time, List<Rectangle> covered, Rectangle? sky = null)
    {
        if (_disposed || viewport.Width < 1 || viewport.Height < 1) return;
        EnsureLoaded();
        _time = (float)(time % 3600.0);
        var all = sky ?? viewport;
        Raylib.BeginScissorMode((int)all.X, (int)all.Y, (int)MathF.Ceiling(all.Width), (int)MathF.Ceiling(all.Height));
        _sky.Draw(all, covered, _plain!);
        _stars.DrawOver(all, quality, time, covered);

        var planet = parts.planet;
        var planetMaterial = planet.isActiveAndEnabled ? planet.sharedMaterial : null;
        var lit = quality > 0 && shaded;
        var modelsInFront = ModelLimb.AnyInFront(parts.models, planet.transform.position);
        // Models in front of an opaque planet come after it, as the moon does, so their soft edges lie on its face
        // and nothing drawn before it shows there: the glow needs no middle (PlanetHalo).
        var modelsAfter = modelsInFront && planetMaterial is not null && !(lit && SurfaceLook.Of(planetMaterial).albedo.a < 0.999f);
        if (planetMaterial is not null && lit && planetScale > 0.999f) PlanetHalo.Draw(planet.gameObject, planetMaterial, viewport, _halo ??= new HaloProgram());

        _light = (parts.light.gameObject.activeInHierarchy ? parts.light.transform.position : DefaultLight) + KeyLightOffset;

        var camera = WorldCamera.Begin(viewport);
        var moon = parts.moon;
        // Far to near where the moon passes in front: its soft edge must lie over the planet, not over the sky the
        // planet would then be hidden behind.
        var moonInFront = planetMaterial is not null && moon.transform.position.LengthSquared() < planet.transform.position.LengthSquared();
        // Nothing drawn before the planet lies in front of it and nothing comes after it: it needs no depth at all.
        _planetAlone = !modelsInFront && (!moon.isActiveAndEnabled || ModelLimb.WhollyBehind(moon.transform, planet.transform.position));
        if (moon.isActiveAndEnabled && !moonInFront) DrawObject(moon.gameObject, moon, moon.sharedMaterial, MoonGrey, lit);
        var models = parts.models.activeInHierarchy && planetScale > 0.999f;
        if (models && !modelsAfter) DrawModels(parts.models, planet.transform.position, lit);
        if (planetMaterial is not null) DrawPlanet(planet.gameObject, planetMaterial, lit);
        if (models && modelsAfter) DrawModels(parts.models, planet.transform.position, lit);
        if (moon.isActiveAndEnabled && moonInFront) DrawObject(moon.gameObject, moon, moon.sharedMaterial, MoonGrey, lit);
        WorldCamera.End(camera);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// The tier models, each sunk into the ground as it nears the planet's edge and left out beyond it: a model on the
    /// far side would otherwise show only its top, hanging past the rim with nothing under it.
    /// </summary>
    private void DrawModels(GameObject root, Vector3 planetCentre, bool lit)
    {
        var models = root.children;
        for (var i = 0; i < models.Count; i++)
        {
            var model = models[i];
            if (!model.activeSelf) continue;
            if (ModelLimb.Shift(model.transform.position, planetCentre) is { } shift) DrawParts(model, shift, lit);
        }
    }

    private void DrawParts(GameObject parent, Vector3 shift, bool lit)
    {
        var children = parent.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.activeSelf) continue;
            var renderer = child.GetComponent<MeshRenderer>();
            if (renderer is { enabled: true }) DrawObject(child, renderer, renderer.sharedMaterial, ModelGrey, lit, shift);
            DrawParts(child, shift, lit);
        }
    }

    private void DrawObject(GameObject o, MeshRenderer renderer, GameMaterial? material, GameColor fallback, bool lit, Vector3 shift = default)
    {
        var look = material is null ? SurfaceLook.Plain(fallback) : SurfaceLook.Of(material);
        var model = ModelMatrix(o.transform, 1f);
        if (shift != Vector3.Zero) model = Raymath.MatrixMultiply(model, Raymath.MatrixTranslate(shift.X, shift.Y, shift.Z));
        // Raylib's torus stands upright; a ring lies flat in its object's horizontal plane.
        if (renderer.mesh == MeshKind.Ring) model = Raymath.MatrixMultiply(RingTilt, model);
        // An opaque ball (the moon, the models' round parts) is traced like the planet; its mesh is half a unit across.
        if (lit && renderer.mesh == MeshKind.Sphere && look.albedo.a >= 0.999f
            && TraceSphere(Raymath.MatrixMultiply(HalfUnit, model), look, SMALL_RIM, relief: null, unlit: false)) return;
        // The small shapes are not all wound alike; closed and depth-tested, they need no culling.
        var mesh = _meshes!.For(renderer.mesh);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (lit) DrawLit(mesh, model, look, SMALL_RIM, withRelief: false, round: renderer.mesh == MeshKind.Sphere);
        else _program!.DrawFlat(mesh, model, look);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawPlanet(GameObject planet, GameMaterial material, bool lit)
    {
        var look = SurfaceLook.Of(material);
        if (planetScale <= 0.001f) return;
        var model = ModelMatrix(planet.transform, PLANET_RADIUS * planetScale);
        if (!shaded)
        {
            _program!.DrawFlat(_meshes!.planet, model, look);
            return;
        }
        // Unlit at Low, but with the surface's own colours, so a spin still shows.
        var rim = lit ? PLANET_RIM : 0f;
        var seeThrough = lit && look.albedo.a < 0.999f;
        if (seeThrough)
        {
            // A see-through planet shows its far side through the near one: that first, then the near side over
            // it, and neither hides the other in the depth buffer.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
        }
        var relief = _reliefs.Get(look.normalMap);
        // Alone, and opaque (a see-through planet's far side would lie behind the moon), it is tested against
        // nothing: its traced depth is then neither worked out nor written, pixel by pixel, which costs the software
        // renderer about as much as its lighting.
        var alone = _planetAlone && !seeThrough;
        if (alone) Rlgl.DisableDepthTest();
        var traced = TraceSphere(model, look, rim, relief, unlit: !lit, bothSides: seeThrough);
        if (alone) Rlgl.EnableDepthTest();
        if (traced)
        {
            if (seeThrough) Rlgl.EnableDepthMask();
            return;
        }
        if (!seeThrough)
        {
            DrawLit(_meshes!.planet, model, look, rim, withRelief: true, unlit: !lit);
            return;
        }
        Rlgl.SetCullFace(WorldCamera.CULL_BACK);
        DrawLit(_meshes!.planet, model, look, PLANET_RIM, withRelief: true);
        Rlgl.SetCullFace(WorldCamera.CULL_FRONT);
        DrawLit(_meshes!.planet, model, look, PLANET_RIM, withRelief: true);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws the unit sphere of <paramref name="model"/> traced on an octagon (<see cref="SphereImpostor"/>): the far
    /// side and then the near one over it when <paramref name="bothSides"/>; false, with nothing drawn, when the eye is
    /// too near for an octagon or the traced program did not compile, so the mesh must be drawn instead.
    /// </summary>
    private bool TraceSphere(Matrix4x4 model, SurfaceLook look, float rim, Texture2D? relief, bool unlit, bool bothSides = false)
    {
        Span<Vector3> corners = stackalloc Vector3[SphereImpostor.CORNERS];
        if (!SphereImpostor.Place(model, corners, out var eye)) return false;
        _meshes!.PlaceOctagon(corners);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var drawn = !bothSides || _program!.DrawTraced(_meshes.octagon, eye, farSide: true, model, look, relief, rim, unlit, _light, _time);
        drawn = drawn && _program!.DrawTraced(_meshes.octagon, eye, farSide: false, model, look, relief, rim, unlit, _light, _time);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        return drawn;
    }

    private void DrawLit(Mesh mesh, Matrix4x4 model, SurfaceLook look, float rim, bool withRelief, bool round = true, bool unlit = false) =>
        _program!.DrawLit(mesh, model, look, _reliefs.Get(withRelief ? look.normalMap : -1), rim, round, unlit, _light, _time);

    private static Matrix4x4 ModelMatrix(GameTransform t, float meshScale)
    {
        var s = t.lossyScale * meshScale;
        var p = t.position;
        return Raymath.MatrixMultiply(
            Raymath.MatrixMultiply(Raymath.MatrixScale(s.X, s.Y, s.Z), Raymath.QuaternionToMatrix(t.rotation)),
            Raymath.MatrixTranslate(p.X, p.Y, p.Z));
    }

    /// <summary>The colour-only program the sky and the interface's large shapes share: a second copy cost the first frame about 4 ms.</summary>
    internal PlainColours Plain() => _plain ??= new PlainColours();

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _meshes = new WorldMeshes();
        _program = new SurfaceProgram();
        Plain();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _plain?.Dispose();
        if (!_loaded) return;
        _reliefs.Dispose();
        _stars.Dispose();
        _meshes?.Dispose();
        _program?.Dispose();
        _halo?.Dispose();
    }
}
