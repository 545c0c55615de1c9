using System.Numerics;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Scene;

/// <summary>Builds menu 5, settings and more, and hands the settings their pictures and the planet's tier models.</summary>
public static class SettingsMenuBuilder
{
    private const int TIERS = 8;

    // Menu 5 is a grid of four columns: three rows of large buttons and a row of the social links.
    private const float MARGIN = 30f;
    private const float GAP = 20f;
    private const float CELL_WIDTH = (Layout.WIDTH - 2 * MARGIN - 3 * GAP) / 4;
    private const float CELL_HEIGHT = 140f;
    private const float SOCIAL_HEIGHT = 90f;
    private const float TOP = (Layout.DRAWER_HEIGHT - 3 * (CELL_HEIGHT + GAP) - SOCIAL_HEIGHT) / 2;

    /// <summary>Distance from the planet's centre to its drawn surface at scale 1; the moon circles at 1.55.</summary>
    private const float PLANET_SURFACE = 0.9f;

    /// <summary>How deep a model's flat base sinks into the curved ground, so no edge of it hangs in the air.</summary>
    private const float SINK = 0.03f;

    public static void Build(SceneRefs refs)
    {
        var menu = refs.menus[Menus.SETTINGS];
        var settings = refs.settings;
        var menuManager = refs.menuManager;
        var colorControl = refs.colorControl;
        var tutorial = refs.tutorial;

        var sound = CellButton(menu, "SoundButton", "Sound: On", 0, 0, 1, settings.MuteButton);
        settings.soundText = sound.label;
        sound.label!.gameObject.rectTransform.Stretch(10, 8, 10, CELL_HEIGHT - 48);
        // The speaker stays; its waves are the part that goes quiet, so a muted button still reads as sound.
        Icon(sound.gameObject, "Speaker", SpeakerTexture(waves: false));
        settings.soundPic = Icon(sound.gameObject, "SoundPic", SpeakerTexture(waves: true));

        var graphics = CellButton(menu, "GraphicsButton", "Graphics:\nHigh", 0, 1, 1, settings.GraphicsButton);
        settings.graphicsText = graphics.label;

        BuildAdSwitches(refs, menu);

        CellButton(menu, "StatisticsButton", "Statistics", 1, 0, 1, () => menuManager.OpenPanel(Panels.STATISTICS));
        CellButton(menu, "AchievementsButton", "Achievements", 1, 2, 1, colorControl.AchievementButton);
        CellButton(menu, "ReplayTutorialButton", "Replay\nTutorial", 1, 3, 1, () => tutorial.StartTutorial(0));
        CellButton(menu, "AboutButton", "About", 2, 0, 1, () => menuManager.OpenPanel(Panels.ABOUT));
        settings.numbersText = CellButton(menu, "NumbersButton", "Numbers:\nLetters", 2, 1, 1, settings.NumbersButton).label;
        CellButton(menu, "ResetButton", "Complete Reset", 2, 2, 2, () => menuManager.OpenPanel(Panels.RESET), Theme.danger);

        string[] socials = ["Discord", "Instagram", "Twitter", "InstagramTarvelo"];
        string[] keys = ["discord", "instagram", "twitter", "ig/tarvelo"];
        string[] captions = ["Discord", "Instagram", "Twitter", "Tarvelo"];
        var socialY = -(TOP + 3 * (CELL_HEIGHT + GAP));
        for (var i = 0; i < socials.Length; i++)
        {
            var key = keys[i];
            Widgets.Button(menu, socials[i], captions[i], Widgets.topLeft, new Vector2(MARGIN + i * (CELL_WIDTH + GAP), socialY),
                new Vector2(CELL_WIDTH, SOCIAL_HEIGHT), () => menuManager.SocialMedia(key), Theme.surfaceRaised, Theme.FONT_SMALL);
        }

        WireTierPictures(refs);
        BuildTierModels(refs);
    }

