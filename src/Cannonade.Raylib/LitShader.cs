/*
 * Compiles a pair of GLSL sources once, then feeds their uniforms from the engine's light, fog and
 * material values. The constructor decides between this shader and raylib's default one, and that
 * choice, kept in IsOurs, turns both setters into no-ops and keeps Dispose from unloading a shader
 * it does not own. Uniform values stay in the GPU program until they are set again, so SetScene
 * has to run when the view changes and SetMaterial before drawing with a different material. The
 * constructor needs an open window, because compiling needs a GL context.
 */
using System.Numerics;
using Cannonade.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Cannonade.Engine.Color;

namespace Cannonade.Raylib;

/// <summary>
/// Our lighting for the low-poly look: one directional light plus ambient, per-face normals, vertex colours times
/// the material colour, emission, an unlit switch and distance fog. When the shader does not compile on this
/// machine, raylib's default shader is used instead (unlit vertex colours times material colour).
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// raylib finds these attributes and matrices by their names, as it does colDiffuse in the
    /// fragment source, so a renamed one is no longer filled in. Normals go through matNormal with
    /// w = 0, which leaves translation out of them.
    /// </summary>
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog blends by distance from the eye after lighting, so unlit surfaces are fogged too. In
    /// linear mode with start 10 and end 30, a fragment 20 away gets f = (20 - 10) / 20 = 0.5, half
    /// fog colour. The 1e-4 floor avoids a division by zero when start and end are equal. With
    /// twoSided on, a normal facing away from the eye is flipped before the light is computed.
    /// </summary>
    const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;   // the way the light travels, world space
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 emissionColor;
        uniform float unlit;
        uniform float twoSided;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;         // rgb, a = 1 when fog is on
        uniform vec4 fogParams;        // mode (0 linear, 1 exp, 2 exp2), density, start, end
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPosition - fragPosition;
            if (twoSided > 0.5 && dot(n, toEye) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = base.rgb * (ambientColor + lightColor * diffuse) + emissionColor;
            vec3 color = mix(lit, base.rgb + emissionColor, unlit);
            if (fogColor.a > 0.5)
            {
                float d = length(toEye);
                float f;
                if (fogParams.x < 0.5) f = clamp((d - fogParams.z) / max(fogParams.w - fogParams.z, 1e-4), 0.0, 1.0);
                else if (fogParams.x < 1.5) f = 1.0 - exp(-fogParams.y * d);
                else { float k = fogParams.y * d; f = 1.0 - exp(-k * k); }
                color = mix(color, fogColor.rgb, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Uniform locations in our program, looked up once because a lookup by name on each draw would
    /// be wasteful.
    /// </summary>
    readonly int _lightDirection, _lightColor, _ambient, _emission, _unlit, _twoSided, _viewPosition, _fogColor, _fogParams;

    public Shader Shader { get; }

    /// <summary>False when our shader failed and raylib's default one is in use.</summary>
    public bool IsOurs { get; }

    public LitShader()
    {
        var s = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        // On a failed compile raylib can hand back its default shader rather than id 0, so
        // comparing with the default id is needed to notice the failure.
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault() || !RL.IsShaderValid(s))
        {
            Debug.LogWarning("LitShader: the lighting shader did not compile; drawing with raylib's default shader (no lighting)");
            Shader = RL.LoadMaterialDefault().Shader;
            IsOurs = false;
            // -1 is the location that stands for no such uniform; the setters return before using
            // it.
            _lightDirection = _lightColor = _ambient = _emission = _unlit = _twoSided = _viewPosition = _fogColor = _fogParams = -1;
            return;
        }
        Shader = s;
        IsOurs = true;
        // Each string must match a uniform name in FragmentSource exactly, since a mismatch only
        // shows up as location -1 and not as an exception.
        _lightDirection = RL.GetShaderLocation(s, "lightDirection");
        _lightColor = RL.GetShaderLocation(s, "lightColor");
        _ambient = RL.GetShaderLocation(s, "ambientColor");
        _emission = RL.GetShaderLocation(s, "emissionColor");
        _unlit = RL.GetShaderLocation(s, "unlit");
        _twoSided = RL.GetShaderLocation(s, "twoSided");
        _viewPosition = RL.GetShaderLocation(s, "viewPosition");
        _fogColor = RL.GetShaderLocation(s, "fogColor");
        _fogParams = RL.GetShaderLocation(s, "fogParams");
    }

    /// <summary>Sets what is the same for the whole view: light, ambient, eye and fog.</summary>
    public void SetScene(Vector3 lightDirection, Color lightColor, Color ambient, Vector3 viewPosition)
    {
        if (!IsOurs) return;
        // The shader uses this vector in a dot product without normalising it, so any other length
        // would scale the diffuse light.
        Set3(_lightDirection, Vector3.Normalize(lightDirection));
        Set3(_lightColor, new Vector3(lightColor.r, lightColor.g, lightColor.b));
        Set3(_ambient, new Vector3(ambient.r, ambient.g, ambient.b));
        Set3(_viewPosition, viewPosition);
        var fc = RenderSettings.fogColor;
        // The fourth component is the fog switch that the shader compares with 0.5, not the
        // opacity of the fog colour.
        RL.SetShaderValue(Shader, _fogColor, new Vector4(fc.r, fc.g, fc.b, RenderSettings.fog ? 1f : 0f), ShaderUniformDataType.Vec4);
        // These numbers must agree with the shader's thresholds of 0.5 and 1.5; any mode other
        // than the first two takes the squared exponential branch.
        float mode = RenderSettings.fogMode switch { FogMode.Linear => 0f, FogMode.Exponential => 1f, _ => 2f };
        RL.SetShaderValue(Shader, _fogParams,
            new Vector4(mode, RenderSettings.fogDensity, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance), ShaderUniformDataType.Vec4);
    }

    /// <summary>Sets what changes with the material.</summary>
    public void SetMaterial(Engine.Material m)
    {
        if (!IsOurs) return;
        var e = m.emissionColor;
        Set3(_emission, new Vector3(e.r, e.g, e.b));
        // The switch is sent as a float because the shader uses it as the weight of a mix: 0 gives
        // the lit colour, 1 the plain one.
        RL.SetShaderValue(Shader, _unlit, m.unlit ? 1f : 0f, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _twoSided, m.doubleSided ? 1f : 0f, ShaderUniformDataType.Float);
    }

    void Set3(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (IsOurs) RL.UnloadShader(Shader);
    }
}
