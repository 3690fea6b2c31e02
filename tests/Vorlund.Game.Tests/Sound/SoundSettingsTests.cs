/*
 * Checks how the stored music and effects switches choose the mixer snapshot, and how a changed
 * switch reaches the volumes of the mixer groups. The tests write raw integers through the
 * fixture's preferences or call the setters, then read back the snapshot name, the stored values
 * or the volumes. SoundSettingsData is static, so a test makes its SoundFixture before it touches
 * the settings and disposes it at the end.
 */
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Sound;

namespace Vorlund.Game.Tests.Sound;

public sealed class SoundSettingsTests
{
    [Theory]
    [InlineData(null, null, "MusicWithEffects")]
    [InlineData(1, 1, "MusicWithEffects")]
    [InlineData(1, 0, "MusicWithNoEffects")]
    [InlineData(0, null, "EffectsWithNoMusic")]
    [InlineData(0, 0, "NoMusicNoEffects")]
    [InlineData(2, 1, "EffectsWithNoMusic")] // anything but 1 is off
    public void TheSnapshotFollowsTheStoredSwitches(int? music, int? effects, string expected)
    {
        using var fx = new SoundFixture();
        // A null leaves the key unwritten, so the null rows test the defaults: with nothing
        // stored, both switches count as on.
        if (music is { } m) fx.Prefs.SetInt(SoundSettingsData.MusicKey, m);
        if (effects is { } e) fx.Prefs.SetInt(SoundSettingsData.EffectsKey, e);
        Assert.Equal(expected, SoundSettingsData.GetAudioMixerSnapshotName());
    }

    [Fact]
    public void ChangingOneSwitchKeepsTheOtherAsStored()
    {
        using var fx = new SoundFixture();
        fx.Prefs.SetInt(SoundSettingsData.MusicKey, 0);
        SoundSettingsData.SetEffectsEnabled(false); // first thing this run: nothing read yet
        // The fallback is the opposite of the expected value, so a key that was never written
        // fails the check too.
        Assert.Equal(0, fx.Prefs.GetInt(SoundSettingsData.MusicKey, 1));
        Assert.Equal(0, fx.Prefs.GetInt(SoundSettingsData.EffectsKey, 1));

        SoundSettingsData.Reset();
        fx.Prefs.SetInt(SoundSettingsData.EffectsKey, 0);
        SoundSettingsData.SetMusicEnabled(true);
        Assert.False(SoundSettingsData.IsSoundEnabled);
        Assert.True(SoundSettingsData.IsMusicEnabled);
        Assert.Equal(0, fx.Prefs.GetInt(SoundSettingsData.EffectsKey, 1));
    }

    [Fact]
    public void TheSwitchesAreSavedToTheFile()
    {
        var dir = Directory.CreateTempSubdirectory("embers-sound-");
        try
        {
            using var fx = new SoundFixture();
            var path = Path.Combine(dir.FullName, "prefs.json");
            // Set after the fixture is made, so the switch is written to a real file. The second
            // store on the same path shows that the value reached the disk.
            PlayerPrefs.Use(new PreferenceStore(path));
            SoundSettingsData.SetMusicEnabled(false);
            var reread = new PreferenceStore(path);
            Assert.Equal(0, reread.GetInt(SoundSettingsData.MusicKey, 1));
            Assert.Equal(1, reread.GetInt(SoundSettingsData.EffectsKey, 0));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void ASwitchChangeMovesTheMixerOverHalfASecondOfRealTime()
    {
        using var fx = new SoundFixture("Thunder");
        SoundManager.Install(fx.Clips);
        var sm = SoundManager.Instance!;
        Assert.Equal(1f, sm.musicMixerGroup.volume);

        SoundSettingsData.SetMusicEnabled(false);
        SoundManager.ApplySoundSettings();
        Time.timeScale = 0f; // the pause panel changes switches while the game stands
        // 12 steps of 0.02 s make 0.24 s, where a straight half-second fade stands at 0.52. The 15
        // steps after that bring it to 0.54 s, just past the end.
        for (int i = 0; i < 12; i++) fx.Step(0.02f);
        Assert.InRange(sm.musicMixerGroup.volume, 0.4f, 0.6f);
        for (int i = 0; i < 15; i++) fx.Step(0.02f);
        Assert.Equal(0f, sm.musicMixerGroup.volume);
        Assert.Equal(1f, sm.effectsMixerGroup.volume);
        Assert.Equal(SoundSettingsData.EffectsWithNoMusic, sm.audioMixer.CurrentSnapshot!.name);

        // With effects off every battle and interface group is silent.
        SoundSettingsData.SetEffectsEnabled(false);
        SoundManager.ApplySoundSettings(0f);
        Assert.Equal(0f, sm.duck3MixerGroup.EffectiveVolume);
        Assert.Equal(0f, sm.UIMixerGroup.EffectiveVolume);
    }
}
