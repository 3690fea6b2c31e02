/*
 * Tests how skeleton JSON is parsed and how the runtime cache treats good, broken and missing
 * files. The File helper puts together a small valid document from four constant pieces, and a
 * case replaces one of them or adds text at the end, so that a single fault is in play. Parse must
 * throw a ContentException that names the file, the element and the problem.
 * SkeletonDataCache.Load must instead give null and write a log line, and the last test runs it
 * against a temporary content folder.
 */
using Vorlund.Engine.Skeletal;

namespace Vorlund.Engine.Tests.Skeletal;

public sealed class SkeletonJsonTests
{
    // One small valid file; each case swaps one piece for a fault.
    private const string Bones = """[{ "name": "root" }, { "name": "arm", "parent": "root" }]""";
    /// <summary>
    /// Leans on the other pieces: "arm" must be among the bones and "fist" in the default skin, so
    /// a case that swaps one piece can break a reference held in another.
    /// </summary>
    private const string Slots = """[{ "name": "hand", "bone": "arm", "attachment": "fist" }]""";
    private const string Skins = """{ "default": { "hand": { "fist": { "type": "circle", "radius": 0.1 } } } }""";
    /// <summary>
    /// The last key is at 1 s and no duration is given, which is where the expected Duration of 1
    /// comes from.
    /// </summary>
    private const string Anims = """{ "wave": { "bones": { "arm": { "rotate": [{ "time": 0, "angle": 0 }, { "time": 1, "angle": 30 }] } } } }""";

    /// <summary>
    /// Being named File, it hides the system class inside this class, which is why the calls below
    /// spell out System.IO.File. With two dollar signs only double braces are filled in, so single
    /// ones stay as JSON. Text given as extra follows the animations object directly and must begin
    /// with its own comma.
    /// </summary>
    private static string File(string bones = Bones, string slots = Slots, string skins = Skins, string anims = Anims, string extra = "") =>
        $$"""{ "bones": {{bones}}, "slots": {{slots}}, "skins": {{skins}}, "events": { "Hit": {} }, "animations": {{anims}} {{extra}} }""";