    // The services build these switches with the game's ad operations; until they do, the menu carries its
    // own, and either way they take their places in the grid.
    private static void BuildAdSwitches(SceneRefs refs, GameObject menu)
    {
        var energy = refs.energy;
        var holder = menu.FindDescendant("AdSwitches") ?? Widgets.Stretched(menu, "AdSwitches");
        holder.rectTransform.Stretch();
        var banner = PlaceOrCreate(holder, "BannerSwitch", "Turn Off\nBanner Ads", 0, 2, () => energy.ToggleAds(0));
        var rewarded = PlaceOrCreate(holder, "RewardedSwitch", "Turn Off\nRewarded Ads", 0, 3, () => energy.ToggleAds(1));
        PlaceOrCreate(holder, "LeaderboardButton", "Leaderboard", 1, 1, energy.LeaderboardsButton);
        energy.bannerText ??= banner.label;
        energy.rewardedText ??= rewarded.label;
    }

    private static Button PlaceOrCreate(GameObject holder, string name, string caption, int row, int column, Action onClick)
    {
        var existing = holder.FindDescendant(name)?.GetComponent<Button>();
        if (existing is null) return CellButton(holder, name, caption, row, column, 1, onClick);
        existing.gameObject.rectTransform.Place(Widgets.topLeft, CellPosition(row, column), CellSize(1), Widgets.topLeft);
        return existing;
    }

    private static Button CellButton(GameObject parent, string name, string caption, int row, int column, int span,
        Action onClick, Color? color = null) =>
        Widgets.Button(parent, name, caption, Widgets.topLeft, CellPosition(row, column), CellSize(span), onClick, color, Theme.FONT_SMALL);

    private static Vector2 CellPosition(int row, int column) =>
        new(MARGIN + column * (CELL_WIDTH + GAP), -(TOP + row * (CELL_HEIGHT + GAP)));

    private static Vector2 CellSize(int span) => new(span * CELL_WIDTH + (span - 1) * GAP, CELL_HEIGHT);

    private static GameObject Icon(GameObject button, string name, Texture2D texture)
    {
        var icon = Widgets.Widget(button, name, Widgets.top, new Vector2(0, -8), new Vector2(84, 84));
        var image = Widgets.Fill(icon, Theme.text, catchesPointer: false);
        image.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
        return icon;
    }

    // The tier rows of the base menu carry a flat and a rendered icon of each tier; a scene without them
    // (a menu still being built) gets a small strip of its own, so the graphics levels always have pictures.
    private static void WireTierPictures(SceneRefs refs)
    {
        GameObject? strip = null;
        for (var k = 0; k < TIERS; k++)
        {
            var flat = First(refs, "Flat" + k);
            var rendered = First(refs, "Rendered" + k);
            if (flat is null || rendered is null)
            {
                strip ??= Widgets.Widget(refs.menus[Menus.BASE], "TierIcons", Widgets.top, new Vector2(0, -20), new Vector2(TIERS * 120f, 110f));
                var slot = Widgets.Widget(strip, "TierIcon" + k, Widgets.left, new Vector2(k * 120f + 5, 0), new Vector2(110f, 110f));
                flat ??= Picture(slot, "Flat" + k, "Objects/Render Textures/" + (k + 1));
                rendered ??= Picture(slot, "Rendered" + k, "Objects/Render Textures/" + (k + 1) + "/rendered");
            }
            refs.settings.imgs[k] = flat;
            refs.settings.rendImgs[k] = rendered;
        }
    }

    private static GameObject? First(SceneRefs refs, string name)
    {
        var all = refs.scene.FindAll(name);
        return all.Count > 0 ? all[0] : null;
    }

    private static GameObject Picture(GameObject parent, string name, string path)
    {
        var o = Widgets.Stretched(parent, name);
        Widgets.Fill(o, Color.White, catchesPointer: false).sprite = Sprite.Picture(path);
        return o;
    }

