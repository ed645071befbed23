/*
 * Checks the calculations behind the window's drawing: projection and depth, font metrics, the
 * starting codepoints of the font atlas and the alpha of soft discs. The camera tests push world
 * points through ToNdc, which uses the renderer's own projection, and compare the result with the
 * engine's screen points or the clip planes. The font test reads a real file of the repository,
 * found by walking up from the test binaries. The constructor resets the engine's world, which the
 * tests share, before each test.
 */
using System.Numerics;
using Cannonade.Engine;
using Cannonade.Raylib;

namespace Cannonade.App.Tests;

public class BackendMathTests
{
    public BackendMathTests() => World.Reset();

    static Vector3 ToNdc(Camera cam, Vector3 world, float aspect)
    {
        // System.Numerics transforms row vectors, so the view matrix stands before the projection
        // in the product.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.worldToCameraMatrix * SceneRenderer.Projection(cam, aspect));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void TheProjectionKeepsLeftAndRightAndMatchesTheEnginesScreenPoints()
    {
        var go = new GameObject("cam") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        go.transform.position = new Vector3(0f, 13f, -11f);
        go.transform.LookAt(new Vector3(0f, 0f, -2.6f));
        float aspect = 540f / 960f;

        // A point to the world's right (+x) is drawn right of the centre, one further away (+z) higher up.
        Assert.True(ToNdc(cam, new Vector3(3f, 0f, -2.6f), aspect).X > 0.1f);
        Assert.True(ToNdc(cam, new Vector3(0f, 0f, 3f), aspect).Y > ToNdc(cam, new Vector3(0f, 0f, -5f), aspect).Y);

        // What is drawn where the engine says it is on screen (taps hit what the player sees).
        foreach (var p in new[] { new Vector3(2f, 0f, -3f), new Vector3(-4f, 1f, 2f), new Vector3(0f, 3f, 0f) })
        {
            var ndc = ToNdc(cam, p, aspect);
            var screen = cam.WorldToScreenPoint(p);
            // NDC runs from -1 to 1 across a view of 540 by 960, so x = 0 lands on pixel 270.
            // Screen y grows upwards as NDC y does, so neither axis is flipped.
            Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * 540f, 1);
            Assert.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * 960f, 1);
        }
    }

    [Fact]
    public void DepthRunsFromMinusOneAtTheNearPlaneToOneAtTheFarPlane()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 200f;
        Assert.Equal(-1f, ToNdc(cam, new Vector3(0, 0, 0.5f), 1f).Z, 4);
        Assert.Equal(1f, ToNdc(cam, new Vector3(0, 0, 200f), 1f).Z, 4);
        cam.orthographic = true;
        Assert.Equal(-1f, ToNdc(cam, new Vector3(0, 0, 0.5f), 1f).Z, 4);
        Assert.Equal(1f, ToNdc(cam, new Vector3(0, 0, 200f), 1f).Z, 4);
        // At aspect 1 the half width equals orthographicSize, so a point that far to the right
        // lands on the edge, x = 1.
        Assert.Equal(1f, ToNdc(cam, new Vector3(cam.orthographicSize, 0, 10f), 1f).X, 4);
    }

    [Fact]
    public void FontVerticalMetricsComeFromTheFontFile()
    {
        var path = Path.Combine(RepoRoot(), "assets", "fonts", RaylibFonts.RegularFile);
        var m = TrueTypeMetrics.Read(File.ReadAllBytes(path));
        Assert.Equal(1000, m.UnitsPerEm);
        Assert.True(m.Ascender > 0 && m.Descender < 0);
        Assert.InRange(m.LineEm, 1.0f, 1.5f);

        // Bytes that are no font, or no bytes at all, give the typical metrics instead of an
        // exception.
        Assert.Equal(TrueTypeMetrics.Typical, TrueTypeMetrics.Read("not a font at all"u8));
        Assert.Equal(TrueTypeMetrics.Typical, TrueTypeMetrics.Read(ReadOnlySpan<byte>.Empty));
    }

    [Fact]
    public void TheFirstAtlasHoldsTheKoreanTableAndLatin()
    {
        var cps = RaylibFonts.InitialCodepoints("{\"Gold\":\"골드\",\"x\":\"\\n😀\"}");
        Assert.Contains('A', cps);
        Assert.Contains('é', cps);
        Assert.Contains('골', cps);
        Assert.Contains('드', cps);
        Assert.Contains(0x1F600, cps);              // a pair of surrogates is one codepoint
        Assert.DoesNotContain(0xD83D, cps);
        Assert.Equal(cps.Distinct().Count(), cps.Count);
        Assert.DoesNotContain('골', RaylibFonts.InitialCodepoints(null));
    }

    /// <summary>
    /// With softness 0.6 the disc is still solid at 0.39, just inside 1 - 0.6 = 0.4. Past the rim,
    /// at 1.2, the alpha stays at 0 and does not go negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f, 1f)]
    [InlineData(0.39f, 0.6f, 1f)]
    [InlineData(1f, 0.6f, 0f)]
    [InlineData(1.2f, 0.6f, 0f)]
    public void SoftDiscsAreSolidInsideAndFadeToNothingAtTheRim(float r, float softness, float expected) =>
        Assert.Equal(expected, SpriteTextures.SoftAlpha(r, softness), 3);

    static string RepoRoot()
    {
        // Parent is null at the file system's root, which ends the walk.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Cannonade.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Cannonade.sln not found above the test binaries");
    }
}
