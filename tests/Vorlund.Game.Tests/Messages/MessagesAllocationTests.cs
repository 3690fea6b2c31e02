/*
 * Guards against garbage made on every frame of a busy battle. One frame of sounds, pooled
 * numbers, arrow pointing and engine work is repeated, first to warm up caches and pools and then
 * under measurement.
 */
using System.Numerics;
using Vorlund.Engine.Audio;
using Vorlund.Game.Tests.Battle;
using Vorlund.Sound;
using Vorlund.UserInterface;
using GamePool = Vorlund.Game.Pooling.ObjectPool;

namespace Vorlund.Game.Tests.Messages;

public sealed class MessagesAllocationTests
{
    [Fact]
    public void SoundsNumbersAndMessagesAllocateNothingPerFrameOnceWarm()
    {
        using var fx = new BattleFixture();
        AudioSystem.Install(fx.Runtime, new NullAudioDevice());
        var clips = new List<AudioClip> { new("ImpactFlesh_1", new float[4410]), new("ImpactFlesh_2", new float[4410]), new("build", new float[4410]) };
        SoundManager.Init(clips);
        var b = MessagesBattle.Load(fx, withScroll: false);
        SoundManager.Install();
        b.Controller.StartGame();
        TutorialMessage.ShowTutorialMessage("tip_attack", true);
        b.Speech.Say("Ha!");
        var pool = new GamePool(HealthTick.CreateTemplate(), 0);
        int frame = 0;

        void Frame()
        {
            frame++;
            SoundManager.PlayRandomSound("ImpactFlesh", new Vector3(frame % 10, 0, 0), 0.3f, true, 255, "DUCK2");
            if (frame % 10 == 0) SoundManager.PlaySoundUserInterface("build", 1f);
            pool.Get()!.GetComponent<HealthTick>()!.init(frame % 2 == 0 ? 1 : -1, Vector3.Zero, frame % 500, (HealthTick.DisplayType)(frame % 5), false, 0.1f);
            b.Arrow.PointAt(b.AttackToggle, 1.5f, 1f);
            fx.Step(1f / 60f);
        }

        // Amounts run from 0 to 499, so 600 frames meet each one. As 500 divides by 5, an amount
        // comes back with the same style: measured frames 601 to 900 reuse texts already made.
        for (int i = 0; i < 600; i++) Frame(); // every amount's text made once, the pool at its size
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The bound is exactly zero, so a single small allocation in any of the 300 frames fails
        // the test.
        Assert.True(allocated == 0, $"{allocated} bytes over 300 frames");
        // Numbers must return to the pool as fast as they are taken, or 900 requests would swell
        // it past 100.
        Assert.InRange(pool.pool.Count, 1, 100);
    }
}
