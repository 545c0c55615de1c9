using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Measure;

/// <summary>
/// The yardstick for the game's window: the same window drawing only one lit sphere and one line of text, measured
/// the same way, so that what the software renderer costs by itself can be told from what the game adds.
/// </summary>
public static class BaselineWindow
{
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec3 lightPos;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(lightPos - fragPosition);
            vec3 v = normalize(viewPos - fragPosition);
            float diffuse = max(dot(n, l), 0.0);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec3 colour = vec3(0.1, 0.75, 0.7) * (0.12 + diffuse) + vec3(0.3, 0.6, 0.7) * rim;
            finalColor = vec4(colour, 1.0);
        }
        """;

    /// <summary>Draws <paramref name="frames"/> measured frames after the warm-up in the open window and prints the figures.</summary>
    public static int Run(int frames)
    {
        var statistics = new FrameStatistics(frames);
        var shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        // The same sphere the planet is drawn with.
        var sphere = Raylib.GenMeshSphere(0.9f, 96, 128);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var lightLocation = Raylib.GetShaderLocation(shader, "lightPos");
        var viewLocation = Raylib.GetShaderLocation(shader, "viewPos");
        var camera = new Camera3D(new Vector3(0, 0, -5), Vector3.Zero, Vector3.UnitY, 30f, CameraProjection.Perspective);
        Raylib.SetShaderValue(shader, lightLocation, new Vector3(-2.6f, 2.4f, -4.6f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewLocation, camera.Position, ShaderUniformDataType.Vec3);
        try
        {
            var angle = 0f;
            while (!Raylib.WindowShouldClose())
            {
                angle += 0.01f;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(4, 6, 16, 255));
                Raylib.BeginMode3D(camera);
                Raylib.DrawMesh(sphere, material, Matrix4x4.Transpose(Matrix4x4.CreateRotationY(angle)));
                Raylib.EndMode3D();
                Raylib.DrawText("1.23K energy  +45.6/sec", 20, 20, 40, Color.RayWhite);
                Raylib.EndDrawing();
                if (statistics.FrameEnded()) break;
            }
        }
        finally
        {
            // The material takes its program with it.
            Raylib.UnloadMaterial(material);
            Raylib.UnloadMesh(sphere);
        }
        Console.WriteLine(statistics.Summary("window=baseline graphics=- menu=none scroll=0"));
        return 0;
    }
}
