/*
 * Renders a fixed list of planet materials, then a sheet of icons, to PNG files in one pass
 * through Run. Run opens the window, creates a game, adds sample models to its planet and reuses
 * that scene for every picture. Looks yields the looks one at a time; for each, Run changes the
 * planet's material, visibility and pose, Frame draws it and Save captures the screen. The window
 * must be open before anything is drawn or captured, and each Save must follow its drawing,
 * because it reads whatever the screen holds.
 */
using System.Numerics;
using Gyre.Platform;
using Raylib_cs;
using GameColor = Gyre.Platform.Color;
using GameMaterial = Gyre.Platform.Material;
using RayColor = Raylib_cs.Color;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// A look-book for the world and the icons: opens a window, dresses a sample game's planet in a row of looks
/// and writes one PNG of each into a folder, so a change to the shaders can be judged by eye.
/// </summary>
public static class WorldPreview
{
    private const int WINDOW_WIDTH = 540;
    private const int WINDOW_HEIGHT = 960;

    /// <summary>
    /// The name becomes part of the PNG's file name, so it must be unique and valid there; a
    /// repeated name would overwrite the earlier picture. The height is the planet's y position,
    /// and dress fills in a fresh material.
    /// </summary>
    private sealed record Look(string name, int quality, float height, Action<GameMaterial> dress, bool hidden = false);

    /// <summary>Arguments: the output folder (default "preview"). Returns the process exit code.</summary>
    public static int Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : "preview";
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(WINDOW_WIDTH, WINDOW_HEIGHT, "Gyre world preview");
        // Without a window there is nothing to draw on, so the run ends with exit code 1; the
        // folder has already been created by then.
        if (!Raylib.IsWindowReady()) return 1;

        var game = Gyre.Scene.GyreGame.Create(new GameOptions());
        var planet = game.scene.Find("Planet")!;
        var renderer = planet.GetComponent<MeshRenderer>()!;
        AddSampleModels(game.scene, planet);
        var viewport = new Rectangle(0, 0, WINDOW_WIDTH, WINDOW_HEIGHT);
        // Created only after the window is open, since raylib can put meshes, shaders and textures
        // on the graphics card only once its context exists.
        using var world = new WorldRenderer();
        using var atlas = new PictureAtlas();

