/*
 * Checks WorldRender in two settings: the real repository, and small invented places in a
 * temporary one. Repo finds the real root; TempRepo copies the real Blender code and fonts under
 * its own root, where Write puts a description made from Good by text replacement. Building a
 * World reads and checks the descriptions, so the fault tests only construct one and read the
 * exception's message. The staleness tests call FakeRendered, change something on disk and then
 * build another World so that the change is read. The object pass tests call World.WriteIds
 * directly on bitmaps a few pixels wide.
 */
using WorldRender;

namespace Escape.Tests.Art;

/// <summary>
/// The rendered world: every committed render is as new as its description, and a description
/// with a fault is refused with its file and line before Blender is ever started.
/// </summary>
public sealed class WorldRenderTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries to the first folder that holds Escape.slnx, so
    /// the tests do not depend on the working directory. A run from outside the repository throws
    /// instead of checking an empty place.
    /// </summary>
    private static string Repo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Escape.slnx"))) return d.FullName;
        throw new InvalidOperationException("no repository above the test folder");
    }

    /// <summary>
    /// Runs on the real repository, so it fails after an edit to a description or to render code
    /// that counts for its hash, until the render and its manifest are renewed too.
    /// </summary>
    [Fact]
    public void EveryRenderIsAsNewAsItsDescription()
    {
        var stale = new World(Repo()).Stale();
        Assert.True(stale.Count == 0, "re-render with `dotnet run --project tools/WorldRender`:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void ALockShowsItsRenderedWheelsAtTheSizeTheyWereCut()
    {
        // A dial whose rectangle differs from its sprite's box stretches the rendered wheel out of
        // its window; the box is the place's, the rectangle the lock part's.
        var repo = Repo();
        // Keyed by the path under which a scene names the sprite, so a lock part's `sprite` value
        // can be looked up directly. A box is [left, top, width, height]: only elements 2 and 3
        // matter here, as the place in the picture is not compared.
        var boxes = new World(repo).Places.SelectMany(p => p.Jobs).Where(j => j.IsSprite)
            .ToDictionary(j => $"art/renders/{j.Name}.png", j => j.Body["sprite"]!["box"]!.AsArray().Select(n => (double)(int)n!).ToArray());
        var faults = new List<string>();
        var seen = 0;
        foreach (var file in Directory.GetFiles(Path.Combine(repo, "content", "scenes", "parts"), "room-puzzles-*.yaml"))
        {
            var yaml = new YamlDotNet.RepresentationModel.YamlStream();
            using (var reader = new StreamReader(file)) yaml.Load(reader);
            // AllNodes also reaches nested mappings, so a dial deep among an object's children is
            // checked like one at the top. Only a node with both a size and components can be a
            // shown sprite.
            foreach (var node in yaml.Documents[0].AllNodes.OfType<YamlDotNet.RepresentationModel.YamlMappingNode>())
            {
                if (!node.Children.TryGetValue("size", out var size) || !node.Children.TryGetValue("components", out var comps)) continue;
                // Takes the first component whose sprite is a rendered one. Components without a
                // sprite give null and are passed over, and a node left with null shows other art
                // and is not counted.
                var sprite = ((YamlDotNet.RepresentationModel.YamlSequenceNode)comps).Children
                    .OfType<YamlDotNet.RepresentationModel.YamlMappingNode>()
                    .Select(c => c.Children.TryGetValue("sprite", out var s) ? s.ToString() : null)
                    .FirstOrDefault(s => s != null && boxes.ContainsKey(s));
                if (sprite == null) continue;
                seen++;
                var wh = ((YamlDotNet.RepresentationModel.YamlSequenceNode)size).Children.Select(n => double.Parse(n.ToString(), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                var box = boxes[sprite];
                // Exact comparison of doubles is enough: the box holds whole numbers, and a whole
                // number in the YAML parses to the same double. A size of 120.5 against a box of
                // 120 counts as a fault.
                if (wh[0] != box[2] || wh[1] != box[3])
                    faults.Add($"{Path.GetFileName(file)}:{node.Start.Line}: {sprite} is cut {box[2]} x {box[3]} but shown {wh[0]} x {wh[1]}");
            }
        }
        // Without this count the test would pass while checking nothing, for example if the sprite
        // paths or the scene files' naming changed.
        Assert.True(seen > 0, "no lock part shows a rendered sprite");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The base description that the tests alter by text replacement. The fault tests expect line
    /// numbers counted from `place:` as 1: desk 4, moved 6, view 8, camera 9, spots 10, layers 11.
    /// A line added here shifts them, and a reworded one can turn a replacement into a no-op. The
    /// string ends without a line break, so whatever is appended needs "\n" first.
    /// </summary>
    private const string Good = """
        place: PLACE
        objects:
          - { name: room, prop: room }
          - { name: desk, prop: table, at: [0, 1, 0] }
        states:
          moved: { desk: { at: [1, 1, 0] } }
        views:
          - view: 7
            camera: { at: [0, -1, 1.5], look: [0, 2, 1.2], lens: 26 }
            spots: { To010: [desk] }
            layers: [ { suffix: moved, states: [moved] } ]
        """;

    /// <summary>
    /// The file name and the `place:` value must agree, so both come from the one name. A second
    /// call with the same name overwrites the description, which is how the tests edit a place.
    /// </summary>
    private static string Write(string dir, string name, string text)
    {
        var file = Path.Combine(dir, name + ".yaml");
        File.WriteAllText(file, text.Replace("PLACE", name));
        return file;
    }

    [Fact]
    public void AStateChangesOnlyItsLayerAndAChangeMakesTheRenderStale()
    {
        using var repo = new TempRepo();
        Write(repo.Places, "hall", Good);
        var world = new World(repo.Root);
        var jobs = world.Places.Single().Jobs;
        Assert.Equal(["view007", "view007-moved"], jobs.Select(j => j.Name));
        // Objects keep the order of the description: index 0 is the room and 1 the desk. The text
        // compared is compact JSON, without spaces.
        string DeskAt(Job j) => j.Body["objects"]![1]!["at"]!.ToJsonString();
        Assert.Equal("[0,1,0]", DeskAt(jobs[0]));
        Assert.Equal("[1,1,0]", DeskAt(jobs[1]));

        // As if rendered: the manifest holds today's hashes and the files exist.
        repo.FakeRendered(world);
        Assert.Empty(new World(repo.Root).Stale());

        // A moved camera makes that view and its layer stale, and nothing else.
        Write(repo.Places, "hall", Good.Replace("lens: 26", "lens: 30"));
        var stale = new World(repo.Root).Stale();
        // The two are view007 and view007-moved: the layer has no camera of its own, so the view's
        // lens counts in both hashes.
        Assert.Equal(2, stale.Count);
        Assert.All(stale, s => Assert.Contains("changed since it was rendered", s));
    }

    private const string Sprite = "    sprites: [ { suffix: lamp, only: [desk], states: [moved], box: [100, 200, 120, 240] } ]\n";

    [Fact]
    public void ASpriteIsItsObjectsAloneInItsStatesAndItsTransparentPictureIsItsOnlyFile()
    {
        using var repo = new TempRepo();
        Write(repo.Places, "hall", Good + "\n" + Sprite);
        var world = new World(repo.Root);
        var sprite = world.Places.Single().Jobs.Single(j => j.Name == "view007-lamp");
        Assert.True(sprite.IsSprite);
        // The box is measured in a picture of 1080 x 1080, which the body records as `frame`. The
        // desk's place in the next check is the one from `moved`, as the sprite lists that state.
        Assert.Equal("""{"only":["desk"],"box":[100,200,120,240],"frame":1080}""", sprite.Body["sprite"]!.ToJsonString());
        Assert.Equal("[1,1,0]", sprite.Body["objects"]![1]!["at"]!.ToJsonString());
        Assert.Equal([Path.Combine(world.Renders, "view007-lamp.png")], world.Outputs(sprite));

        repo.FakeRendered(world);
        Assert.Empty(new World(repo.Root).Stale());
        // The description and its hash stay as they were, so the missing file alone has to make
        // the sprite stale.
        File.Delete(Path.Combine(world.Renders, "view007-lamp.png"));
        Assert.Equal(["view007-lamp: a file of the render is missing"], new World(repo.Root).Stale());
    }

    [Theory]
    [InlineData("only: [desk]", "only: [sofa]", "sprite view007-lamp shows \"sofa\", which the place does not have")]
    [InlineData("box: [100, 200, 120, 240]", "box: [1000, 200, 120, 240]", "sprite view007-lamp's box leaves the 1080 x 1080 picture")]
    [InlineData("box: [100, 200, 120, 240]", "box: [100, 200, 120]", "needs `box: [left, top, width, height]`")]
    public void AFaultySpriteIsRefusedWithItsLine(string from, string to, string reason)
    {
        using var repo = new TempRepo();
        var file = Write(repo.Places, "hall", Good + "\n" + Sprite.Replace(from, to));
        var e = Assert.Throws<DescriptionException>(() => new World(repo.Root));
        Assert.StartsWith($"{file}:12:", e.Message);
        Assert.Contains(reason, e.Message);
    }

    private static readonly string WithScreens = Good.Replace("objects:", "kit: [screens]\nobjects:");
    /// <summary>
    /// Indented by two spaces, so it is a new entry of the views list beside view 7, not a key of
    /// it.
    /// </summary>
    private const string Picture = "  - { picture: title, size: [1080, 1920], camera: { at: [0, -5, 2], look: [0, 5, 3], lens: 30 } }\n";

    [Fact]
    public void AScreensPictureHasItsOwnSizeAndNoIdMap()
    {
        using var repo = new TempRepo();
        Write(repo.Places, "hall", WithScreens + "\n" + Picture);
        var world = new World(repo.Root);
        var title = world.Places.Single().Jobs.Single(j => j.Name == "title");
        Assert.True(title.IsPicture);
        Assert.Equal("[1080,1920]", title.Body["size"]!.ToJsonString());
        // The description has no such object: a frame is added after the place's own objects, with
        // w and h taken from the picture's size.
        Assert.Equal("""{"name":"frame","prop":"screen_frame","params":{"w":1080,"h":1920,"side":1080}}""", title.Body["objects"]!.AsArray().Last()!.ToJsonString());
        Assert.Equal([Path.Combine(world.Renders, "title.webp")], world.Outputs(title));
        repo.FakeRendered(world);
        Assert.Empty(new World(repo.Root).Stale());

        // Another size is another picture.
        Write(repo.Places, "hall", WithScreens + "\n" + Picture.Replace("1920", "1900"));
        // Single also shows that view007 and its layer stay fresh: the size belongs to the
        // picture's own hash.
        var stale = Assert.Single(new World(repo.Root).Stale());
        Assert.StartsWith("title: its description or the render code changed", stale);
    }

    /// <summary>
    /// The replacement takes the size away together with the picture's name, so 272 x 272 comes
    /// from its being an icon. An icon is still a picture and has one webp as its output.
    /// </summary>
    [Fact]
    public void AnIconIsASquarePictureNamedAsTheBarsIcons()
    {
        using var repo = new TempRepo();
        Write(repo.Places, "hall", WithScreens + "\n" + Picture.Replace("picture: title, size: [1080, 1920]", "icon: Icon1_1"));
        var world = new World(repo.Root);
        var icon = world.Places.Single().Jobs.Single(j => j.Name == "Icon1_1");
        Assert.True(icon.IsPicture && icon.IsIcon);
        Assert.Equal("[272,272]", icon.Body["size"]!.ToJsonString());
        Assert.Equal([Path.Combine(world.Renders, "Icon1_1.webp")], world.Outputs(icon));
    }

    [Theory]
    [InlineData("size: [1080, 1920], ", "", "picture title needs `size: [width, height]` in pixels")]
    [InlineData("picture: title, size: [1080, 1920]", "icon: Item11", "an icon is named as the bar's icons are")]
    [InlineData("picture: title", "icon: Item2", "icon Item2 is 272 x 272: no `size:`")]
    [InlineData("size: [1080, 1920]", "size: [1080, 9000]", "each 16 … 4096 pixels")]
    [InlineData("picture: title", "picture: view-title", "a picture's name is lower-case letters")]
    [InlineData("lens: 30 }", "lens: 30 }, spots: { To010: [desk] }", "with nothing to tap: no spots or sprites")]
    [InlineData("kit: [screens]", "kit: []", "needs the screens kit")]
    public void AFaultyPictureIsRefusedWithItsLine(string from, string to, string reason)
    {
        using var repo = new TempRepo();
        var file = Write(repo.Places, "hall", (WithScreens + "\n" + Picture).Replace(from, to));
        var e = Assert.Throws<DescriptionException>(() => new World(repo.Root));
        Assert.StartsWith($"{file}:13:", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void TheScreensKitStalesAPlacesPicturesButNotItsViews()
    {
        using var repo = new TempRepo();
        Write(repo.Places, "hall", WithScreens + "\n" + Picture);
        var world = new World(repo.Root);
        repo.FakeRendered(world);
        var kit = Path.Combine(repo.Root, "tools", "WorldRender", "blender", "wr", "props_screens.py");
        // A Python comment changes nothing that is drawn, yet it makes the picture stale: the
        // kit's text counts, not its effect.
        File.AppendAllText(kit, "\n# a change of the kit\n");
        var stale = new World(repo.Root).Stale();
        Assert.Equal(["title"], stale.Select(s => s[..s.IndexOf(':')]));

        // A view may not use the kit's props, or it would not go stale with them.
        Write(repo.Places, "hall", WithScreens.Replace("  - { name: desk, prop: table", "  - { name: sky, prop: screens_sky }\n  - { name: desk, prop: table") + "\n" + Picture);
        var e = Assert.Throws<DescriptionException>(() => new World(repo.Root));
        Assert.Contains("view007 shows \"sky\", a prop of the screens kit, which only pictures may use", e.Message);
    }

    /// <summary>
    /// The temporary repository lives inside the lambda, so it is deleted while the exception
    /// leaves it, before the message is checked.
    /// </summary>
    [Fact]
    public void OnlyAPictureHasASize() =>
        Assert.Contains("only a picture has a `size:`", Assert.Throws<DescriptionException>(() =>
        {
            using var repo = new TempRepo();
            Write(repo.Places, "hall", Good.Replace("  - view: 7\n", "  - view: 7\n    size: [10, 10]\n"));
            _ = new World(repo.Root);
        }).Message);

    /// <summary>
    /// Each case breaks one line of Good, and the number is that line's, counted from 1. An unknown
    /// state is reported where the layer uses it (11), not where states are defined (5), and a
    /// repeated name at the second object (4).
    /// </summary>
    [Theory]
    [InlineData("spots: { To010: [desk] }", "spots: { To010: [sofa] }", 10, "names \"sofa\", which the place does not have")]
    [InlineData("states: [moved]", "states: [gone]", 11, "unknown state \"gone\"")]
    [InlineData("view: 7", "view: 300", 8, "a view number is 1 … 210")]
    [InlineData("at: [0, 1, 0]", "at: [0, 1]", 4, "expected [x, y, z]")]
    [InlineData("{ name: desk, prop: table", "{ name: room, prop: table", 4, "object \"room\" is described twice")]
    [InlineData("lens: 26 }", "lens: 26, fov: 40 }", 9, "unknown key \"fov\"")]
    [InlineData("moved: { desk:", "moved: { chair:", 6, "changes \"chair\", which the place does not have")]
    public void AFaultyDescriptionIsRefusedWithItsLine(string from, string to, int line, string reason)
    {
        using var repo = new TempRepo();
        var file = Write(repo.Places, "hall", Good.Replace(from, to));
        var e = Assert.Throws<DescriptionException>(() => new World(repo.Root));
        Assert.StartsWith($"{file}:{line}:", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ADraftViewIsCheckedButNeitherRenderedNorAskedFor()
    {
        using var repo = new TempRepo();
        // The draft has a valid camera and spot, so it passes the checks and only its job is
        // absent. The second description differs by the sofa alone, which shows that a draft's
        // spots are still looked up.
        Write(repo.Places, "hall", Good + "\n  - { view: 8, draft: true, camera: { at: [0, 0, 1], look: [0, 1, 1] }, spots: { To010: [desk] } }\n");
        Assert.Equal(["view007", "view007-moved"], new World(repo.Root).Places.Single().Jobs.Select(j => j.Name));
        Write(repo.Places, "hall", Good + "\n  - { view: 8, draft: true, camera: { at: [0, 0, 1], look: [0, 1, 1] }, spots: { To010: [sofa] } }\n");
        Assert.Contains("names \"sofa\"", Assert.Throws<DescriptionException>(() => new World(repo.Root)).Message);
    }

    /// <summary>
    /// The two texts are the two ways in which a kit can define a name: a decorated function for a
    /// prop, and a dictionary whose entries are registered in a loop for a material.
    /// </summary>
    [Theory]
    [InlineData("@prop('zz_bench')\ndef zz_bench(c):\n    return []\n", "prop \"zz_bench\"")]
    [InlineData("for _n, _m in {\n    'zz_felt': lambda n: None,\n}.items():\n    materials.register(_n, _m)\n", "material \"zz_felt\"")]
    public void TwoKitsNamingAPropOrMaterialAlikeAreRefusedWithBothPlaces(string kit, string what)
    {
        using var repo = new TempRepo();
        var wr = Path.Combine(repo.Root, "tools", "WorldRender", "blender", "wr");
        // The leading comment puts the definition one line lower than in the second kit. The
        // message blames props_zz_b.py and names props_zz_a.py as the earlier definition.
        File.WriteAllText(Path.Combine(wr, "props_zz_a.py"), "# one place's kit\n" + kit);
        File.WriteAllText(Path.Combine(wr, "props_zz_b.py"), kit);
        var e = Assert.Throws<DescriptionException>(() => new World(repo.Root));
        Assert.Contains($"tools/WorldRender/blender/wr/props_zz_b.py:", e.Message);
        Assert.Contains($"the {what} is already defined at tools/WorldRender/blender/wr/props_zz_a.py:", e.Message);
    }

    [Fact]
    public void AFileMustCarryItsPlacesNameAndAViewBelongsToOnePlace()
    {
        using var repo = new TempRepo();
        // With PLACE replaced here, Write finds nothing to fill in, so hall.yaml says it is the
        // kitchen.
        Write(repo.Places, "hall", Good.Replace("place: PLACE", "place: kitchen"));
        Assert.Contains("must be described in kitchen.yaml", Assert.Throws<DescriptionException>(() => new World(repo.Root)).Message);
        File.Delete(Path.Combine(repo.Places, "hall.yaml"));
        // Hall is correct again, so the next refusal can only come from yard, which describes the
        // same view 7.
        Write(repo.Places, "hall", Good);
        Write(repo.Places, "yard", Good);
        Assert.Contains("view007 is also described in", Assert.Throws<DescriptionException>(() => new World(repo.Root)).Message);
    }

    /// <summary>
    /// An exposure multiplies the indices by 2 to its power. For 0.9 that is about 1.866, so 1 to 5
    /// give 1.87, 3.73, 5.60, 7.46 and 9.33, which round to the values 2, 4, 6, 7 and 9. For 0 the
    /// factor is 1.
    /// </summary>
    [Theory]
    [InlineData(0.9, new[] { 2, 4, 6, 7, 9 }, new[] { 1, 2, 3, 4, 5 })]   // the pass went through the view's exposure
    [InlineData(0.0, new[] { 1, 2, 3 }, new[] { 1, 2, 3 })]                // no exposure: the values are the indices
    public void TheObjectPassIsMappedBackToItsIndices(double exposure, int[] values, int[] indices)
    {
        // One pixel wider than the values: the first stays black, and must come back as 0, no
        // object.
        using var pass = new SkiaSharp.SKBitmap(values.Length + 1, 1);
        for (var i = 0; i < values.Length; i++) pass.SetPixel(i + 1, 0, new SkiaSharp.SKColor((byte)values[i], 0, 0));
        pass.SetPixel(0, 0, SkiaSharp.SKColors.Black);
        var file = Path.Combine(TestTemp.Root, $"ids-{Guid.NewGuid():N}.png");
        try
        {
            World.WriteIds(pass, [1, 2, 3, 4, 5], exposure, file);
            using var grey = SkiaSharp.SKBitmap.Decode(file);
            Assert.Equal([0, .. indices], Enumerable.Range(0, grey.Width).Select(x => (int)grey.GetPixel(x, 0).Red));
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// At exposure 0.9 the objects 1 and 2 have the values 2 and 4. The 40 fits neither and becomes
    /// 0, while the 2 beside it still becomes object 1.
    /// </summary>
    [Fact]
    public void AnObjectPassValueThatIsNoObjectIsNothingToTapAndAPassOfNoObjectIsRefused()
    {
        using var pass = new SkiaSharp.SKBitmap(3, 1);
        pass.SetPixel(0, 0, new SkiaSharp.SKColor(40, 0, 0)); // rain blended over the dark
        pass.SetPixel(1, 0, new SkiaSharp.SKColor(2, 0, 0));
        pass.SetPixel(2, 0, SkiaSharp.SKColors.Black);
        var file = Path.Combine(TestTemp.Root, $"ids-{Guid.NewGuid():N}.png");
        try
        {
            World.WriteIds(pass, [1, 2], 0.9, file);
            using var grey = SkiaSharp.SKBitmap.Decode(file);
            Assert.Equal([0, 1, 0], Enumerable.Range(0, 3).Select(x => (int)grey.GetPixel(x, 0).Red));
        }
        finally { File.Delete(file); }
        // Takes away the one pixel that fitted. The pass now holds 40, 41 and black, so no object
        // is left and a dark map would hide the mistake.
        pass.SetPixel(1, 0, new SkiaSharp.SKColor(41, 0, 0));
        var e = Assert.Throws<InvalidOperationException>(() => World.WriteIds(pass, [1, 2], 0.9, "/tmp/never.png"));
        Assert.Contains("no value of the object pass is an object of its view", e.Message);
    }

    /// <summary>
    /// With an empty list of objects no value can fit, so the refusal of a pass without objects
    /// must not apply here. The 13 becomes 0 like the black.
    /// </summary>
    [Fact]
    public void AViewWithNothingToTapFilesADarkMapWhateverSeeThroughValuesItsPassHolds()
    {
        using var pass = new SkiaSharp.SKBitmap(2, 1);
        pass.SetPixel(0, 0, new SkiaSharp.SKColor(13, 13, 13)); // a lamp's glass blended over the dark
        pass.SetPixel(1, 0, SkiaSharp.SKColors.Black);
        var file = Path.Combine(TestTemp.Root, $"ids-{Guid.NewGuid():N}.png");
        try
        {
            World.WriteIds(pass, [], 0, file);
            using var grey = SkiaSharp.SKBitmap.Decode(file);
            Assert.Equal([0, 0], Enumerable.Range(0, 2).Select(x => (int)grey.GetPixel(x, 0).Red));
        }
        finally { File.Delete(file); }
    }

    /// <summary>A repository with the real Blender code and fonts and places of the test's own.</summary>
    private sealed class TempRepo : IDisposable
    {
        public string Root { get; } = TestTemp.Folder("worldrender-");
        public string Places => Path.Combine(Root, "tools", "WorldRender", "places");

        public TempRepo()
        {
            File.WriteAllText(Path.Combine(Root, "Escape.slnx"), "");
            Directory.CreateDirectory(Places);
            // Repo gives the real root here, not this temporary one: it searches from the test
            // binaries.
            var real = Path.Combine(Repo(), "tools", "WorldRender");
            foreach (var sub in new[] { "blender", "fonts" })
                foreach (var f in Directory.GetFiles(Path.Combine(real, sub), "*", SearchOption.AllDirectories).Where(f => !f.Contains("__pycache__")))
                {
                    // The relative path is kept, so the code and fonts lie under the temporary
                    // root just as in the real repository. Python's caches are left out, as they
                    // are no source.
                    var to = Path.Combine(Root, "tools", "WorldRender", Path.GetRelativePath(real, f));
                    Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                    File.Copy(f, to);
                }
        }

        /// <summary>
        /// Makes the renders of a World look up to date without Blender: each job gets its current
        /// hash in its place's manifest, and its outputs are created empty, which is enough as
        /// their content is not looked at. Call it before the change under test, or the new state
        /// is recorded as rendered.
        /// </summary>
        public void FakeRendered(World world)
        {
            Directory.CreateDirectory(world.Renders);
            Directory.CreateDirectory(world.Ids);
            Directory.CreateDirectory(world.ManifestDir);
            foreach (var p in world.Places)
            {
                var manifest = new System.Text.Json.Nodes.JsonObject();
                foreach (var j in p.Jobs)
                {
                    manifest[j.Name] = new System.Text.Json.Nodes.JsonObject { ["hash"] = world.Hash(p, j) };
                    foreach (var f in world.Outputs(j))
                        File.WriteAllText(f, "");
                }
                File.WriteAllText(world.ManifestFile(p), manifest.ToJsonString());
            }
        }

        public void Dispose() => Directory.Delete(Root, true);
    }
}
