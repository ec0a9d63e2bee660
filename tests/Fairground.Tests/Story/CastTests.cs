using Fairground.Desktop.Art;
using Fairground.Game.Scene;
using Fairground.Game.Scene.UI;
using Fairground.Tests.Art;
using Fairground.Tests.Board;
using SkiaSharp;

namespace Fairground.Tests.Story;

/// <summary>
/// One character, one name and one face: every speaker, figure and name a line mentions is in the
/// cast, no line spells a name out or draws a figure black, no two characters share a picture or a
/// name, and every picture of the cast is there and drawn in colour. The shipped story lines, the
/// tutorial's lines and the story figures are held to it; a table of small faulty casts shows that
/// the check sees each fault.
/// </summary>
public sealed class CastTests : IClassFixture<ArtScratch>
{
    private readonly ArtScratch scratch;

    public CastTests(ArtScratch scratch) => this.scratch = scratch;

    /// <summary>A line as the check sees it: who speaks, which figures it shows, whether it draws
    /// one of them as a black silhouette, and its text.</summary>
    public sealed record Spoken(string Where, string Speaker, string[] Figures, bool Silhouette, string Text);

    /// <summary>The average brightness (0 to 1) of a picture's opaque pixels, or null when the art
    /// has no such picture.</summary>
    private static float? Brightness(ArtCache art, string name)
    {
        var pic = art.Get(name, 0.25f);
        if (pic.Name != name) return null;
        using var bitmap = SKBitmap.Decode(pic.PngPath);
        double sum = 0;
        int opaque = 0;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Alpha < 200) continue;
                opaque++;
                sum += (0.3 * c.Red + 0.59 * c.Green + 0.11 * c.Blue) / 255.0;
            }
        return opaque == 0 ? 0f : (float)(sum / opaque);
    }

    public static List<string> Faults(Cast cast, IEnumerable<Spoken> lines, ArtCache art)
    {
        var faults = new List<string>();
        var names = cast.Members.Values.Select(m => m.Name).Where(n => n.Length > 0).ToList();
        foreach (var l in lines)
        {
            if (cast.Find(l.Speaker) == null) faults.Add($"{l.Where}: the speaker {l.Speaker} is not in the cast");
            foreach (var f in l.Figures.Where(f => cast.Find(f) == null)) faults.Add($"{l.Where}: the figure {f} is not in the cast");
            foreach (var m in Cast.Mentions(l.Text).Where(m => cast.Find(m) == null)) faults.Add($"{l.Where}: {{{m}}} is not in the cast");
            foreach (var n in names.Where(n => System.Text.RegularExpressions.Regex.IsMatch(l.Text, $@"\b{n}\b")))
                faults.Add($"{l.Where}: the line spells out {n}");
            if (l.Silhouette) faults.Add($"{l.Where}: a figure is drawn as a black silhouette");
        }
        var owner = new Dictionary<string, string>(StringComparer.Ordinal);
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, m) in cast.Members)
        {
            if (m.Name.Length == 0) faults.Add($"{key} has no name");
            else if (!named.TryAdd(m.Name, key)) faults.Add($"{key} and {named[m.Name]} share the name {m.Name}");
            foreach (var picture in new[] { m.Portrait, m.Figure }.Distinct())
            {
                if (!owner.TryAdd(picture, key) && owner[picture] != key) faults.Add($"{key} and {owner[picture]} share the picture {picture}");
                var light = Brightness(art, picture);
                if (light == null) faults.Add($"{key}: the picture \"{picture}\" is missing");
                else if (light < 0.2f) faults.Add($"{key}: the picture {picture} is drawn dark ({light:0.00})");
            }
        }
        return faults;
    }

    private static IEnumerable<Spoken> ShippedLines()
    {
        foreach (var (story, lines) in StoryContent.Load().stories)
            for (int i = 0; i < lines.Count; i++)
            {
                var l = lines[i];
                var figures = new[] { l.left, l.right }.Where(f => f != "None").ToArray();
                yield return new Spoken($"story {story} line {i}", l.who, figures, l.leftSilhouette || l.rightSilhouette, l.text);
            }
        foreach (var (story, lines) in TutorialContent.Load().stories)
            for (int i = 0; i < lines.Length; i++)
                yield return new Spoken($"tutorial {story} line {i}", lines[i].speaker, Array.Empty<string>(), false, lines[i].text);
        foreach (var f in StoryFactory.Figures)
            yield return new Spoken("story figure", f.ToString(), new[] { f.ToString() }, false, "");
    }

    [Fact]
    public void TheShippedCastNamesEverySpeakerOnceAndGivesEachItsOwnPicture()
    {
        var art = new ArtCache(ArtCatalog.DefaultFolder, scratch.Dir("shipped"));
        Assert.Empty(Faults(Cast.Shipped, ShippedLines(), art));
    }

    /// <summary>Every character kind has visitors, and its first visitor stands as the kind's own
    /// picture (the one the book and the quests show); every face is drawn at that picture's size,
    /// so a visitor's hit box does not change with its face.</summary>
    [Fact]
    public void EveryCharacterKindHasVisitorsAndItsFirstWearsTheKindsPicture()
    {
        var catalog = new ArtCatalog();
        foreach (var r in BoardFixture.Catalogue.Where(r => r.Character))
        {
            string piece = r.Type + "_" + (r.Objects.Length - 1);
            var faces = Cast.Shipped.VisitorsOf(r.Type);
            Assert.True(faces.Count > 1, $"{r.Type} has {faces.Count} face(s)");
            Assert.Equal(piece, Cast.Shipped.Find(faces[0])!.Figure);
            var size = catalog.Find(piece)!;
            foreach (var face in faces)
            {
                var figure = catalog.Find(Cast.Shipped.Find(face)!.Figure);
                Assert.True(figure != null && figure.Width == size.Width && figure.Height == size.Height, $"{face} is not drawn at the size of {piece}");
            }
        }
    }

    public static TheoryData<string, string> FaultyCasts() => new()
    {
        { "a speaker not in the cast", "the speaker Bruno is not in the cast" },
        { "a figure not in the cast", "the figure Glasses is not in the cast" },
        { "a mention not in the cast", "{Builder} is not in the cast" },
        { "a name spelled out", "the line spells out Ann" },
        { "a silhouette", "drawn as a black silhouette" },
        { "a shared picture", "B and A share the picture Figure_Grandpa" },
        { "a shared name", "B and A share the name Ann" },
        { "a missing picture", "B: the picture \"Figure_Nobody\" is missing" },
        { "a dark picture", "B: the picture Dark is drawn dark" },
    };

    [Theory]
    [MemberData(nameof(FaultyCasts))]
    public void TheCheckSeesEachFault(string fault, string message)
    {
        // A small art folder: two shipped portraits and one drawn all but black.
        var folder = scratch.Dir("art-" + fault.Replace(' ', '-'));
        foreach (var name in new[] { "Figure_Grandpa", "Figure_Scout" })
            File.Copy(Path.Combine(ArtCatalog.DefaultFolder, name + ".svg"), Path.Combine(folder, name + ".svg"), true);
        File.WriteAllText(Path.Combine(folder, "Dark.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"270\" height=\"360\"><ellipse cx=\"135\" cy=\"180\" rx=\"100\" ry=\"160\" fill=\"#080808\"/><circle cx=\"135\" cy=\"90\" r=\"30\" fill=\"#181818\"/></svg>");
        var art = new ArtCache(folder, scratch.Dir("cache-" + fault.Replace(' ', '-')));

        var cast = new Cast();
        cast.Members["A"] = new Cast.Member { Name = "Ann", Portrait = "Figure_Grandpa" };
        cast.Members["B"] = new Cast.Member { Name = "Bo", Portrait = "Figure_Scout" };
        var line = new Spoken("line", "A", new[] { "A", "B" }, false, "Hello, {B}!");
        Assert.Empty(Faults(cast, new[] { line }, art));

        switch (fault)
        {
            case "a speaker not in the cast": line = line with { Speaker = "Bruno" }; break;
            case "a figure not in the cast": line = line with { Figures = new[] { "A", "Glasses" } }; break;
            case "a mention not in the cast": line = line with { Text = "Hello, {Builder}!" }; break;
            case "a name spelled out": line = line with { Text = "Hello, Ann!" }; break;
            case "a silhouette": line = line with { Silhouette = true }; break;
            case "a shared picture": cast.Members["B"].Portrait = "Figure_Grandpa"; break;
            case "a shared name": cast.Members["B"].Name = "Ann"; break;
            case "a missing picture": cast.Members["B"].Portrait = "Figure_Nobody"; break;
            case "a dark picture": cast.Members["B"].Portrait = "Dark"; break;
        }
        var faults = Faults(cast, new[] { line }, art);
        Assert.Contains(faults, f => f.Contains(message, StringComparison.Ordinal));
    }
}
