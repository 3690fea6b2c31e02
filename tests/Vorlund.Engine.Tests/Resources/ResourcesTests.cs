/*
 * Checks the resource registry: which paths it accepts, how values and factories are found again,
 * and how misses are reported. Objects are registered under slash-separated paths and loaded by
 * path and type, where a component type is looked up on the registered game object. Tests that
 * touch the registry start a fresh runtime first, since a new start empties it. LogCapture is
 * opened just before the calls whose log lines are counted.
 */
namespace Vorlund.Engine.Tests.Resources;

using Res = Vorlund.Engine.Resources;

public sealed class ResourcesTests
{
    private sealed class ShopData : Behaviour
    {
        public int gems = 40;
    }

    private sealed record Skin(string Name);

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../secrets")]
    [InlineData("Units/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("Units\\Giant")]
    [InlineData("C:/Windows")]
    [InlineData("Units//Giant")]
    [InlineData("Units/./Giant")]
    [InlineData("Units/Giant/")]
    public void UnsafePathsAreRefusedWithALogLine(string path)
    {
        // Registering, loading and building a file path must each refuse the same input, hence the
        // three \"refused\" lines per path.
        EngineRuntime.Start(new ManualClock());
        using var log = new LogCapture();
        Assert.False(Res.Register(path, new Skin("x")));
        Assert.Null(Res.Load<Skin>(path));
        Assert.Null(Res.ContentFile("/tmp/content", path, ".json"));
        Assert.Equal(3, log.Count("refused"));
    }

    [Fact]
    public void LoadsTemplatesInPlaceAndReportsMissingOnes()
    {
        EngineRuntime.Start(new ManualClock());
        var shop = new GameObject("ShopData");
        var data = shop.AddComponent<ShopData>();
        // Registering turns the live object itself into a template: Find no longer sees it, and
        // loading returns that same instance, not a copy.
        Res.Register("ShopData", shop);
        Assert.True(shop.IsTemplate);
        Assert.Null(GameObject.Find("ShopData"));
        Assert.Same(data, Res.Load<ShopData>("ShopData"));
        Assert.Same(shop, Res.Load<GameObject>("ShopData"));

        int made = 0;
        Res.RegisterFactory("Units/Giant", () => { made++; return GameObject.CreateTemplate("Giant"); });
        // The factory runs on the first load and its result is kept, so both loads give one object
        // and made stays at 1.
        Assert.Same(Res.Load<GameObject>("Units/Giant"), Res.Load<GameObject>("Units/Giant"));
        Assert.Equal(1, made);

        using var log = new LogCapture();
        Assert.Null(Res.Load<GameObject>("Units/Nobody"));
        // The path exists but holds another type, which is logged differently from a missing path.
        Assert.Null(Res.Load<Skin>("ShopData"));
        Assert.Equal(1, log.Count("'Units/Nobody' not found"));
        Assert.Equal(1, log.Count("not a Skin"));
    }

    [Fact]
    public void LoadAllIsInOrdinalPathOrderAndLoadAsyncEndsAfterAFrame()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        // Ordinal order goes by character code: B (66), _ (95), a (97), b (98). A culture-aware
        // sort could place them differently.
        foreach (var n in new[] { "b", "B", "a/deep", "_first" }) Res.Register("Skins/" + n, new Skin(n));
        // Shares the leading text \"Skins\" but not the folder, so LoadAll must leave it out; the
        // template below is left out because it is not a Skin.
        Res.Register("SkinsOther/z", new Skin("z"));
        Res.Register("Skins/template", GameObject.CreateTemplate("t"));
        Assert.Equal(new[] { "B", "_first", "a/deep", "b" }, Res.LoadAll<Skin>("Skins").Select(s => s.Name));

        var request = Res.LoadAsync<Skin>("Skins/b");
        // Even a value already registered is reported only after a frame, so callers can rely on
        // the wait.
        Assert.False(request.isDone);
        rt.Step(0.02f);
        Assert.True(request.isDone);
        Assert.Equal("b", ((Skin)request.asset!).Name);

        // Starting again drops what the previous runtime had registered.
        EngineRuntime.Start(new ManualClock());
        using var log = new LogCapture();
        Assert.Null(Res.Load<Skin>("Skins/b"));
    }

    [Fact]
    public void ContentFilesStayInsideTheFolder()
    {
        var root = Path.Combine(Path.GetTempPath(), "content");
        // The result is an absolute path with the extension appended, using the platform's
        // separators.
        Assert.Equal(Path.Combine(Path.GetFullPath(root), "Levels", "Level3.json"), Res.ContentFile(root, "Levels/Level3", ".json"));
    }
}
