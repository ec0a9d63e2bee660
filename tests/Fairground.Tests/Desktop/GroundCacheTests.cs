using System.Numerics;
using Fairground.Desktop.Window;
using Raylib_cs;

namespace Fairground.Tests.Desktop;

/// <summary>
/// The picture shader's quads and the kept ground: a quad built vertex by vertex to carry its grey
/// amount covers the pixels Raylib's own quad covers; quads of different amounts in one batch each
/// get their own; and a ground copied from its kept picture is, pixel for pixel, the ground drawn
/// quad by quad, whether it is drawn again, kept, or changed since.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class GroundCacheTests
{
    private const int Width = 320, Height = 200;

    private readonly record struct Q(Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Raylib_cs.Color Tint, float Grey);

    // Overlapping, half-transparent, between pixels, turned, mirrored and drawn small (through the mip levels).
    private static readonly Q[] Ground =
    {
        new(new(0, 0, 64, 64), new(-10.5f, -8.25f, 200.3f, 150.7f), Vector2.Zero, 0f, new(255, 255, 255, 255), 0f),
        new(new(8, 8, 40, 40), new(90.25f, 40.5f, 140.6f, 120.1f), Vector2.Zero, 0f, new(230, 250, 200, 180), 1f),
        new(new(64, 0, -64, 64), new(160.4f, 100.6f, 90.5f, 70.25f), new(45.2f, 35.1f), 27.5f, new(255, 200, 255, 140), -0.5f),
        new(new(0, 64, 64, -64), new(250.75f, 150.33f, 17.3f, 11.9f), new(3f, 2f), 0f, new(255, 255, 255, 230), 0.25f),
        new(new(16, 0, 32, 64), new(20.1f, 120.9f, 120.2f, 90.3f), new(10f, 80f), -12f, new(200, 220, 255, 200), 0f),
    };

    [WindowFact]
    public void QuadsCarryTheirGreyOnRaylibsPixelsAndTheKeptGroundCopiesTheGroundExactly()
    {
        using var window = new TestWindow(Width, Height, "ground");
        var texture = MakeTexture();
        using var shader = new GreyShader();
        Assert.True(shader.Valid, "the picture shader compiled");
        var background = new Raylib_cs.Color(30, 60, 40, 255);

        // Without the picture shader the amount is not drawn: only the corners and texture coordinates count.
        var raylibs = Render(background, () =>
        {
            foreach (var q in Ground) Raylib.DrawTexturePro(texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint);
        });
        var ours = Render(background, () =>
        {
            foreach (var q in Ground) GreyShader.DrawQuad(texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint, q.Grey == 0f ? 0.5f : q.Grey);
        });
        Assert.True(raylibs.AsSpan().SequenceEqual(ours), "a quad with a grey amount covers other pixels than Raylib's");

        // Two quads side by side in one batch, one grey and one in colour, over a grey background.
        var pair = Render(new Raylib_cs.Color(50, 50, 50, 255), () =>
        {
            shader.Begin();
            GreyShader.DrawQuad(texture, new(0, 0, 64, 64), new(10, 10, 100, 100), Vector2.Zero, 0f, Raylib_cs.Color.White, 1f);
            GreyShader.DrawQuad(texture, new(0, 0, 64, 64), new(160, 10, 100, 100), Vector2.Zero, 0f, Raylib_cs.Color.White, 0f);
            shader.End();
        });
        // The same texel of the picture in each: near its red corner.
        var grey = Pixel(pair, 20, 20);
        var colour = Pixel(pair, 170, 20);
        Assert.True(Math.Abs(grey.R - grey.G) <= 1 && Math.Abs(grey.G - grey.B) <= 1, $"the grey quad is grey: {grey}");
        Assert.True(colour.R - colour.B > 20, $"the quad of amount 0 keeps its colour: {colour}");

        using var cache = new GroundCache(keepAfter: 1);
        var moved = (Q[])Ground.Clone();
        moved[1] = moved[1] with { Dest = moved[1].Dest with { X = moved[1].Dest.X + 0.25f } };
        var direct = Render(background, () => DrawDirect(shader, texture, Ground));
        var directMoved = Render(background, () => DrawDirect(shader, texture, moved));
        Assert.False(direct.AsSpan().SequenceEqual(directMoved), "the moved quad shows");

        // First frame: drawn straight; second: drawn into the picture and copied; then copied only;
        // a change is drawn straight again, and kept once it stays.
        var frames = new[] { Ground, Ground, Ground, moved, moved, moved };
        var expectedRedraws = new[] { 0, 1, 1, 1, 2, 2 };
        for (int f = 0; f < frames.Length; f++)
        {
            var quads = frames[f];
            var shown = Render(background, () =>
            {
                cache.Begin();
                foreach (var q in quads) cache.Add(texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint, q.Grey);
                cache.Draw(Width, Height, background, shader);
            });
            var want = quads == Ground ? direct : directMoved;
            int diff = 0, first = -1, maxd = 0;
            for (int i = 0; i < want.Length; i++) if (want[i] != shown[i]) { diff++; if (first < 0) first = i; maxd = Math.Max(maxd, Math.Abs(want[i] - shown[i])); }
            Assert.True(diff == 0, $"frame {f}: the ground differs from the ground drawn quad by quad: {diff} bytes, first {first} ({first / 4 % Width},{first / 4 / Width} ch {first % 4}), max {maxd}");
            Assert.Equal(expectedRedraws[f], cache.Redraws);
        }

        // A ground is kept only once it stayed for as many frames as asked.
        using var patient = new GroundCache(keepAfter: 3);
        var redraws = new List<int>();
        for (int f = 0; f < 6; f++)
        {
            Render(background, () =>
            {
                patient.Begin();
                foreach (var q in Ground) patient.Add(texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint, q.Grey);
                patient.Draw(Width, Height, background, shader);
            });
            redraws.Add(patient.Redraws);
        }
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1 }, redraws);
        Raylib.UnloadTexture(texture);
    }

    private static void DrawDirect(GreyShader shader, Texture2D texture, Q[] quads)
    {
        shader.Begin();
        foreach (var q in quads) GreyShader.DrawQuad(texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint, q.Grey);
        shader.End();
    }

    // A colourful picture with soft alpha and mip levels, sampled smoothly.
    private static Texture2D MakeTexture()
    {
        var image = Raylib.GenImageGradientLinear(64, 64, 45, new Raylib_cs.Color(250, 40, 20, 255), new Raylib_cs.Color(20, 90, 250, 120));
        var noise = Raylib.GenImagePerlinNoise(64, 64, 3, 5, 4f);
        Raylib.ImageAlphaMask(ref image, noise);
        Raylib.UnloadImage(noise);
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static Raylib_cs.Color Pixel(byte[] pixels, int x, int y)
    {
        int p = (y * Width + x) * 4;
        return new Raylib_cs.Color(pixels[p], pixels[p + 1], pixels[p + 2], pixels[p + 3]);
    }

    private static byte[] Render(Raylib_cs.Color background, Action draw) => ScreenPixels.Render(background, draw);
}