    // One small model per tier, standing on the planet's surface and turning with it. The host draws each
    // primitive at unit size, so these scales are the models' sizes in world units.
    private static void BuildTierModels(SceneRefs refs)
    {
        (MeshKind mesh, Vector3 size, Color color)[] kinds =
        [
            (MeshKind.Sphere, new Vector3(0.07f, 0.05f, 0.09f), Color.FromBytes(120, 72, 40)),    // Bugs
            (MeshKind.Cone, new Vector3(0.06f, 0.10f, 0.06f), Color.FromBytes(120, 210, 90)),     // Plants
            (MeshKind.Cone, new Vector3(0.10f, 0.22f, 0.10f), Color.FromBytes(40, 130, 60)),      // Trees
            (MeshKind.Cube, new Vector3(0.10f, 0.07f, 0.14f), Color.FromBytes(190, 140, 90)),     // Animals
            (MeshKind.Cylinder, new Vector3(0.05f, 0.13f, 0.05f), Color.FromBytes(240, 200, 160)), // Humans
            (MeshKind.Cube, new Vector3(0.14f, 0.12f, 0.14f), Color.FromBytes(200, 90, 70)),      // Houses
            (MeshKind.Cube, new Vector3(0.12f, 0.30f, 0.12f), Color.FromBytes(150, 165, 190)),    // Apartments
            (MeshKind.Cone, new Vector3(0.34f, 0.28f, 0.34f), Color.FromBytes(210, 214, 224)),    // Mountains
        ];

        var display = refs.objectDisplay.AddComponent<ObjectDisplay>();
        for (var k = 0; k < TIERS; k++)
        {
            var (mesh, size, color) = kinds[k];
            var model = refs.scene.Create("Model" + k, refs.objectDisplay);

            // Spread over the sphere along a golden-angle spiral, so no two tiers crowd the same spot.
            var y = 1f - 2f * (k + 0.5f) / TIERS;
            var ring = MathF.Sqrt(1f - y * y);
            var angle = k * 2.39996323f;
            var up = new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
            model.transform.localPosition = up * (PLANET_SURFACE + size.Y / 2 - SINK);
            model.transform.localRotation = FromUp(up);
            model.transform.localScale = size;

            var material = new Material("Model" + k) { color = color };
            material.SetColor("_EmissionColor", Color.Black);
            var renderer = model.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.sharedMaterial = material;
            model.SetActive(false);
            display.models[k] = model;
        }
        refs.settings.objectDisplay = refs.objectDisplay;
    }

    private static Quaternion FromUp(Vector3 up)
    {
        var axis = Vector3.Cross(Vector3.UnitY, up);
        var length = axis.Length();
        if (length < 1e-6f) return up.Y > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / length, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)));
    }

    // A speaker drawn in code: the box and cone, and with waves the two arcs of sound in front of it.
    // Four by four samples a pixel keep the edges smooth at any size the host scales it to.
    private static Texture2D SpeakerTexture(bool waves)
    {
        const int size = 64;
        const int samples = 4;
        var texture = new Texture2D(size, size);
        for (var py = 0; py < size; py++)
            for (var px = 0; px < size; px++)
            {
                var covered = 0;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var x = px + (sx + 0.5f) / samples;
                        var y = py + (sy + 0.5f) / samples;
                        if (waves ? InWaves(x, y) : InSpeaker(x, y)) covered++;
                    }
                texture.SetPixel(px, py, new Color(1f, 1f, 1f, covered / (float)(samples * samples)));
            }
        texture.Apply();
        return texture;
    }

    private static bool InSpeaker(float x, float y)
    {
        var dy = MathF.Abs(y - 32f);
        if (x >= 8f && x <= 20f && dy <= 8f) return true;
        return x > 20f && x <= 32f && dy <= 8f + (x - 20f);
    }

    private static bool InWaves(float x, float y)
    {
        float dx = x - 32f, dy = y - 32f;
        if (dx <= 0 || MathF.Abs(MathF.Atan2(dy, dx)) > 0.85f) return false;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        return MathF.Abs(r - 12f) <= 2.2f || MathF.Abs(r - 22f) <= 2.2f;
    }
}