    /// <summary>
    /// A row holds the JSON, the start of the element path and a part of the problem text. Paths
    /// use names where there are any and an index where there are not: two keys at 0.5 and 0.2 are
    /// reported at rotate[1].time, the later one. JSON that cannot be parsed has no element, so its
    /// row expects a place beginning with "line". In the rows on invalid text, the raw strings keep
    /// the escape as written, so it is the parser that meets the lone surrogate.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { File(bones: """[{ "name": "root" }, { "name": "arm", "parent": "torso" }]"""), "bones.arm.parent", "\"torso\" not found" },
        { File(bones: """[{ "name": "root" }, { "name": "root", "parent": "root" }]"""), "bones.root", "used twice" },
        { File(bones: """[{ "name": "root", "x": "1.5" }, { "name": "arm", "parent": "root" }]"""), "bones.root.x", "not a number" },
        { File(bones: """[{ "name": "root", "colour": 1 }, { "name": "arm", "parent": "root" }]"""), "bones[0]", "unknown field \"colour\"" },
        { File(slots: """[{ "name": "hand", "bone": "leg" }]"""), "slots.hand.bone", "\"leg\" not found" },
        { File(slots: """[{ "name": "hand", "bone": "arm", "attachment": "glove" }]"""), "slots.hand.attachment", "\"glove\" is not in the default skin" },
        { File(skins: """{ "default": { "foot": {} } }"""), "skins.default.foot", "slot \"foot\" not found" },
        { File(skins: """{ "default": { "hand": { "fist": { "type": "blob" } } } }"""), "skins.default.hand.fist.type", "unknown attachment type" },
        { File(skins: """{ "default": { "hand": { "fist": { "type": "circle", "radius": -1 } } } }"""), "skins.default.hand.fist.radius", "must be above 0" },
        { File(skins: """{ "default": { "hand": { "fist": { "type": "circle", "radius": 1, "color": "red" } } } }"""), "skins.default.hand.fist.color", "not a colour" },
        { File(skins: """{ "default": { "hand": { "fist": { "type": "polygon", "points": [[0,0],[1,0],[0.2,0.2],[0,1]] } } } }"""), "skins.default.hand.fist.points", "not convex" },
        { File(anims: """{ "wave": { "bones": { "leg": { "rotate": [{ "time": 0, "angle": 0 }] } } } }"""), "animations.wave.bones.leg", "bone \"leg\" not found" },
        { File(anims: """{ "wave": { "bones": { "arm": { "rotate": [{ "time": 0.5, "angle": 0 }, { "time": 0.2, "angle": 30 }] } } } }"""), "animations.wave.bones.arm.rotate[1].time", "not after the previous key" },
        { File(anims: """{ "wave": { "bones": { "arm": { "rotate": [{ "time": 0, "angle": 0, "curve": "wobbly" }] } } } }"""), "animations.wave.bones.arm.rotate[0].curve", "unknown curve" },
        { File(anims: """{ "wave": { "bones": { "arm": { "spin": [] } } } }"""), "animations.wave.bones.arm", "unknown field \"spin\"" },
        { File(anims: """{ "wave": { "slots": { "hand": { "attachment": [{ "time": 0, "name": "sword" }] } } } }"""), "animations.wave.slots.hand.attachment[0].name", "\"sword\" not found in any skin" },
        { File(anims: """{ "wave": { "events": [{ "time": 0.5, "name": "Hit" }, { "time": 0.1, "name": "Hit" }] } }"""), "animations.wave.events[1].time", "before the previous event" },
        { File(anims: """{ "wave": { "events": [{ "time": 0.5, "name": "Shout" }] } }"""), "animations.wave.events[0].name", "not declared" },
        { File(anims: """{ "wave": { "drawOrder": [{ "time": 0, "order": ["hand", "hand"] }] } }"""), "animations.wave.drawOrder[0].order", "listed twice" },
        { File(anims: """{ "wave": { "duration": 0.5, "bones": { "arm": { "rotate": [{ "time": 0, "angle": 0 }, { "time": 1, "angle": 1 }] } } } }"""), "animations.wave.duration", "shorter than the last key" },
        { File(extra: """, "ik": []"""), "(root)", "unknown field \"ik\"" },
        { File(skins: """{ "default": { "hand": { "fist": { "type": "circle", "radius": 0.1 }, "fist": { "type": "circle", "radius": 0.2 } } } }"""), "skins.default.hand", "\"fist\" given twice" },
        { File(anims: """{ "wave": { "bones": { "arm": { "rotate": [{ "time": 0, "angle": 0 }] }, "arm": { "rotate": [{ "time": 0, "angle": 5 }] } } } }"""), "animations.wave.bones", "\"arm\" given twice" },
        { """{ "bones": [ { "name": "root" } ] """, "line", "not valid JSON" },
        { File(bones: """[{ "name": "ro\uD800" }, { "name": "arm", "parent": "root" }]"""), "bones[0].name", "not valid text" },
        { File(extra: """, "\uDC00": 1"""), "(text)", "not valid text" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void FaultsNameTheFileAndTheElement(string json, string element, string problem)
    {
        var e = Assert.Throws<ContentException>(() => SkeletonJson.Parse(json, "Skeletons/Bad.json"));
        Assert.Equal("Skeletons/Bad.json", e.File);
        // Only the start is compared, so a row may give a shorter path than the one reported, as
        // the "line" row does.
        Assert.StartsWith(element, e.Element);
        Assert.Contains(problem, e.Problem);
        // The message must carry the place by itself, for a reader who sees just that text: file,
        // colon, element.
        Assert.StartsWith("Skeletons/Bad.json: " + element, e.Message);
    }

    [Fact]
    public void TheValidBaseLoads()
    {
        var d = SkeletonJson.Parse(File(), "Ok.json");
        // The name is taken from the file name, without its extension.
        Assert.Equal("Ok", d.Name);
        Assert.Equal(1f, d.FindAnimation("wave")!.Duration);
    }

    // Read ahead on workers or read at the first load: the same data, the same lines, in the order of the loads.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RuntimeLoadGivesNullAndALogLineAndCachesByPath(bool readAhead)
    {
        var dir = Directory.CreateTempSubdirectory("skel");
        var lines = new List<string>();
        // SetSink hands back the sink it replaces, which is kept so that it can be put back at the
        // end.
        var old = Log.SetSink(lines.Add);
        string? oldEnv = Environment.GetEnvironmentVariable("EMBERS_CONTENT_DIR");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Skeletons"));
            System.IO.File.WriteAllText(Path.Combine(dir.FullName, "Skeletons", "Broken.json"), File(slots: """[{ "name": "hand", "bone": "leg" }]"""));
            System.IO.File.WriteAllText(Path.Combine(dir.FullName, "Skeletons", "Good.json"), File());
            // The folder is switched before the reset, so nothing loaded from the former folder
            // can answer the loads below.
            Environment.SetEnvironmentVariable("EMBERS_CONTENT_DIR", dir.FullName);
            SkeletonDataCache.Reset();
            if (readAhead) SkeletonDataCache.ReadAhead("Skeletons");
            // Reading ahead must stay silent even though Broken.json is faulty; its line is due
            // when somebody loads it.
            Assert.Empty(lines);
            Assert.Null(SkeletonDataCache.Load("Skeletons/Broken"));
            Assert.Null(SkeletonDataCache.Load("Skeletons/Missing"));
            // One line for each failed load, in the order of the calls, whether or not the files
            // had been read ahead.
            Assert.Equal(2, lines.Count);
            Assert.Contains("Skeletons/Broken.json: slots.hand.bone", lines[0]);
            Assert.Contains("Skeletons/Missing.json", lines[1]);
            var good = SkeletonDataCache.Load("Skeletons/Good");
            Assert.NotNull(good);
            // The same instance, not an equal one: a second load of a path must come from the
            // cache.
            Assert.Same(good, SkeletonDataCache.Load("Skeletons/Good"));
            Assert.Equal(2, lines.Count);
            // A reset forgets what was read ahead: the next load reads the file as it is now.
            if (readAhead) SkeletonDataCache.ReadAhead("Skeletons");
            SkeletonDataCache.Reset();
            // The valid text was loaded, and perhaps read ahead, before this write. If either
            // survived the reset, the load below would give data instead of null.
            System.IO.File.WriteAllText(Path.Combine(dir.FullName, "Skeletons", "Good.json"), "{");
            Assert.Null(SkeletonDataCache.Load("Skeletons/Good"));
        }
        finally
        {
            // The sink, the variable and the cache outlive the test, so they are put back even
            // when an assertion fails. The variable goes before the reset, so that later loads
            // start from the usual folder; if it was unset before, null removes it again.
            Log.SetSink(old);
            Environment.SetEnvironmentVariable("EMBERS_CONTENT_DIR", oldEnv);
            SkeletonDataCache.Reset();
            dir.Delete(true);
        }
    }
}
