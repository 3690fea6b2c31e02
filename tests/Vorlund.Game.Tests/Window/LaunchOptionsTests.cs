/*
 * Checks how the command line is turned into launch options, and how a level named there reaches
 * the campaign. The parsing tests split a line at spaces and compare the options read and the
 * number of problems reported, since a bad argument is counted and the rest still apply. The level
 * tests check which names carry a map number, then run a battle to see that choosing a level
 * leaves saved progress alone.
 */
using Vorlund.Embers;

namespace Vorlund.Game.Tests.Window;

public sealed class LaunchOptionsTests
{
    private static LaunchOptions Parse(string[] args) => LaunchOptions.Parse(args);

    /// <summary>
    /// A screenshot without a usable frame count gets 60 frames: "--frames 0 --screenshot a.png"
    /// reports the zero as one problem and still ends at 60. An option is not taken as another's
    /// value, so "--scene --frames 3" reports the missing scene and reads 3.
    /// </summary>
    [Theory]
    [InlineData("", null, null, null, 0, 0)]
    [InlineData("--scene Boot", "Boot", null, null, 0, 0)]
    [InlineData("--scene=Boot --level Level3", "Boot", "Level3", null, 0, 0)]
    [InlineData("--screenshot a.png", null, null, "a.png", 60, 0)]
    [InlineData("--screenshot a.png --frames 5", null, null, "a.png", 5, 0)]
    [InlineData("--frames 7", null, null, null, 7, 0)]
    [InlineData("--frames abc", null, null, null, 0, 1)]
    [InlineData("--frames -5", null, null, null, 0, 1)]
    [InlineData("--frames 0 --screenshot a.png", null, null, "a.png", 60, 1)]
    [InlineData("--scene", null, null, null, 0, 1)]
    [InlineData("--scene --frames 3", null, null, null, 3, 1)]
    [InlineData("--bogus --scene Boot extra", "Boot", null, null, 0, 2)]
    public void ArgumentsAreReadAndBadOnesAreReportedNotFatal(string line, string? scene, string? level, string? shot, int frames, int problems)
    {
        var o = Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal((scene, level, shot, frames), (o.Scene, o.Level, o.ScreenshotPath, o.Frames));
        Assert.Equal(problems, o.Problems.Count);
        // Bad arguments do not turn on the help.
        Assert.False(o.ShowHelp);
    }

    [Theory]
    [InlineData("--script play.txt", "play.txt", 0)]
    [InlineData("--script=play.txt --level Level1", "play.txt", 0)]
    [InlineData("--script", null, 1)]
    public void TheInputScriptIsNamedOnTheCommandLine(string line, string? script, int problems)
    {
        var o = Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(script, o.ScriptPath);
        Assert.Equal(problems, o.Problems.Count);
    }

    /// <summary>
    /// A width of 640 is accepted and 639 refused, and the separator may be x or X.
    /// </summary>
    [Theory]
    [InlineData("--size 1280x360", 1280, 360, 0)]
    [InlineData("--size=640X720", 640, 720, 0)]
    [InlineData("--size 639x720", 0, 0, 1)]   // below the window's smallest size
    [InlineData("--size 1280x", 0, 0, 1)]
    [InlineData("--size -1280x720", 0, 0, 1)]
    [InlineData("--size", 0, 0, 1)]
    public void TheWindowSizeIsReadAndABadOneIgnored(string line, int width, int height, int problems)
    {
        var o = Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // A zero width in the data stands for no size at all, so a refused size must leave Size
        // null.
        Assert.Equal(width == 0 ? null : (width, height), o.Size);
        Assert.Equal(problems, o.Problems.Count);
    }

    [Fact]
    public void HelpIsAskedFor() => Assert.True(Parse(new[] { "--help" }).ShowHelp);

    /// <summary>
    /// When both switches are given the later one wins; with neither, the mode stays Auto.
    /// </summary>
    [Theory]
    [InlineData("", Vorlund.Backend.Raylib.MultisamplingMode.Auto)]
    [InlineData("--msaa", Vorlund.Backend.Raylib.MultisamplingMode.On)]
    [InlineData("--no-msaa", Vorlund.Backend.Raylib.MultisamplingMode.Off)]
    [InlineData("--no-msaa --msaa", Vorlund.Backend.Raylib.MultisamplingMode.On)]
    public void MultisamplingFollowsTheRendererUnlessTheCommandLineSays(string line, Vorlund.Backend.Raylib.MultisamplingMode mode)
        => Assert.Equal(mode, Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Multisampling);
}

public sealed class CommandLineLevelTests
{
    /// <summary>
    /// The whole name must be "Level" and a number from 1 to 18: 0 and 19 fall outside, and a
    /// suffix or a folder gives null.
    /// </summary>
    [Theory]
    [InlineData("Level1", 1)]
    [InlineData("Level2", 2)]
    [InlineData("Level18", 18)]
    [InlineData("Level19", null)]
    [InlineData("Level0", null)]
    [InlineData("Level", null)]
    [InlineData("Level3DurezaraTutorial", null)]
    [InlineData("Saga/Mission1", null)]
    [InlineData("Tests/TestLevel", null)]
    public void OnlyCampaignLevelsHaveAMapNumber(string name, int? expected) => Assert.Equal(expected, CommandLineLevel.MapLevelNumber(name));

    [Fact]
    public void ACampaignLevelFromTheCommandLineIsReportedUnderItsOwnNumberAndKeepsTheCampaign()
    {
        using var fx = new Battle.BattleFixture();
        Vorlund.Game.Modes.CampaignData.Load();
        // Saved progress of 5 differs from the level chosen below, so the two cannot be confused
        // in the checks.
        Vorlund.Game.Modes.CampaignData.level = 5;
        Vorlund.Game.Modes.CampaignData.Save();
        Vorlund.Game.Modes.CampaignData.ResetStatics(); // a new run, which has not read the record yet

        // Chosen while the statics are reset and the record is unread; saving from that state
        // without loading first would overwrite the 5.
        CommandLineLevel.Choose("Level2");
        GameScene.StartBattle(null);
        for (int i = 0; i < 5; i++) fx.Step();

        Assert.Contains("GameStartCampaign_2", fx.Events);
        Assert.DoesNotContain("GameStartCampaign_1", fx.Events);
        Assert.Equal(2, Vorlund.Game.Modes.CampaignData.campaignMapLevelSelected);
        // Reads the record back, so the final check covers what was saved and not just what is in
        // memory: progress still 5, selected level 2.
        Vorlund.Game.Modes.CampaignData.Load();
        Assert.Equal((5, 2), (Vorlund.Game.Modes.CampaignData.level, Vorlund.Game.Modes.CampaignData.campaignMapLevelSelected));
    }
}