        foreach (var look in Looks())
        {
            // A new material for each look keeps settings from leaking from one picture into the
            // next.
            var material = new GameMaterial(look.name);
            look.dress(material);
            renderer.sharedMaterial = material;
            // Set on every pass, not just for the hidden look, because another look follows that
            // one and needs the planet back. Only the planet's own renderer is switched; the
            // sample models have theirs.
            renderer.enabled = !look.hidden;
            planet.transform.position = new Vector3(0, look.height, 5);
            planet.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.35f, 0f);
            Frame(game, world, look.quality, viewport, 3.0);
            Save(Path.Combine(folder, "world-" + look.name + ".png"));
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RayColor(40, 44, 60, 255));
        var size = 100;
        string[] names = ["-1", "0", "1", "2", "3", "4", "5", "6", "7", "8"];
        // Five columns, each row two cells high with the plain picture above its rendered one. For
        // i = 7 and rendered = 1, x = 20 + 2 * 100 = 220 and y = 20 + 200 + 100 = 320. The lowest
        // cells end at 412, above the full-size pictures at 440.
        for (var i = 0; i < names.Length; i++)
            for (var rendered = 0; rendered < 2; rendered++)
            {
                var texture = atlas.Get("Objects/Render Textures/" + names[i] + (rendered == 1 ? "/rendered" : ""));
                // A missing picture leaves its cell empty; the others keep their places, since
                // positions come from i alone.
                if (texture is not { } t) continue;
                var x = 20 + (i % 5) * size;
                var y = 20 + (i / 5) * size * 2 + rendered * size;
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(x, y, size - 8, size - 8), Vector2.Zero, 0, RayColor.White);
            }
        var big = atlas.Get("Objects/Render Textures/6/rendered");
        if (big is { } b) Raylib.DrawTexture(b, 20, 440, RayColor.White);
        var flat = atlas.Get("Objects/Render Textures/6");
        if (flat is { } f) Raylib.DrawTexture(f, 280, 440, RayColor.White);
        Raylib.EndDrawing();
        Save(Path.Combine(folder, "icons.png"));

        Raylib.CloseWindow();
        return 0;
    }

    private static void Frame(Game game, WorldRenderer world, int quality, Rectangle viewport, double time)
    {
        // Three frames a sixtieth of a second apart: from 3.0 the last is drawn at about 3.033,
        // and that is the state the capture follows.
        for (var i = 0; i < 3; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RayColor.Black);
            world.Draw(game.scene, quality, viewport, time + i / 60.0);
            // The drawer's top edge open (840) and closed (410), and the top bar's lower edge (1670).
            foreach (var y in new[] { 840f, 410f, 1670f })
            {
                // Canvas heights count up from the bottom, window rows down from the top. With a
                // canvas 1920 high, 840 lands on row 960 - 420 = 540, 410 on 755 and 1670 on 125.
                // Drawn after the world, the lines lie over it and show in the PNG.
                var py = (int)(WINDOW_HEIGHT - y * WINDOW_HEIGHT / WorldCamera.CANVAS_HEIGHT);
                Raylib.DrawLine(0, py, WINDOW_WIDTH, py, new RayColor(255, 80, 80, 160));
            }
            Raylib.EndDrawing();
        }
    }

    private static void Save(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        // The captured pixels are raylib's own memory, which the garbage collector does not free.
        Raylib.UnloadImage(image);
    }

    private static void AddSampleModels(Gyre.Platform.Scene scene, GameObject planet)
    {
        var display = planet.FindDescendant("ObjectDisplay");
        // Models are added only to an empty display, so any the game already placed there are left
        // alone.
        if (display is null || display.children.Count > 0) return;
        MeshKind[] kinds = [MeshKind.Cone, MeshKind.Cube, MeshKind.Cylinder, MeshKind.Sphere];
        for (var k = 0; k < 8; k++)
        {
            var model = scene.Create("Model" + k, display);
            // A direction out from the planet's centre. Its z stays between -1.1 and -0.5 before
            // normalising, so in the planet's own space each model is on the -z side, which faces
            // the camera before the planet is turned. y falls from 0.6 to -0.45 as k grows.
            var up = Vector3.Normalize(new Vector3(MathF.Cos(k * 0.8f), 0.6f - k * 0.15f, -0.8f + MathF.Sin(k * 0.8f) * 0.3f));
            model.transform.localPosition = up * WorldRenderer.PLANET_RADIUS;
            model.transform.localRotation = FromTo(Vector3.UnitY, up);
            model.transform.localScale = new Vector3(0.14f);
            var renderer = model.AddComponent<MeshRenderer>();
            renderer.mesh = kinds[k % kinds.Length];
            var material = new GameMaterial("Model" + k);
            material.SetColor("_Color", new GameColor(0.9f - k * 0.08f, 0.5f + k * 0.05f, 0.3f + k * 0.07f));
            renderer.sharedMaterial = material;
        }
    }

    /// <summary>
    /// Turns one unit vector onto another about their cross product. The clamp keeps rounding from
    /// pushing the dot product past 1, where Acos gives NaN; parallel vectors have no usable axis
    /// and get the identity. For k = 0 the dot product is about 0.42, a tilt of about 65 degrees.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        return axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }

    private static IEnumerable<Look> Looks()
    {
        // Captures the values and returns the action that writes them; nothing is set until Run
        // calls it on that look's material.
        static Action<GameMaterial> Dress(GameColor albedo, GameColor emission, float metallic, float smoothness, float sparkle, float normalMap) => m =>
        {
            m.SetColor("_Color", albedo);
            m.SetColor("_EmissionColor", emission);
            m.SetFloat("_Metallic", metallic);
            m.SetFloat("_Smoothness", smoothness);
            m.SetFloat("_Sparkle", sparkle);
            m.SetFloat("_NormalMap", normalMap);
        };
        var turquoise = new GameColor(0.1f, 0.8f, 0.75f);
        var none = GameColor.Black;
        yield return new Look("turquoise-open", 2, -0.2f, Dress(turquoise, none, 0f, 0.35f, 0f, -1));
        yield return new Look("turquoise-closed", 2, -1.3f, Dress(turquoise, none, 0f, 0.35f, 0f, -1));
        // Differs from turquoise-open only in quality, 0 against 2, so the two pictures compare
        // directly.
        yield return new Look("turquoise-low", 0, -0.2f, Dress(turquoise, none, 0f, 0.35f, 0f, -1));
        yield return new Look("continents", 2, -0.2f, Dress(new GameColor(0.3f, 0.6f, 0.95f), none, 0f, 0.4f, 0f, 0));
        yield return new Look("craters", 2, -0.2f, Dress(new GameColor(0.7f, 0.68f, 0.65f), none, 0f, 0.15f, 0f, 1));
        yield return new Look("bands", 2, -0.2f, Dress(new GameColor(0.9f, 0.6f, 0.35f), none, 0f, 0.3f, 0f, 2));
        yield return new Look("custom-white", 2, -0.2f, Dress(GameColor.White, GameColor.White, 0f, 0.3f, 0f, 0));
        yield return new Look("glow", 2, -0.2f, Dress(new GameColor(0.15f, 0.1f, 0.3f), new GameColor(0.6f, 0.2f, 0.9f), 0f, 0.4f, 0f, 2));
        yield return new Look("gold", 2, -0.2f, Dress(new GameColor(1f, 0.78f, 0.34f), none, 1f, 0.8f, 0f, -1));
        yield return new Look("silver", 2, -0.2f, Dress(new GameColor(0.85f, 0.86f, 0.88f), none, 1f, 0.85f, 0f, -1));
        yield return new Look("bronze", 2, -0.2f, Dress(new GameColor(0.7f, 0.45f, 0.25f), none, 0.9f, 0.55f, 0f, -1));
        yield return new Look("diamond", 2, -0.2f, Dress(new GameColor(0.85f, 0.95f, 1f, 0.85f), none, 0.2f, 0.95f, 1f, -1));
        yield return new Look("ruby", 2, -0.2f, Dress(new GameColor(0.75f, 0.05f, 0.15f), none, 0.1f, 0.9f, 0.8f, -1));
        yield return new Look("black", 2, -0.2f, Dress(new GameColor(0.04f, 0.04f, 0.05f), none, 0f, 0.6f, 0f, -1));
        yield return new Look("see-through", 2, -0.2f, Dress(new GameColor(0.4f, 0.8f, 1f, 0.35f), none, 0f, 0.6f, 0f, 0));
        yield return new Look("hidden", 2, -0.2f, Dress(turquoise, none, 0f, 0.35f, 0f, -1), hidden: true);
        yield return new Look("continents-low", 0, -1.3f, Dress(new GameColor(0.3f, 0.6f, 0.95f), none, 0f, 0.4f, 0f, 0));
    }
}
