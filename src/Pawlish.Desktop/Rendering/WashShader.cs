using System.Numerics;
using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// Draws quads as they would look under a wash of one colour: each fragment's colour scaled by what the wash lets
/// through and the wash's own share added, its opacity untouched. See <see cref="SceneRenderer"/> for why.
/// </summary>
public sealed class WashShader : IDisposable
{
    // The vertex stage is the library's own; its outputs and the sampler keep the library's names.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 wash;
        out vec4 finalColor;
        void main()
        {
            vec4 colour = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4((colour.rgb * wash.a) + wash.rgb, colour.a);
        }
        """;

    private Shader shader;
    private readonly int washLocation;

    private WashShader(Shader shader)
    {
        this.shader = shader;
        washLocation = Raylib.GetShaderLocation(shader, "wash");
    }

    /// <summary>The shader, or null where the driver would not build it (the washes are then painted as they are).</summary>
    public static WashShader? TryLoad()
    {
        var shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }

        var loaded = new WashShader(shader);
        if (loaded.washLocation < 0)
        {
            loaded.Dispose();
            return null;
        }

        return loaded;
    }

    /// <summary>The wash the next <see cref="Begin"/> draws under: its colour's share (colour × opacity) and what it lets through (1 − opacity).</summary>
    public void Set(Vector3 share, float through) =>
        Raylib.SetShaderValue(shader, washLocation, new Vector4(share, through), ShaderUniformDataType.Vec4);

    public void Begin() => Raylib.BeginShaderMode(shader);

    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (shader.Id != 0)
        {
            Raylib.UnloadShader(shader);
            shader = default;
        }
    }
}
